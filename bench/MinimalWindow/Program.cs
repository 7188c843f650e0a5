using System.Diagnostics;
using Raylib_cs;

// Timed the way the game times its own first frame, so the two log lines compare directly.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Minimal window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine($"First frame {since.TotalMilliseconds:F0} ms after start");
Raylib.CloseWindow();
