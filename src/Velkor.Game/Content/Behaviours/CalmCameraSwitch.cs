using Velkor.Game.Flight;

namespace Velkor.Game.Content.Behaviours;

/// <summary>The calm camera switch: it flips the preference that tones the camera's shake down.</summary>
public sealed class CalmCameraSwitch : StoredSwitch
{
    public override bool IsOn => CameraShake.IsReduced(World.Store);

    protected override void Set(bool on) => CameraShake.SetReduced(World.Store, on);
}
