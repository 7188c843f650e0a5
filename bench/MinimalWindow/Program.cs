using System.Diagnostics;
using Raylib_cs;
using MinimalWindow;
using Velkor.Pilot;

// Timed the way the game times its own first frame, so the two log lines compare directly. With --busy it goes on to
// draw the game's busy match frame, as many quads, pixels and letters from as many texels, and reports its memory the
// way the game's --bench does.
var busy = args.Length > 0 && args[0] == "--busy";
using var memory = busy ? ProcessTreeMemory.OfThisProgram() : null;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Minimal window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine($"First frame {since.TotalMilliseconds:F0} ms after start");
if (memory is not null)
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : BusyFrame.DefaultFrames;
    using var frame = new BusyFrame();
    frame.Run(frames, memory);
}
Raylib.CloseWindow();
