using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;

namespace Velkor.Game.Flight;

/// <summary>
/// Keeps a plane flying straight ahead at its speed; the joystick only ever changes its heading. Each plane
/// brings its own sky, so the camera's colours are set when the plane starts.
/// </summary>
public sealed class PlaneController : Behaviour
{
    public Rigidbody rb = null!;
    public float speed = 2f;
    public float steeringPower = 180f;
    public float speedBoost = 1f;
    public Color glowColor;
    public Color skyColor;
    public Plane plane = null!;

    protected override void OnStart()
    {
        var director = CameraFollow.instance;
        if (!Obj.Exists(director)) return;
        director.cam.BackgroundColor = skyColor;
        director.gradient.Color = glowColor;
    }

    protected override void OnPhysicsStep() => MovePlane();

    /// <summary>Replaces the velocity every step, so a turn of the transform takes effect in the next step.</summary>
    public void MovePlane() => rb.Velocity = Transform.Forward * speed * speedBoost;
}
