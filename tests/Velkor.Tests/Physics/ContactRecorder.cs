using Velkor.Engine.Physics;

namespace Velkor.Tests.Physics;

/// <summary>Writes "step:self+other" on a begin and "step:self-other" on an end into its scene's log.</summary>
internal sealed class ContactRecorder : Behaviour
{
    // A plain reference, so template copies write into the same log (a list field would be copied).
    public PhysicsScene? Scene;

    /// <summary>Runs after the report is logged, so a test can act from inside a hook.</summary>
    public Action? Then;

    protected override void OnContactBegin(Collider other) => Record(other, true);

    protected override void OnContactEnd(Collider other) => Record(other, false);

    private void Record(Collider other, bool begin)
    {
        Scene?.Log.Add($"{World.Time.FrameCount}:{Name}{(begin ? '+' : '-')}{other.Name}");
        Then?.Invoke();
    }
}
