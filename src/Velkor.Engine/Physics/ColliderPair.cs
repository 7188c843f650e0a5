namespace Velkor.Engine.Physics;

/// <summary>Two colliders in contact, the one created first as <see cref="A"/>, with the registrations they had then.</summary>
internal readonly struct ColliderPair
{
    public readonly Collider A;
    public readonly Collider B;
    public readonly int GenerationA;
    public readonly int GenerationB;

    public ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
        GenerationA = a.generation;
        GenerationB = b.generation;
    }

    public static long KeyOf(Collider a, Collider b) => ((long)a.id << 32) | (uint)b.id;

    /// <summary>False once either side was unregistered, even if it has come back since.</summary>
    public bool StillCurrent => A.registered && B.registered && A.generation == GenerationA && B.generation == GenerationB;
}
