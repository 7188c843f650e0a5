using Velkor.Engine.Core;

namespace Velkor.Engine.Rendering;

/// <summary>The live sprite renderers in draw order, for the host. (stub: to be completed)</summary>
public sealed class RenderList
{
    private readonly World world;

    internal RenderList(World world) => this.world = world;

    internal World World => world;
}
