using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// An endless sea from a fixed square of tiles: whenever the camera crosses into another tile cell, the square
/// is re-centred on it in whole tile steps, and each tile takes the picture and mirroring that its cell's
/// coordinates pick. So a place looks the same when flown over again, and an hour of flight costs what a minute does.
/// </summary>
public sealed class SeaTiles : Behaviour
{
    /// <summary>The camera director; the square follows its X and Z.</summary>
    public Transform target = null!;
    public float tileSize = 24f;

    /// <summary>A square of tiles, row by row; its side must be odd so one tile sits under the camera.</summary>
    public SpriteRenderer[] tiles = [];
    public Sprite[] variants = [];

    private int cellX = int.MinValue;
    private int cellZ = int.MinValue;

    protected override void OnFrame()
    {
        var p = target.Position;
        var cx = (int)MathF.Floor(p.X / tileSize + 0.5f);
        var cz = (int)MathF.Floor(p.Z / tileSize + 0.5f);
        if (cx == cellX && cz == cellZ) return;
        cellX = cx;
        cellZ = cz;
        var side = (int)MathF.Round(MathF.Sqrt(tiles.Length));
        var half = side / 2;
        for (var i = 0; i < tiles.Length; i++)
        {
            var x = cx + i % side - half;
            var z = cz + i / side - half;
            var tile = tiles[i];
            tile.Transform.LocalPosition = new Vector3(x * tileSize, tile.Transform.LocalPosition.Y, z * tileSize);
            var h = Hash(x, z);
            tile.Sprite = variants[(int)(h % (uint)variants.Length)];
            tile.FlipX = (h & 0x100) != 0;
            tile.FlipY = (h & 0x200) != 0;
        }
    }

    private static uint Hash(int x, int z)
    {
        unchecked
        {
            var h = (uint)x * 73856093u ^ (uint)z * 19349663u;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return h;
        }
    }
}
