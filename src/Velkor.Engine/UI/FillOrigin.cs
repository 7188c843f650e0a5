namespace Velkor.Engine.UI;

/// <summary>Where a fill starts: a horizontal fill uses Left or Right, a radial fill any of the four edges.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Top,
    Bottom,
}
