using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;

namespace Velkor.Engine.UI;

/// <summary>
/// Plays short named procedural animations on its object's transform and the colours of the graphics beneath it,
/// in scaled time. Built in: "HitFx_Scale" (a scale pulse), "Move_MissionSection" (slides in from the right and
/// settles), "DisappearMission" (shrinks and fades out). When a state ends, or another is played, or the object is
/// switched off, the rest pose and colours are put back, so a disappearing element should be hidden by its owner
/// once <see cref="IsPlaying"/> turns false.
/// </summary>
public sealed class Animator : Component
{
    public const string HitFxScale = "HitFx_Scale";
    public const string MoveMissionSection = "Move_MissionSection";
    public const string DisappearMission = "DisappearMission";

    private static readonly AnimatorState[] BuiltIn =
    {
        new(HitFxScale, 0.25f, static (a, t) => a.ScaleFromRest(1f + 0.2f * MathF.Sin(MathF.PI * t))),
        new(MoveMissionSection, 0.5f, static (a, t) => a.OffsetFromRest(new Vector2(a.SlideFrom * (1f - EaseOutBack(t)), 0f))),
        new(DisappearMission, 0.4f, static (a, t) =>
        {
            var k = 1f - t * t;
            a.ScaleFromRest(k);
            a.FadeFromRest(k);
        }),
    };

    private List<AnimatorState> states = new();

    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private float elapsed;
    [NonSerialized] private Vector3 restScale;
    [NonSerialized] private Vector3 restLocalPosition;
    [NonSerialized] private Vector2 restAnchoredPosition;
    [NonSerialized] private Quaternion restRotation;
    [NonSerialized] private List<Graphic>? graphics;
    [NonSerialized] private List<Color>? restColors;
    [NonSerialized] private bool faded;

    public string? CurrentState => current?.Name;
    public bool IsPlaying => current is not null;

    /// <summary>How far "Move_MissionSection" starts from its rest place, in the parent's units; 0 means the element's width.</summary>
    public float SlideDistance { get; set; }

    private float SlideFrom => SlideDistance > 0f ? SlideDistance : Transform is RectTransform rt ? MathF.Abs(rt.Width) : 100f;

    public Vector3 RestScale => restScale;
    public Quaternion RestRotation => restRotation;

    /// <summary>Adds or replaces a state; <paramref name="apply"/> gets the progress from 0 to 1 each frame.</summary>
    public void AddState(string name, float duration, Action<Animator, float> apply)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(apply);
        states.RemoveAll(s => s.Name == name);
        states.Add(new AnimatorState(name, MathF.Max(duration, 0f), apply));
    }

    public bool HasState(string name) => Find(name) is not null;

    public void Play(string state)
    {
        var found = Find(state);
        if (found is null)
        {
            World.Log.Warn($"Animator on '{Name}' has no state '{state}'");
            return;
        }
        if (current is not null) Restore();
        CaptureRest();
        current = found;
        elapsed = 0f;
        Apply(0f);
    }

    /// <summary>Ends the running state at once, back at rest.</summary>
    public void Stop()
    {
        if (current is null) return;
        Restore();
        current = null;
    }

    /// <summary>Sets the scale to the rest scale times <paramref name="factor"/>.</summary>
    public void ScaleFromRest(float factor) => Transform.LocalScale = restScale * new Vector3(factor, factor, 1f);

    /// <summary>Moves the element by <paramref name="offset"/> from its rest place, in the parent's units.</summary>
    public void OffsetFromRest(Vector2 offset)
    {
        if (Transform is RectTransform rt) rt.AnchoredPosition = restAnchoredPosition + offset;
        else Transform.LocalPosition = restLocalPosition + new Vector3(offset, 0f);
    }

    /// <summary>Sets every graphic's alpha to its rest alpha times <paramref name="factor"/>.</summary>
    public void FadeFromRest(float factor)
    {
        if (graphics is null || restColors is null) return;
        faded = true;
        for (var i = 0; i < graphics.Count; i++)
        {
            if (Obj.Exists(graphics[i])) graphics[i].Color = restColors[i] with { A = restColors[i].A * factor };
        }
    }

    protected override void OnFrame()
    {
        if (current is null) return;
        elapsed += World.Time.DeltaTime;
        if (elapsed >= current.Duration)
        {
            Stop();
            return;
        }
        Apply(elapsed / current.Duration);
    }

    protected override void OnDeactivate() => Stop();

    // The first play often comes in the middle of a fight (a hit's pulse): the lists that keep the rest colours are
    // made before it, with room for the pictures the element holds now.
    protected override void OnStart()
    {
        graphics ??= new List<Graphic>();
        GameObject.GetComponentsInChildren(graphics);
        restColors ??= new List<Color>(graphics.Count);
        graphics.Clear();
    }

    private void Apply(float t)
    {
        var state = current!;
        try { state.Apply(this, t); }
        catch (Exception e) when (!World.RethrowExceptions)
        {
            World.ReportException(this, "Animator state " + state.Name, e);
            Stop();
        }
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name) return s;
        }
        foreach (var s in BuiltIn)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    private void CaptureRest()
    {
        var t = Transform;
        restScale = t.LocalScale;
        restRotation = t.LocalRotation;
        restLocalPosition = t.LocalPosition;
        if (t is RectTransform rt) restAnchoredPosition = rt.AnchoredPosition;
        graphics ??= new List<Graphic>();
        restColors ??= new List<Color>();
        graphics.Clear();
        restColors.Clear();
        GameObject.GetComponentsInChildren(graphics);
        foreach (var g in graphics) restColors.Add(g.Color);
    }

    private void Restore()
    {
        var t = Transform;
        t.LocalScale = restScale;
        t.LocalRotation = restRotation;
        if (t is RectTransform rt) rt.AnchoredPosition = restAnchoredPosition;
        else t.LocalPosition = restLocalPosition;
        // Only a state that faded puts colours back: a scale pulse must not undo a bar recoloured meanwhile.
        if (faded) FadeFromRest(1f);
        faded = false;
    }

    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
