using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Services;
using Velkor.Engine.Timing;

namespace Velkor.Game.Flight;

/// <summary>
/// Jolts its object for a moment on hits and launches: it moves the object's local X and Y, so it sits under a
/// mount that turns those onto the screen's axes. A new shake restores the rest position first, so shakes never
/// stack and the view cannot drift.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public static CameraShake? instance;

    /// <summary>
    /// The player's calm camera choice, a preference of its own beside the record, so the record's form never
    /// changes for it. Absent means off.
    /// </summary>
    public const string ReducedShakeKey = "velkor.reducedShake";

    /// <summary>Share of each shake's reach kept while the calm camera is on.</summary>
    public const float ReducedShakeFactor = 0.2f;

    private Vector3 originalPos;
    public Sequence? cameraShakeCo;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Whether the calm camera is on in <paramref name="store"/>.</summary>
    public static bool IsReduced(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetString(ReducedShakeKey) == "1";
    }

    public static void SetReduced(IPreferenceStore store, bool reduced)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(ReducedShakeKey, reduced ? "1" : "0");
    }

    /// <summary>
    /// Shakes for <paramref name="duration"/> seconds of game time by up to <paramref name="magnitude"/> world units,
    /// or a fifth of that with the calm camera on.
    /// </summary>
    public void Shake(float duration, float magnitude)
    {
        if (IsReduced(World.Store)) magnitude *= ReducedShakeFactor;
        if (cameraShakeCo is not null)
        {
            StopSequence(cameraShakeCo);
            Transform.LocalPosition = originalPos;
            cameraShakeCo = null;
        }
        cameraShakeCo = StartSequence(ShakeCo(duration, magnitude));
    }

    private IEnumerator<Wait> ShakeCo(float duration, float magnitude)
    {
        originalPos = Transform.LocalPosition;
        var timer = 0f;
        while (timer < duration)
        {
            timer += World.Time.DeltaTime;
            var random = World.Random;
            var a = random.Range(-1f, 1f);
            var b = random.Range(-1f, 1f);
            Transform.LocalPosition = new Vector3(originalPos.X + a * magnitude, originalPos.Y + b * magnitude, originalPos.Z);
            yield return Wait.NextFrame;
        }
        Transform.LocalPosition = originalPos;
        cameraShakeCo = null;
    }
}
