using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Tables;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The hangar object with the buyable planes of the plane table: one template each, with its own picture, sky, glow
/// and muzzles, and the starting records of a new player, with the hangar's prices and ceilings.
/// </summary>
internal static class PlaneHangar
{
    /// <summary>Rotor turn rate in degrees a second: fast enough to blur, slow enough not to strobe backwards.</summary>
    public const float RotorSpin = 700f;

    public static ShopManager Build(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var shop = world.CreateObject("ShopManager").AddComponent<ShopManager>();
        var prices = content.Prices;
        shop.maxUpgrade = prices.MaxUpgrade;
        shop.upgradeMultiplier = prices.UpgradeMultiplier;
        shop.healthStep = prices.HealthStep;
        shop.speedStep = prices.SpeedStep;
        shop.steeringStep = prices.SteeringStep;
        shop.maxSpeed = prices.MaxSpeed;
        shop.maxSteering = prices.MaxSteering;
        shop.flaresAmt = prices.FlaresAmt;
        shop.missilesAmt = prices.MissilesAmt;
        shop.maxAmmo = prices.MaxAmmo;
        foreach (var e in content.Planes)
        {
            shop.planes.Add(Template(world, e));
            // Fresh records per scene build: the player's list takes these very objects on a first run.
            shop.planeDetails.Add(new PlaneDetails
            {
                isBought = e.Owned,
                planeValue = e.Price,
                health = e.Health,
                hUpgradeAmt = prices.HUpgradeAmt,
                speed = e.Speed,
                spUpgradeAmt = prices.SpUpgradeAmt,
                steering = e.Steering,
                stUpgradeAmt = prices.StUpgradeAmt,
            });
        }
        return shop;
    }

    private static Plane Template(World world, PlaneEntry e)
    {
        var art = FlightArt.Shared;
        var root = world.CreateTemplate("Plane_" + ShopManager.DisplayName(e.Picture));
        var rb = root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>().Size = new Vector3(1.3f, 0.6f, 1.4f);

        var body = world.CreateObject("Body", root.Transform);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Sprite = e.Picture;
        sprite.SortingOrder = SortOrders.Plane;
        if (ShopManager.IsHelicopter(e.Picture))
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
        controller.skyColor = e.Sky;
        controller.glowColor = e.Glow;
        PlaneKit.Equip(world, root, plane, [.. e.Muzzles]);
        return plane;
    }
}
