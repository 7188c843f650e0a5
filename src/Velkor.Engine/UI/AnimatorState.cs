namespace Velkor.Engine.UI;

/// <summary>A named procedural animation of an <see cref="Animator"/>: <see cref="Apply"/> receives progress from 0 to 1.</summary>
[Serializable]
public sealed class AnimatorState
{
    public AnimatorState(string name, float duration, Action<Animator, float> apply)
    {
        Name = name;
        Duration = duration;
        Apply = apply;
    }

    public string Name { get; }
    public float Duration { get; }
    public Action<Animator, float> Apply { get; }
}
