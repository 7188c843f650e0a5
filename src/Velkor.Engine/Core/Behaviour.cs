namespace Velkor.Engine.Core;

/// <summary>
/// Base of the game's own scripts. It adds nothing to <see cref="Component"/>; the split keeps engine
/// parts and game logic apart when reading a scene. See <see cref="Component"/> for the hook order.
/// </summary>
public abstract class Behaviour : Component
{
}
