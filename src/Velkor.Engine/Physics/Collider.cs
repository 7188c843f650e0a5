using Velkor.Engine.Core;

namespace Velkor.Engine.Physics;

/// <summary>A trigger volume. (stub: to be completed)</summary>
public abstract class Collider : Component
{
}
