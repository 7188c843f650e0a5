using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Game.Flight;

/// <summary>Spins its object about its own axes in game time, so a pause stops rotors too.</summary>
public sealed class ConstantRotation : Behaviour
{
    /// <summary>Degrees per second about the object's own X, Y and Z.</summary>
    public float x;
    public float y;
    public float z;

    protected override void OnFrame()
    {
        var dt = World.Time.DeltaTime;
        Transform.Rotate(new Vector3(x * dt, y * dt, z * dt));
    }
}
