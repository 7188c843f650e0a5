using Velkor.Engine.Maths;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Flight;

/// <summary>The real game scene after Play: the plane in the slot flies and the joystick steers it.</summary>
internal static class Flying
{
    public static GameFixture AfterPlay(SaveState? stored = null, int width = 1280, int height = 720)
    {
        var game = GameFixture.StartGame(stored, width: width, height: height);
        game.Tap(UiNames.PlayButton);
        return game;
    }

    public static Plane Plane => ShopManager.instance!.currPlane ?? throw new InvalidOperationException("No plane in the slot");

    /// <summary>Compass heading in degrees: 0 is +Z (screen up), 90 is +X (screen right).</summary>
    public static float Heading(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    public static Quaternion Yaw(float degrees) => MathX.Euler(0f, degrees, 0f);

    /// <summary>A plane that stays where it is, so positions and distances can be set exactly.</summary>
    public static void Park(Plane plane) => plane.planeController.speed = 0f;

    public static Vector2 Screen(GameFixture game) => new(game.World.ScreenWidth, game.World.ScreenHeight);
}
