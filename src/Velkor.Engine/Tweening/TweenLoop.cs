namespace Velkor.Engine.Tweening;

/// <summary>How a tween with several loops repeats.</summary>
public enum TweenLoop
{
    /// <summary>Every loop runs from the start value to the target again.</summary>
    Restart,

    /// <summary>Back and forth: each loop goes the other way, so two loops end where the tween began.</summary>
    PingPong,
}
