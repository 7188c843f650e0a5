using System.Numerics;

namespace Velkor.Game.Screens;

/// <summary>A place for the refusal popup: the point of the screen it hangs from, its own point there, the offset and its size, in canvas units.</summary>
public readonly record struct NotifySpot(Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size);
