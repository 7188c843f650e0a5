using System.Globalization;
using Velkor.Engine.Core;

namespace Velkor.Game.Screens;

/// <summary>
/// The player's UI SCALE: a whole percentage under a preference key of its own, beside the record, so the record's
/// stored text stays as older versions wrote it. The engine's UI applies it to every canvas at once.
/// </summary>
public static class UiScale
{
    public const string Key = "ui.scale";

    public const int Default = 100;

    /// <summary>The choices the settings window steps through, smallest first.</summary>
    public static readonly int[] Steps = [75, 100, 125, 150];

    /// <summary>How much of an unusable stored value the log repeats: enough to recognise it, never a flood.</summary>
    private const int QuotedLength = 40;

    /// <summary>
    /// Puts the stored choice into effect. A value that is not one of <see cref="Steps"/> is ignored with one log line
    /// and left in the store untouched, so a later version that offers it finds it still there.
    /// </summary>
    public static int Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var percent = Read(world);
        world.Ui.Scale = percent / 100f;
        return percent;
    }

    /// <summary>The percentage in effect now.</summary>
    public static int Current(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return (int)MathF.Round(world.Ui.Scale * 100f);
    }

    /// <summary>Stores <paramref name="percent"/> (one of <see cref="Steps"/>) and puts it into effect.</summary>
    public static void Set(World world, int percent)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Array.IndexOf(Steps, percent) < 0) throw new ArgumentOutOfRangeException(nameof(percent), percent, "Not a UI scale step");
        world.Store.SetString(Key, percent.ToString(CultureInfo.InvariantCulture));
        world.Ui.Scale = percent / 100f;
    }

    /// <summary>The step after the current one, wrapping from the largest back to the smallest.</summary>
    public static int Next(int percent)
    {
        var i = Array.IndexOf(Steps, percent);
        return Steps[(i + 1) % Steps.Length];
    }

    private static int Read(World world)
    {
        if (!world.Store.HasKey(Key)) return Default;
        var stored = world.Store.GetString(Key) ?? string.Empty;
        // Digits only: a sign, spaces, a decimal point or an exponent is not a whole percentage as this game writes one.
        if (stored.Length is > 0 and <= 3 && stored.All(char.IsAsciiDigit)
            && int.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var percent) && Array.IndexOf(Steps, percent) >= 0)
        {
            return percent;
        }
        var quoted = stored.Length <= QuotedLength ? stored : string.Concat(stored.AsSpan(0, QuotedLength), "…");
        world.Log.Warn($"Stored UI scale '{quoted}' ({stored.Length} characters) is not one of {string.Join(", ", Steps)}; using {Default}%");
        return Default;
    }
}
