using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Flight;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The camera director and what it carries: a mount turned a quarter about X holding the camera and its shake
/// (the shake moves local X and Y, which the mount lays onto the screen's X and Z), and the glow under the view.
/// The director moves only X and Z; the camera looks straight down from its height.
/// </summary>
internal static class CameraRig
{
    public const float Height = 30f;

    /// <summary>World units across the window's shorter side: close fights stay on screen, long-range threats come in from the edges.</summary>
    public const float ShortSide = 18f;

    public static CameraFollow Build(World world)
    {
        var rig = world.CreateObject("CameraFollow");
        rig.Transform.Position = new Vector3(0f, Height, 0f);

        var mount = world.CreateObject("CameraMount", rig.Transform);
        mount.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var camGo = world.CreateObject("MainCamera", mount.Transform);
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Palette.SkyBlue;
        cam.ViewHeight = ShortSide;
        camGo.AddComponent<CameraShake>();
        var span = camGo.AddComponent<ViewSpan>();
        span.cam = cam;
        span.shortSide = ShortSide;

        var glow = world.CreateObject("Glow", rig.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, -Height - 2f, 0f);
        var gradient = glow.AddComponent<SpriteRenderer>();
        gradient.Sprite = FlightArt.Shared.Glow;
        gradient.SortingOrder = SortOrders.Glow;

        var follow = rig.AddComponent<CameraFollow>();
        follow.cam = cam;
        follow.gradient = gradient;
        return follow;
    }
}
