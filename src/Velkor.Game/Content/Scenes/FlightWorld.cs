using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// What the plane flies over: a sea of tiles re-centred on the camera, a low cloud layer under the plane and a
/// thin high one over it. Every object exists from the scene's start; flight only moves them.
/// </summary>
internal static class FlightWorld
{
    /// <summary>Tiles per side; with 24-unit tiles the sea reaches at least 24 units from the camera every way.</summary>
    public const int TilesPerSide = 3;

    private static readonly (float X, float Z, float Scale, int Shape)[] LowCloudTable =
    [
        (-20f, 12f, 1.8f, 0), (-6f, -14f, 2.2f, 1), (9f, 5f, 1.6f, 0), (22f, -6f, 2.4f, 1), (-15f, -2f, 2.0f, 1),
        (3f, 22f, 1.7f, 0), (15f, 18f, 2.1f, 1), (-26f, -22f, 1.9f, 0), (26f, 26f, 1.5f, 0), (0f, -26f, 2.3f, 1),
    ];

    private static readonly (float X, float Z, float Scale, int Shape)[] HighCloudTable =
    [
        (-12f, 20f, 3.4f, 1), (18f, -16f, 3.8f, 0), (-24f, -10f, 3.0f, 0), (6f, 2f, 3.6f, 1), (26f, 14f, 3.2f, 1),
    ];

    public static void Build(World world, Transform camera)
    {
        var art = FlightArt.Shared;
        var sea = world.CreateObject("Sea");
        var tiles = new SpriteRenderer[TilesPerSide * TilesPerSide];
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = world.CreateObject("SeaTile", sea.Transform);
            tile.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
            tiles[i] = tile.AddComponent<SpriteRenderer>();
            tiles[i].SortingOrder = SortOrders.Sea;
        }
        var seaTiles = sea.AddComponent<SeaTiles>();
        seaTiles.target = camera;
        seaTiles.tileSize = FlightArt.SeaTileWorldSize;
        seaTiles.tiles = tiles;
        seaTiles.variants = [.. art.SeaTiles];

        // Depth from straight above: the low layer is small, hazed toward the sea and slides a little faster than it;
        // the high layer is large, bright and sweeps past at twice the sea's speed, over the fight.
        var haze = Color.Lerp(Palette.Cloud, Palette.SkyBlue, 0.3f);
        Clouds(world, camera, "LowClouds", LowCloudTable, -3f, 0.55f, haze, 1f, SortOrders.LowClouds, parallax: 1.25f, new Vector2(0.25f, 0.06f));
        Clouds(world, camera, "HighClouds", HighCloudTable, 4f, 0.3f, Palette.Cloud, 1.15f, SortOrders.HighClouds, parallax: 2f, new Vector2(0.4f, 0.1f));
    }

    private static void Clouds(World world, Transform camera, string name, (float X, float Z, float Scale, int Shape)[] table, float height,
        float alpha, Color tint, float grow, int order, float parallax, Vector2 wind)
    {
        var shapes = GameArt.Shared.Clouds;
        var layer = world.CreateObject(name);
        var clouds = new Transform[table.Length];
        for (var i = 0; i < table.Length; i++)
        {
            var (x, z, scale, shape) = table[i];
            var cloud = world.CreateObject("Cloud", layer.Transform);
            cloud.Transform.LocalPosition = new Vector3(x, height, z);
            cloud.Transform.LocalScale = new Vector3(scale * grow, 1f, scale * grow);
            var renderer = cloud.AddComponent<SpriteRenderer>();
            renderer.Sprite = shapes[shape];
            renderer.Color = tint.WithAlpha(alpha);
            renderer.SortingOrder = order;
            clouds[i] = cloud.Transform;
        }
        var drift = layer.AddComponent<CloudLayer>();
        drift.target = camera;
        drift.parallax = parallax;
        drift.wind = wind;
        drift.clouds = clouds;
    }
}
