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
    [ThreadStatic] public static CameraShake? instance;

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
        var stopped = cameraShakeCo;
        if (stopped is not null)
        {
            StopSequence(stopped);
            Transform.LocalPosition = originalPos;
            cameraShakeCo = null;
        }
        // Hits come several times a second: the shake runs in one of two handles and one routine, taken turns with,
        // so shaking allocates nothing and the handle just stopped is not the one that starts.
        shakeRoutine ??= new ShakeCo(this);
        shakeRoutine.Arm(duration, magnitude);
        shakeHandles ??= new SequenceTurns();
        cameraShakeCo = shakeHandles.Start(this, shakeRoutine, stopped);
    }

    [NonSerialized] private SequenceTurns? shakeHandles;
    [NonSerialized] private ShakeCo? shakeRoutine;

    /// <summary>The shake itself, a timed sequence: each frame a new random offset, then back to rest.</summary>
    private sealed class ShakeCo(CameraShake owner) : IEnumerator<Wait>
    {
        private float duration;
        private float magnitude;
        private float timer;
        private bool begun;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public void Arm(float duration, float magnitude)
        {
            this.duration = duration;
            this.magnitude = magnitude;
            timer = 0f;
            begun = false;
        }

        public bool MoveNext()
        {
            var t = owner.Transform;
            if (!begun)
            {
                begun = true;
                owner.originalPos = t.LocalPosition;
            }
            if (timer < duration)
            {
                timer += owner.World.Time.DeltaTime;
                var random = owner.World.Random;
                var a = random.Range(-1f, 1f);
                var b = random.Range(-1f, 1f);
                var rest = owner.originalPos;
                t.LocalPosition = new Vector3(rest.X + a * magnitude, rest.Y + b * magnitude, rest.Z);
                return true;
            }
            t.LocalPosition = owner.originalPos;
            owner.cameraShakeCo = null;
            return false;
        }

        public void Reset() => begun = false;

        public void Dispose()
        {
        }
    }
}
