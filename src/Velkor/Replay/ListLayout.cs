namespace Velkor.Replay;

/// <summary>
/// Where the REPLAYS window's parts lie, in window pixels from the top-left: up to ten lines, the archive's size, or
/// as many as the window has room for, the list scrolling to keep the chosen one in sight.
/// </summary>
internal readonly record struct ListLayout(int Width, int Height, int Count)
{
    public const int RowTall = 34;
    private const int Margin = 24;

    public Rect Panel
    {
        get
        {
            var w = Math.Min(Width - Margin * 2, 1000);
            var h = Math.Min(Height - Margin * 2, 120 + 10 * RowTall + 120);
            return new Rect((Width - w) / 2, (Height - h) / 2, w, h);
        }
    }

    public int Rows => Math.Min(Count, Math.Max((Panel.H - 240) / RowTall, 1));

    public Rect Row(int i) => new(Panel.X + 16, Panel.Y + 72 + i * RowTall, Panel.W - 32, RowTall - 4);

    private int ButtonY => Panel.Y + Panel.H - 64;

    /// <summary>Three buttons side by side, as wide as a small window leaves them.</summary>
    private int ButtonWidth => Math.Min(160, (Panel.W - 64) / 3);

    public Rect Watch => new(Panel.X + 16, ButtonY, ButtonWidth, 48);
    public Rect Delete => new(Panel.X + 32 + ButtonWidth, ButtonY, ButtonWidth, 48);
    public Rect Close => new(Panel.X + Panel.W - 16 - ButtonWidth, ButtonY, ButtonWidth, 48);

    /// <summary>The question's two answers, shown in place of WATCH and DELETE while it is asked.</summary>
    public Rect Yes => Watch;
    public Rect No => Delete;
}
