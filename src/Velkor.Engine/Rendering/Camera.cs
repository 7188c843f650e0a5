using Velkor.Engine.Core;

namespace Velkor.Engine.Rendering;

/// <summary>The top-down orthographic camera. (stub: to be completed)</summary>
public sealed class Camera : Component
{
}
