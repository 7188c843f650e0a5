/*
 * Builds the shared colours once, when the type is first used, and keeps them in read-only fields
 * that scene builders read by name. Changing a value here reaches the code that uses the field,
 * but not hex literals written out elsewhere. Six-digit hex strings carry no opacity, so the
 * translucent entries add theirs through WithAlpha.
 */
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content;

/// <summary>The game's one set of colours: a deep-blue-to-dusk sky, warm orange and yellow accents, white text.</summary>
public static class Palette
{
    public static readonly Color SkyDeep = Color.Hex("#0E2A63");
    public static readonly Color SkyBlue = Color.Hex("#2C6FC4");
    public static readonly Color SkyDusk = Color.Hex("#8A6DB0");
    public static readonly Color SkyHorizon = Color.Hex("#F2996A");

    public static readonly Color AccentOrange = Color.Hex("#FF8A1F");
    /// <summary>
    /// The boot title spells this same value, #FFC93C, inside its markup string, so a change here
    /// must be repeated there to keep the two alike.
    /// </summary>
    public static readonly Color AccentYellow = Color.Hex("#FFC93C");
    public static readonly Color AccentLight = Color.Hex("#FFE7A3");
    public static readonly Color ButtonTop = Color.Hex("#FFB440");
    public static readonly Color ButtonBottom = Color.Hex("#F06A16");
    public static readonly Color ButtonOutline = Color.Hex("#7E3505");

    public static readonly Color Text = Color.White;
    public static readonly Color TextShadow = Color.Hex("#0A1430").WithAlpha(0.65f);

    /// <summary>
    /// At 0.86 alpha about 14% of what lies behind a panel still shows through.
    /// </summary>
    public static readonly Color PanelFill = Color.Hex("#0D1A38").WithAlpha(0.86f);
    public static readonly Color PanelOutline = Color.Hex("#6E9BE0").WithAlpha(0.75f);
    public static readonly Color PanelShine = Color.White.WithAlpha(0.08f);

    public static readonly Color CoinGold = Color.Hex("#FFC63A");
    public static readonly Color CoinLight = Color.Hex("#FFE98A");
    public static readonly Color CoinRim = Color.Hex("#C4820E");
    public static readonly Color CoinMark = Color.Hex("#E39A12");

    public static readonly Color Silhouette = Color.Hex("#F4F7FF");
    public static readonly Color Glass = Color.Hex("#27427A");
    public static readonly Color Ink = Color.Hex("#0B1633");

    public static readonly Color Cloud = Color.White;
}
