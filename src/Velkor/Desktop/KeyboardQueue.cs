using Raylib_cs;
using Velkor.Engine.Input;

namespace Velkor.Desktop;

/// <summary>The keyboard as raylib hands it over: the presses queued since the last frame, and what is down now.</summary>
internal interface IKeyboardSource
{
    /// <summary>The next key pressed since the last frame, oldest first; 0 once there are no more.</summary>
    int NextPressed();

    bool IsDown(KeyboardKey key);

    /// <summary>raylib's own "up before, down now", for a press its queue had no room left for.</summary>
    bool WentDown(KeyboardKey key);
}

/// <summary>
/// Reads the keyboard once a frame from raylib's queue of presses rather than from "down now and not before": a key
/// tapped between two frames (a quick Enter, a slow frame) is in the queue though it is up again by the time anyone
/// looks, so it still counts as pressed in that frame, and a key tapped twice in one frame counts twice.
/// </summary>
internal sealed class KeyboardQueue
{
    /// <summary>raylib's key codes run up to 348.</summary>
    private const int Codes = 512;

    /// <summary>raylib's queue holds 16 presses a frame; more than this are not a person's and are left to its own state.</summary>
    private const int MostPerFrame = 64;

    private readonly int[] presses = new int[Codes];

    /// <summary>Takes this frame's presses out of <paramref name="source"/>; call it once a frame, before anything asks.</summary>
    public void Drain(IKeyboardSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Array.Clear(presses);
        for (var n = 0; n < MostPerFrame; n++)
        {
            var code = source.NextPressed();
            if (code == 0) break;
            if (code is > 0 and < Codes) presses[code]++;
        }
    }

    /// <summary>How often <paramref name="key"/> went down in this frame.</summary>
    public int Presses(KeyboardKey key) => (int)key is > 0 and < Codes ? presses[(int)key] : 0;

    /// <summary>Hands this frame's keys to the game: pressed when it went down at all, held when it is down now.</summary>
    public void Feed(IKeyboardSource source, InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(input);
        foreach (var (key, rl) in KeyMap.All) input.SetKey(key, Presses(rl) > 0 || source.WentDown(rl), source.IsDown(rl));
    }
}

/// <summary>The real keyboard, through raylib.</summary>
internal sealed class RaylibKeyboard : IKeyboardSource
{
    public static readonly RaylibKeyboard Instance = new();

    public int NextPressed() => Raylib.GetKeyPressed();

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key);
}
