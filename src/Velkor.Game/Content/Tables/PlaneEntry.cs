using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Tables;

/// <summary>One buyable plane as the hangar's table gives it: its picture (whose name is the plane's), price and starting stats.</summary>
/// <param name="Muzzles">As (x, z) from the plane's centre, ahead of the body collider's front face.</param>
public sealed record PlaneEntry(Sprite Picture, float Price, bool Owned, int Health, float Speed, float Steering, Color Sky, Color Glow,
    IReadOnlyList<Vector2> Muzzles);
