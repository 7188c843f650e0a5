using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Tables;

/// <summary>
/// One enemy as the fleet's table gives it: its picture (whose name is the one the player reads), the stats of its
/// record, its muzzles and the hubs its blades turn about, all as (x, z) from its centre. Which blades turn there
/// follows from the picture's name.
/// </summary>
public sealed record EnemyEntry(Sprite Picture, float Speed, float Steering, int Health, float BulletFireRate,
    IReadOnlyList<Vector2> Muzzles, IReadOnlyList<Vector2> RotorHubs);
