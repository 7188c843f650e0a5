using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The pictures of flight, loaded from their files once per process on first use: the rotorcraft's rotor, the joystick, the sea
/// tiles and the camera's glow (the aircraft come with the plane table). Kept apart from <see cref="GameArt"/> because the menus never need them and the sea is
/// mostly see-through by design.
/// </summary>
public sealed class FlightArt
{
    /// <summary>World units across an aircraft picture; the rotorcraft's is larger for its rotor.</summary>
    public const float PlaneWorldSize = 1.7f;
    public const float RotorcraftWorldSize = 1.8f;
    public const float RotorWorldSize = 2.3f;
    public const float GlowWorldSize = 40f;

    /// <summary>World units across a sea tile; the tiles repeat edge to edge at this pitch.</summary>
    public const float SeaTileWorldSize = 24f;

    /// <summary>Canvas units across the joystick's ring and its knob.</summary>
    public const float JoystickBaseSize = 260f;
    public const float JoystickKnobSize = 112f;

    private static readonly Lazy<FlightArt> SharedSet = new(() => new FlightArt());

    private FlightArt()
    {
        Rotor = ArtFiles.Load("aircraft/overload_rotor");
        JoystickBase = ArtFiles.Load("hud/joystick_base");
        JoystickKnob = ArtFiles.Load("hud/joystick_knob");
        Glow = ArtFiles.Load("effects/glow");
        SeaTiles = [ArtFiles.Load("world/sea_open_a"), ArtFiles.Load("world/sea_open_b"), ArtFiles.Load("world/sea_island"), ArtFiles.Load("world/sea_islets")];
    }

    public static FlightArt Shared => SharedSet.Value;

    public Sprite Rotor { get; }
    public Sprite JoystickBase { get; }
    public Sprite JoystickKnob { get; }
    public IReadOnlyList<Sprite> SeaTiles { get; }
    public Sprite Glow { get; }
}
