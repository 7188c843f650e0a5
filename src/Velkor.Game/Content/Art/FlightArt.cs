using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The sprites of flight, drawn once per process on first use: the aircraft, the joystick, the sea tiles and the
/// camera's glow. Kept apart from <see cref="GameArt"/> because the menus never need them and the sea is
/// mostly see-through by design.
/// </summary>
public sealed class FlightArt
{
    /// <summary>World units across an aircraft picture; the rotorcraft's is larger for its rotor.</summary>
    public const float PlaneWorldSize = 1.7f;
    public const float RotorcraftWorldSize = 1.8f;
    public const float RotorWorldSize = 2.3f;
    public const float GlowWorldSize = 40f;

    private static readonly Lazy<FlightArt> SharedSet = new(() => new FlightArt());

    private FlightArt()
    {
        const float ppu = AircraftArt.Pixels / PlaneWorldSize;
        Sparrow = AircraftArt.Trainer("plane_Sparrow", ppu);
        Falcon = AircraftArt.Jet("plane_Falcon", ppu);
        Overload = AircraftArt.Gunship("plane_Overload", AircraftArt.Pixels / RotorcraftWorldSize);
        Rotor = AircraftArt.Rotor("rotor", AircraftArt.Pixels / RotorWorldSize);
        Viper = AircraftArt.DeltaWing("plane_Viper", ppu);
        JoystickBase = JoystickArt.Base("joystick_base");
        JoystickKnob = JoystickArt.Knob("joystick_knob");
        SeaTiles =
        [
            SeaArt.Tile("sea_open_a", 11, islands: 0),
            SeaArt.Tile("sea_open_b", 23, islands: 0),
            SeaArt.Tile("sea_island", 37, islands: 1),
            SeaArt.Tile("sea_islets", 41, islands: 2),
        ];
        Glow = SeaArt.Glow("glow", GlowWorldSize);
    }

    public static FlightArt Shared => SharedSet.Value;

    public Sprite Sparrow { get; }
    public Sprite Falcon { get; }
    public Sprite Overload { get; }
    public Sprite Rotor { get; }
    public Sprite Viper { get; }
    public Sprite JoystickBase { get; }
    public Sprite JoystickKnob { get; }
    public IReadOnlyList<Sprite> SeaTiles { get; }
    public Sprite Glow { get; }
}
