/*
 * Builds the small worlds the physics tests run in: Object creates and places an object and by
 * default gives it a ContactRecorder that writes to Log, Box and Sphere add a collider and
 * optionally a body, and Step advances the frames.
 */
using Velkor.Engine.Physics;

namespace Velkor.Tests.Physics;

/// <summary>A world stepped one physics step per frame, so frame numbers in the log are step numbers.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Runner = HeadlessRunner.Create();
        Runner.FrameTime = GameTime.FixedStep;
    }

    public HeadlessRunner Runner { get; }
    public World World => Runner.World;
    public List<string> Log { get; } = new();

    /// <summary>
    /// The position is set after the parent, so it is a world position. With record off the object
    /// logs nothing itself.
    /// </summary>
    public GameObject Object(string name, Vector3 position, Transform? parent = null, bool record = true)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.Position = position;
        if (record) go.AddComponent<ContactRecorder>().Scene = this;
        return go;
    }

    /// <summary>
    /// A null velocity means no body at all, while Vector3.Zero gives a body at rest, which can
    /// report contacts with bodiless colliders.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, Vector3? eulerDegrees = null, Vector3? velocity = null)
    {
        var go = Object(name, position);
        if (eulerDegrees is { } e) go.Transform.EulerAngles = e;
        if (velocity is { } v) go.AddComponent<Rigidbody>().Velocity = v;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, Vector3? velocity = null)
    {
        var go = Object(name, position);
        if (velocity is { } v) go.AddComponent<Rigidbody>().Velocity = v;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public void Step(int steps = 1) => Runner.Step(steps);
}
