/*
 * Lays out the boot scene in one call to Build, which creates the camera, the Loading component,
 * then the canvas with its pictures, labels and bar. The only link between the parts is at the
 * end, where LoadingBar receives both the Loading component and the image it fills.
 */
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>Scene 0: the game's name over a dusk sky and a bar that fills during the wait before the game scene.</summary>
public static class BootScene
{
    public static void Build(World world)
    {
        // Checked before anything is created, so a null world throws without leaving a half-built
        // scene.
        ArgumentNullException.ThrowIfNull(world);
        var art = GameArt.Shared;
        var camera = world.CreateObject("MainCamera");
        camera.Transform.Position = new Vector3(0f, 30f, 0f);
        camera.AddComponent<Camera>().BackgroundColor = Palette.SkyDusk;

        var loading = world.CreateObject("Loading").AddComponent<Loading>();

        var root = UiKit.Canvas(world, UiNames.BootCanvas).Transform;
        UiKit.Picture(UiKit.Fill(world, root, "Background"), art.Sky);
        var middle = UiKit.Middle;
        // Everything hangs off the middle of the screen, so a tall or a wide window keeps the group together.
        UiKit.Picture(UiKit.Place(world, root, "Emblem", middle, new Vector2(0f, 190f), new Vector2(GameArt.EmblemSize)), art.Emblem);
        // The markup tints only the V, with the value of Palette.AccentYellow written out by hand;
        // edit both together.
        UiKit.Label(world, root, UiNames.Title, "<color=#FFC93C>V</color>ELKOR", 120f, middle, new Vector2(0f, 10f), new Vector2(900f, 140f),
            bold: true);
        UiKit.Label(world, root, "Subtitle", "Arcade Dogfight", 32f, middle, new Vector2(0f, -78f), new Vector2(600f, 44f),
            color: Palette.AccentLight);
        UiKit.Label(world, root, "LoadingLabel", "Loading…", 26f, middle, new Vector2(0f, -150f), new Vector2(400f, 36f));

        var frame = UiKit.Place(world, root, UiNames.LoadingBar, middle, new Vector2(0f, -190f), GameArt.BarSize);
        UiKit.Picture(frame, art.BarFrame);
        // Parented to the frame at zero offset, so moving the frame carries the fill with it.
        var fillGo = UiKit.Place(world, frame.Transform, UiNames.LoadingFill, middle, Vector2.Zero, GameArt.BarFillSize);
        var fill = UiKit.Picture(fillGo, art.BarFill);
        // Horizontal fill from the left uncovers the picture rightwards instead of stretching it.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var bar = fillGo.AddComponent<LoadingBar>();
        bar.loading = loading;
        bar.fill = fill;
    }
}
