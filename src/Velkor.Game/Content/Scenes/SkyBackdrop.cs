/*
 * Lays a flat scene in the XZ plane: one camera above it, a stretched sky strip and a parent
 * object holding the drifting clouds. Build makes a new set of these objects in the given world on
 * each call and returns nothing. Cloud placement comes from a fixed table, so the layout starts
 * the same every time, and a CloudDrift on each cloud receives its speed.
 */
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;

namespace Velkor.Game.Content.Scenes;

/// <summary>The game scene's top-down camera over a sky gradient with a few slow clouds, so the menu is alive.</summary>
internal static class SkyBackdrop
{
    public const float CameraHeight = 30f;
    public const float ViewHeight = 12f;

    /// <summary>
    /// Shape indexes art.Clouds, so it must stay within that array. The first row gives a cloud at
    /// (-9, 0, 3.6), scaled 1.3 in X and Z, with alpha 0.7 and speed 0.35.
    /// </summary>
    private static readonly (float X, float Z, float Scale, float Alpha, float Speed, int Shape)[] CloudTable =
    [
        (-9f, 3.6f, 1.3f, 0.7f, 0.35f, 0),
        (-2f, -4.2f, 1.0f, 0.55f, 0.25f, 1),
        (5f, 1.1f, 1.6f, 0.6f, 0.3f, 0),
        (12f, -1.8f, 0.9f, 0.5f, 0.2f, 1),
        (-15f, -0.6f, 1.2f, 0.6f, 0.28f, 1),
        (18f, 4.7f, 1.1f, 0.5f, 0.32f, 0),
        (1f, 5.9f, 0.8f, 0.45f, 0.22f, 1),
    ];

    public static void Build(World world)
    {
        var art = GameArt.Shared;
        var camera = world.CreateObject("MainCamera");
        camera.Transform.Position = new Vector3(0f, CameraHeight, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.ViewHeight = ViewHeight;
        cam.BackgroundColor = Palette.SkyBlue;

        var sky = world.CreateObject("Sky");
        sky.Transform.Position = new Vector3(0f, -1f, 0f);
        // A thin strip stretched sideways: wider than the widest window the camera can show.
        sky.Transform.LocalScale = new Vector3(400f, 1f, 1f);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.Sprite = art.Sky;
        // Lower than the clouds' -90, so the gradient is drawn behind them.
        skyRenderer.SortingOrder = -100;

        var clouds = world.CreateObject("Clouds");
        for (var i = 0; i < CloudTable.Length; i++)
        {
            var (x, z, scale, alpha, speed, shape) = CloudTable[i];
            var cloud = world.CreateObject("Cloud", clouds.Transform);
            cloud.Transform.LocalPosition = new Vector3(x, 0f, z);
            cloud.Transform.LocalScale = new Vector3(scale, 1f, scale);
            var renderer = cloud.AddComponent<SpriteRenderer>();
            renderer.Sprite = art.Clouds[shape];
            // Alpha varies by row while the tint stays Palette.Cloud.
            renderer.Color = Palette.Cloud.WithAlpha(alpha);
            renderer.SortingOrder = -90;
            cloud.AddComponent<CloudDrift>().speed = speed;
        }
    }
}
