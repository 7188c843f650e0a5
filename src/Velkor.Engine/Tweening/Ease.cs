namespace Velkor.Engine.Tweening;

/// <summary>Shapes of a tween's progress within one loop.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,

    /// <summary>Overshoots the target a little and settles back.</summary>
    OutBack,
}
