using System.Globalization;
using Velkor.Engine.Services;

namespace Velkor.Desktop;

/// <summary>
/// Where the window was and how large, windowed, and whether it was fullscreen: kept in the preference store under a
/// key of its own, apart from the game's record, so neither can spoil the other.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string Key = "window";

    /// <summary>The smallest window the game opens, as its window's own minimum.</summary>
    public static readonly int MinWidth = WindowSize.Smallest.Width;
    public static readonly int MinHeight = WindowSize.Smallest.Height;

    /// <summary>"X Y WIDTH HEIGHT windowed|fullscreen", one line a player can read in prefs.json.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(Fullscreen ? "fullscreen" : "windowed")}");

    public static bool TryParse(string text, out WindowPlacement placement)
    {
        placement = default;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5) return false;
        if (!Int(parts[0], out var x) || !Int(parts[1], out var y) || !Int(parts[2], out var w) || !Int(parts[3], out var h)) return false;
        if (w < MinWidth || w > WindowSize.Largest.Width || h < MinHeight || h > WindowSize.Largest.Height) return false;
        bool fullscreen;
        if (parts[4] == "fullscreen") fullscreen = true;
        else if (parts[4] == "windowed") fullscreen = false;
        else return false;
        placement = new WindowPlacement(x, y, w, h, fullscreen);
        return true;
    }

    private static bool Int(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value is > -100_000 and < 100_000;

    /// <summary>The remembered placement, or null when there is none; a damaged one is logged once and left for the next save to replace.</summary>
    public static WindowPlacement? Load(IPreferenceStore store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (!store.HasKey(Key)) return null;
        var text = store.GetString(Key);
        if (TryParse(text, out var placement)) return placement;
        log.Warn($"Remembered window placement '{Shorten(text)}' is not usable; opening at the default size");
        return null;
    }

    public static void Save(IPreferenceStore store, WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(Key, placement.Format());
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";

    /// <summary>
    /// The window to open: the flags where given, else what was remembered, else the defaults, its size no larger than
    /// the screen and its top-left corner on it. A null position leaves the placing to the window system.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)? Position, bool Fullscreen) Choose(
        LaunchOptions options, WindowPlacement? remembered, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(options);
        var (w, h) = options.SizeGiven || remembered is null ? (options.Width, options.Height) : (remembered.Value.Width, remembered.Value.Height);
        // A size asked for on the command line is a window of that size, not fullscreen.
        var fullscreen = options.Fullscreen || (!options.SizeGiven && (remembered?.Fullscreen ?? false));
        (int X, int Y)? position = remembered is { } r ? (r.X, r.Y) : null;
        if (screenWidth > 0 && screenHeight > 0)
        {
            w = Math.Clamp(w, Math.Min(MinWidth, screenWidth), screenWidth);
            h = Math.Clamp(h, Math.Min(MinHeight, screenHeight), screenHeight);
            if (position is { } p) position = (Math.Clamp(p.X, 0, screenWidth - w), Math.Clamp(p.Y, 0, screenHeight - h));
        }
        return (w, h, position, fullscreen);
    }
}
