using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The hangar object with the buyable planes: one template each, with its own picture, sky, glow and muzzles, and the
/// starting records of a new player (plane 0 owned, prices rising, stats below the hangar's upgrade ceilings).
/// </summary>
internal static class PlaneHangar
{
    private readonly record struct Entry(string Name, Func<FlightArt, Sprite> Picture, float Price, int Health, float Speed, float Steering,
        string Sky, string Glow, Vector2[] Muzzles, bool Rotor = false);

    // Muzzles as (x, z) from the plane's centre, all ahead of the body collider's front face at z 0.7.
    private static readonly Entry[] Planes =
    [
        new("Sparrow", static a => a.Sparrow, 0f, 100, 4.0f, 180f, "#2F7FC1", "#BFE6FF", [new(0f, 0.9f)]),
        new("Falcon", static a => a.Falcon, 2000f, 110, 4.8f, 190f, "#1D5C9E", "#A8E0FF", [new(-0.25f, 0.85f), new(0.25f, 0.85f)]),
        new("Overload", static a => a.Overload, 3500f, 140, 3.8f, 230f, "#2B8A8A", "#E8FFD0", [new(0f, 0.85f)], Rotor: true),
        new("Viper", static a => a.Viper, 5000f, 120, 5.6f, 210f, "#4A3F8F", "#FF9F80", [new(-0.3f, 0.8f), new(0f, 0.95f), new(0.3f, 0.8f)]),
    ];

    public static int Count => Planes.Length;

    /// <summary>Each buyable plane's picture, in the shop's order.</summary>
    public static IEnumerable<Sprite> Pictures(FlightArt art) => Planes.Select(p => p.Picture(art));

    /// <summary>Rotor turn rate in degrees a second: fast enough to blur, slow enough not to strobe backwards.</summary>
    public const float RotorSpin = 700f;

    public static ShopManager Build(World world)
    {
        var shop = world.CreateObject("ShopManager").AddComponent<ShopManager>();
        for (var i = 0; i < Planes.Length; i++)
        {
            var e = Planes[i];
            shop.planes.Add(Template(world, e));
            // Fresh records per scene build: the player's list takes these very objects on a first run.
            shop.planeDetails.Add(new PlaneDetails
            {
                isBought = i == 0,
                planeValue = e.Price,
                health = e.Health,
                speed = e.Speed,
                steering = e.Steering,
            });
        }
        return shop;
    }

    private static Plane Template(World world, Entry e)
    {
        var art = FlightArt.Shared;
        var root = world.CreateTemplate("Plane_" + e.Name);
        var rb = root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>().Size = new Vector3(1.3f, 0.6f, 1.4f);

        var body = world.CreateObject("Body", root.Transform);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Sprite = e.Picture(art);
        sprite.SortingOrder = SortOrders.Plane;
        if (e.Rotor)
        {
            var rotor = world.CreateObject("Rotor", body.Transform);
            // Over the cabin, a little ahead of the picture's middle.
            rotor.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.2f);
            var blades = rotor.AddComponent<SpriteRenderer>();
            blades.Sprite = art.Rotor;
            blades.SortingOrder = SortOrders.Rotor;
            rotor.AddComponent<ConstantRotation>().y = RotorSpin;
        }

        var plane = root.AddComponent<Plane>();
        var controller = root.AddComponent<PlaneController>();
        plane.planeGo = body;
        plane.planeSprite = sprite;
        plane.planeController = controller;
        controller.rb = rb;
        controller.plane = plane;
        controller.skyColor = Color.Hex(e.Sky);
        controller.glowColor = Color.Hex(e.Glow);
        PlaneKit.Equip(world, root, plane, e.Muzzles);
        return plane;
    }
}
