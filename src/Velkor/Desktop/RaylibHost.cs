using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Game;
using Velkor.Game.Model;
using Velkor.Pilot;
using Velkor.Replay;

namespace Velkor.Desktop;

/// <summary>
/// The window: feeds mouse, keys, focus and size into the world each frame, draws it, plays its sound, and
/// ends every way a run can end (window closed, frame limit, SIGINT, SIGTERM, SIGHUP, SIGQUIT) by losing focus first
/// and saving.
/// </summary>
internal static class RaylibHost
{
    /// <param name="cannotOpen">Says why the window could not open (by default on stderr alone); the process then ends with exit 1.</param>
    public static int Run(LaunchOptions options, GameConfig config, IFrameScript? script, SessionFactory makeSession, Action<string>? cannotOpen = null)
    {
        var devices = new OpenedDevices(Console.Error);
        cannotOpen ??= why => GameLauncher.NoWindow(why, log: null);
        return OpenedDevices.Run(devices, () => Open(options, config, script, makeSession, devices, cannotOpen));
    }

    private static int Open(LaunchOptions options, GameConfig config, IFrameScript? script, SessionFactory makeSession, OpenedDevices devices,
        Action<string> cannotOpen)
    {
        // The remembered size is only known once the store is open; a different one re-renders the first screen's few pictures.
        TextureCache.FitWindow(options.Width, options.Height);
        // Before the warm-up renders the boot screen's pictures, so that the renderer starts with them.
        using var pictures = PictureRendering.StartForWindow();
        ContentWarmUp.Start();
        WindowIcon.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: every edge drawn is a texture's clear border, so the extra samples changed almost no pixel,
        // yet under a software renderer they doubled the frame (each sample blended and stored, then resolved).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowOpenWatch.During(() => Raylib.InitWindow(options.Width, options.Height, "Velkor"), cannotOpen);
        if (!Raylib.IsWindowReady())
        {
            cannotOpen("raylib could not open it");
            return 1;
        }
        devices.Add("window", Raylib.CloseWindow);
        var firstFrame = ShowBackdrop();
        ContentWarmUp.WindowOpened();
        if (ContentWarmUp.ArtProblem() is { } bad)
        {
            Console.Error.WriteLine("velkor: " + bad.Message);
            return 1;
        }
        return Loop(options, config, script, makeSession, devices, firstFrame);
    }

    /// <summary>
    /// The boot screen as far as it stands the moment the window opens: its sky's backdrop colour, everything else
    /// being still on its way. Shown at once, so the window never sits empty while the game builds its first scene.
    /// </summary>
    /// <returns>The time since the program started, for the log that does not exist yet.</returns>
    private static TimeSpan ShowBackdrop()
    {
        var sky = Game.Content.Palette.SkyDusk;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(sky.R8, sky.G8, sky.B8, (byte)255));
        Raylib.EndDrawing();
        return SinceStart();
    }

    /// <summary>A quarter of a 60 Hz frame, which the boot screen and the menu leave free even under a software renderer.</summary>
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(4);

    private static int Loop(LaunchOptions options, GameConfig config, IFrameScript? script, SessionFactory makeSession, OpenedDevices devices,
        TimeSpan firstFrame)
    {
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(script is { Uncapped: true } ? 0 : 60);

        using var fonts = new FontSet();
        using var textures = new TextureCache();
        RaylibAudioOutput? device = options.Mute ? null : devices.Add("sound device", new RaylibAudioOutput());
        IAudioOutput audio = device is { Ready: true } ? device : new NullAudioOutput();
        World? world = null;
        using var session = makeSession(audio, fonts, () => world?.Dispatcher);
        var log = session.Log;
        LogStartTime(log, "First frame", firstFrame);
        if (device is { Ready: false }) log.Warn("No audio device: the game plays silently");
        fonts.Load(log);
        var windowed = PlaceWindow(options, session.Services.Store, log);
        textures.Log = log;
        PictureRendering.Log = log;

        using var stop = new StopSignal();
        world = new World(session.Services);
        world.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var fitted = (Width: Raylib.GetScreenWidth(), Height: Raylib.GetScreenHeight());
        TextureCache.FitWindow(fitted.Width, fitted.Height);
        VelkorGame.Install(world, config);
        session.Begin(world);
        world.LoadSceneNow(0);
        var drawer = new WorldDrawer(textures, fonts);
        var overlay = script is ReplayScript replay ? new InputOverlay(replay.Player) : null;
        var viewer = session.Replays ? null : new ReplayViewer(world, session.Recording, session.ReplaysFolder, fonts);
        using var viewerOverlay = new ViewerOverlay(drawer, fonts);
        var focused = true;
        long frames = 0;
        var menuShown = false;
        var uploading = true;

        var keyboard = new KeyboardQueue();
        var limit = script is BusyMatchBench ? null : options.Frames;
        while (!Raylib.WindowShouldClose() && !stop.Requested && (limit is not { } max || frames < max) && script?.Finished != true)
        {
            // Every frame, pilot or not: raylib empties its queue at the next frame's input poll.
            keyboard.Drain(RaylibKeyboard.Instance);
            // Each tap toggles, however many fell into one frame.
            for (var i = FullscreenPresses(config.Controls, keyboard); i > 0; i--)
            {
                windowed = Windowed(windowed);
                Raylib.ToggleBorderlessWindowed();
            }
            var size = (Width: Raylib.GetScreenWidth(), Height: Raylib.GetScreenHeight());
            if (size != fitted)
            {
                fitted = size;
                TextureCache.FitWindow(size.Width, size.Height);
            }
            textures.SwapLarger();
            WindowIcon.SetWhenReady(log);
            // The player's world stands still while the viewer is open: no frame, no focus news, nothing recorded.
            if (viewer is { Open: true })
            {
                ViewerFrame(viewer, viewerOverlay, world, script, keyboard, screenshot: null);
                // The game's music goes on under the viewer; the watched replay itself is silent.
                device?.Update();
                // Not counted: --frames counts the player's own frames, the ones the recording holds.
                continue;
            }
            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                world.ReportFocus(focused);
            }
            Frame(world, drawer, device, screenshot: null, script, overlay, keyboard);
            viewer?.Observe();
            if (frames++ == 0)
            {
                LogStartTime(log, "Boot scene's first frame", SinceStart());
                ContentWarmUp.FirstFrameShown();
            }
            if (!menuShown && world.CurrentScene == VelkorGame.GameSceneNumber)
            {
                menuShown = true;
                LogStartTime(log, "Game scene's first frame", SinceStart());
            }
            // The boot screen and the menu draw little, so their frames have time to spare for the match's pictures.
            if (uploading)
            {
                uploading = textures.UploadAhead(UploadBudget);
                if (!uploading) StartupGarbage.Release();
            }
        }

        // However the run ends, the game hears that it lost focus, in one last drawn frame.
        var shot = true;
        // A picture asked for shows every texture at the size it is drawn, not one still on its way.
        if (options.Screenshot is not null) textures.FinishGrowing(TimeSpan.FromSeconds(5));
        // A replay's last frame was its recording's own; it is drawn once more, without a step, for its picture.
        if (session.Replays) shot = Redraw(world, drawer, options.Screenshot, overlay);
        // A run that ends inside the viewer (the screen tour's replays and watch) is pictured there.
        var viewerShot = viewer is { Open: true } && options.Screenshot is not null;
        if (viewerShot) shot = ViewerFrame(viewer!, viewerOverlay, world, script: null, keyboard: null, options.Screenshot);
        GameLauncher.Shutdown(world, () => shot &= Frame(world, drawer, device, viewerShot ? null : options.Screenshot, script: null, overlay), session.Replays);
        session.End(world);
        // After the session's end, so a recording's final store is the game's own; a replay's store is not the player's.
        windowed = Windowed(windowed);
        if (options.Replay is null) WindowPlacement.Save(session.Services.Store, windowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) });
        log.Info($"Window closed after {frames} frames");
        script?.Report(world, windowed: true);
        // A run asked for a picture that did not come out must not pass for a good one in a script.
        return shot ? 0 : 1;
    }

    /// <summary>Sizes and places the window as remembered or asked for, and returns its windowed placement.</summary>
    private static WindowPlacement PlaceWindow(LaunchOptions options, Engine.Services.IPreferenceStore store, Engine.Services.ILog log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var (w, h, position, fullscreen) = WindowPlacement.Choose(options, WindowPlacement.Load(store, log),
            Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        if (position is { } p) Raylib.SetWindowPosition((int)origin.X + p.X, (int)origin.Y + p.Y);
        var placed = Windowed(new WindowPlacement(0, 0, w, h, false));
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        return placed;
    }

    /// <summary>
    /// The window's placement while it is windowed; fullscreen keeps the last windowed one, for the way back. Each of
    /// its calls is a round trip to the X server (0.6-1.2 ms a frame on a loaded machine under Xvfb, most of it the
    /// monitor's), and the placement is only kept at
    /// the end, so it is asked for just before the window goes fullscreen (only the game sends it there) and at the end.
    /// </summary>
    private static WindowPlacement Windowed(WindowPlacement last)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return last;
        var origin = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)(at.X - origin.X), (int)(at.Y - origin.Y), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <returns>False when a screenshot was asked for and could not be written.</returns>
    private static bool Frame(World world, WorldDrawer drawer, RaylibAudioOutput? device, string? screenshot, IFrameScript? script,
        InputOverlay? overlay = null, KeyboardQueue? keyboard = null)
    {
        world.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The pilot's input replaces the mouse and keys; without a script, or when it leaves them, the player's count.
        if (script?.BeforeFrame(world) != true) FeedInput(world, keyboard);
        var started = Stopwatch.GetTimestamp();
        world.Update(script is { HoldsTime: true } ? 0f : Raylib.GetFrameTime());
        var updated = Stopwatch.GetTimestamp() - started;
        Raylib.BeginDrawing();
        drawer.Draw(world);
        overlay?.Draw(world);
        var shot = screenshot is null || SaveScreenshot(screenshot, world);
        Raylib.EndDrawing();
        started = Stopwatch.GetTimestamp();
        world.EndFrame();
        script?.AfterFrame(world, updated + Stopwatch.GetTimestamp() - started);
        device?.Update();
        return shot;
    }

    /// <summary>A frame of the replay viewer: the frame's input goes to it, and it is drawn in place of the player's world.</summary>
    /// <returns>False when a screenshot was asked for and could not be written.</returns>
    private static bool ViewerFrame(ReplayViewer viewer, ViewerOverlay overlay, World live, IFrameScript? script, KeyboardQueue? keyboard, string? screenshot)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (script?.ViewerFrame(viewer, viewer.Controls) != true && keyboard is not null) FeedInput(viewer.Controls, height, keyboard);
        viewer.Update(Raylib.GetFrameTime(), width, height);
        Raylib.BeginDrawing();
        overlay.Draw(viewer, live, width, height);
        var shot = screenshot is null || SaveScreenshot(screenshot, live);
        Raylib.EndDrawing();
        return shot;
    }

    /// <summary>Draws the world as the last frame left it, moving nothing.</summary>
    /// <returns>False when a screenshot was asked for and could not be written.</returns>
    private static bool Redraw(World world, WorldDrawer drawer, string? screenshot, InputOverlay? overlay)
    {
        Raylib.BeginDrawing();
        drawer.Draw(world);
        overlay?.Draw(world);
        var shot = screenshot is null || SaveScreenshot(screenshot, world);
        Raylib.EndDrawing();
        return shot;
    }

    /// <param name="keyboard">This frame's drained presses; without it (the last frame, after the loop) only what is down now.</param>
    private static void FeedInput(World world, KeyboardQueue? keyboard) => FeedInput(world.PendingInput, world.ScreenHeight, keyboard);

    private static void FeedInput(Engine.Input.InputFrame input, int screenHeight, KeyboardQueue? keyboard)
    {
        if (keyboard is not null) keyboard.Feed(RaylibKeyboard.Instance, input);
        else foreach (var (key, rl) in KeyMap.All) input.SetKey(key, Raylib.IsKeyPressed(rl), Raylib.IsKeyDown(rl));
        var mouse = Raylib.GetMousePosition();
        input.PointerPosition = new Vector2(mouse.X, screenHeight - mouse.Y);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        FeedGamepad(input);
    }

    private const int PadIndex = 0;

    /// <summary>Taps of the keys and pad buttons bound to fullscreen this frame; none while the CONTROLS page takes a key.</summary>
    private static int FullscreenPresses(ControlsInForce controls, KeyboardQueue keyboard)
    {
        if (controls.Choosing) return 0;
        var bindings = controls.Bindings;
        var presses = 0;
        foreach (var key in bindings.KeysOf(ControlAction.Fullscreen)) presses += keyboard.Presses(KeyMap.Raylib(key));
        if (!Raylib.IsGamepadAvailable(PadIndex)) return presses;
        foreach (var button in bindings.ButtonsOf(ControlAction.Fullscreen))
        {
            if (Raylib.IsGamepadButtonPressed(PadIndex, KeyMap.Raylib(button))) presses++;
        }
        return presses;
    }

    private static void FeedGamepad(Engine.Input.InputFrame input)
    {
        var connected = Raylib.IsGamepadAvailable(PadIndex);
        input.GamepadConnected = connected;
        // raylib's stick y grows downward; the engine's, like the screen's, grows upward.
        var raw = connected
            ? new Vector2(Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.LeftY))
            : Vector2.Zero;
        input.GamepadLeftStick = Engine.Input.StickDeadZone.Apply(raw);
        // raylib has no queue for the pad: GLFW reads its state once a frame, so a tap between two reads is lost before
        // raylib sees it, and GetGamepadButtonPressed names only the last button. The state is all there is.
        foreach (var (button, rl) in KeyMap.Pad)
        {
            input.SetGamepadButton(button, connected && Raylib.IsGamepadButtonPressed(PadIndex, rl), connected && Raylib.IsGamepadButtonDown(PadIndex, rl));
        }
    }

    private static bool SaveScreenshot(string path, World world)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Draw calls are batched; flush them so the capture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) world.Log.Info("Screenshot written to " + full);
            else world.Log.Error("Screenshot could not be written to " + full);
            return ok;
        }
        catch (Exception e)
        {
            world.Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
            return false;
        }
    }

    private static TimeSpan SinceStart() => DateTime.Now - Process.GetCurrentProcess().StartTime;

    private static void LogStartTime(Engine.Services.ILog log, string what, TimeSpan since) =>
        log.Info($"{what} {since.TotalMilliseconds:F0} ms after start");
}
