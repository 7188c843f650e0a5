using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>Routes pointer presses, drags, releases and clicks to UI elements. (stub: to be completed)</summary>
public sealed class UiSystem
{
    private readonly World world;

    internal UiSystem(World world) => this.world = world;

    internal void ProcessPointer() => _ = world;
}
