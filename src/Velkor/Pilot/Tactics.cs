using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Services;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Pilot;

/// <summary>
/// How the pilot flies a match: it drops a flare when an enemy missile is about to hit, launches a missile when the
/// button shows it ready and the enemy is ahead at a fair distance, flies through a pickup when nothing threatens,
/// and otherwise chases a point a little ahead of the enemy, so that the enemy sits in the shooting range ahead of the
/// nose where the gun fires by itself. All of it through the joystick, the two weapon buttons and their keys.
/// </summary>
internal sealed class Tactics
{
    private const float FlareDistance = 2.6f;
    private const float SafeDistance = 7f;
    private const float PickupReach = 9f;
    private const float MissileMinDistance = 2.2f;
    private const float MissileMaxDistance = 14f;
    private const float MissileCone = 0.7f;
    private const float ReachedPickup = 0.7f;
    private const float LowHealth = 35f;
    private const float RamDistance = 1.6f;

    // Seconds on top of the enemy, where neither gun reaches the other for long: the fight has stuck, so the pilot
    // pulls away and comes round again. Any sooner and it gives up the close fight a slow plane lives by.
    private const int GluedFrames = 300;

    // Where on the joystick area the finger goes down, tried in turn until one is not covered by a button or panel.
    private static readonly Vector2[] AnchorFractions = [new(0.5f, 0.32f), new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.5f, 0.55f), new(0.25f, 0.6f)];

    private readonly PilotView view;
    private readonly Finger finger;
    private readonly GameRandom random;
    private Vector2 anchor;
    private int weaponWait;
    private int closeFrames;
    private float leadSeconds;
    private Vector3 skippedCoin = new(float.NaN);
    private Vector3 skippedPowerUp = new(float.NaN);

    public Tactics(PilotView view, Finger finger, GameRandom random)
    {
        this.view = view;
        this.finger = finger;
        this.random = random;
    }

    /// <summary>Told each weapon button tapped.</summary>
    public Action<string>? Tapped { get; set; }

    public void NewMatch()
    {
        weaponWait = 30;
        closeFrames = 0;
        leadSeconds = random.Range(0.15f, 0.5f);
        skippedCoin = new Vector3(float.NaN);
        skippedPowerUp = new Vector3(float.NaN);
    }

    public void Fly()
    {
        var plane = Plane.Player;
        if (plane is null)
        {
            finger.Lift();
            return;
        }
        var spawner = GenerateOppPlayer.instance;
        if (!Obj.Exists(spawner)) return;
        var enemy = Obj.Exists(spawner.opponent) ? spawner.opponent : null;
        var here = plane.Transform.Position;
        var forward = Flat(plane.Transform.Forward);
        var threat = NearestThreat(spawner, here, out var threatDistance);

        if (weaponWait > 0) weaponWait--;
        else if (threat is not null && threatDistance < FlareDistance && Ready(InGameGUI.instance, flares: true))
        {
            if (Use(PilotNames.Flares, KeyFor(ControlAction.Flares))) return;
        }
        else if (enemy is not null && Ready(InGameGUI.instance, flares: false) && GoodMissileShot(here, forward, enemy.Transform.Position))
        {
            if (Use(PilotNames.Missile, KeyFor(ControlAction.Missile))) return;
        }

        var heading = Heading(plane, spawner, enemy, here, forward, threat is not null && threatDistance < SafeDistance);
        if (!FindAnchor())
        {
            finger.Lift();
            return;
        }
        finger.DragRadius = 60f * MathF.Min(view.World.ScreenWidth / 1280f, view.World.ScreenHeight / 720f);
        // Screen right is +X and screen up is +Z.
        finger.Steer(anchor, new Vector2(heading.X, heading.Z));
    }

    private Vector3 Heading(Plane plane, GenerateOppPlayer spawner, EnemyPlane? enemy, Vector3 here, Vector3 forward, bool threatened)
    {
        var enemyDistance = enemy is null ? float.MaxValue : Vector3.Distance(Flat(enemy.Transform.Position), Flat(here));
        if (!threatened && enemyDistance > SafeDistance * 0.6f)
        {
            var pickup = PickupTarget(spawner, here);
            if (pickup is { } p) return Flat(p - here);
        }
        if (enemy is null) return forward;
        var at = enemy.Transform.Position;
        closeFrames = enemyDistance < RamDistance ? closeFrames + 1 : 0;
        if (enemyDistance < RamDistance && (plane.currHealth < LowHealth || closeFrames > GluedFrames))
        {
            // About to ram with little health left, or stuck on top of it: break off to the side it is not on.
            var side = Vector3.Cross(Vector3.UnitY, forward);
            return Vector3.Dot(side, at - here) > 0f ? -side : side;
        }
        var lead = at + Flat(enemy.Transform.Forward) * enemy.speed * leadSeconds * MathF.Min(1f, enemyDistance / 6f);
        var to = Flat(lead - here);
        return to.LengthSquared() > 1e-6f ? to : forward;
    }

    private Vector3? PickupTarget(GenerateOppPlayer spawner, Vector3 here)
    {
        Vector3? best = null;
        var bestDistance = PickupReach;
        Consider(spawner.collect_coin, ref skippedCoin, here, ref best, ref bestDistance);
        Consider(spawner.collect_powerup, ref skippedPowerUp, here, ref best, ref bestDistance);
        return best;
    }

    /// <summary>A pickup that stays where it was after the plane flew through it is not wanted again there.</summary>
    private static void Consider(CollectPowerUp? pickup, ref Vector3 skipped, Vector3 here, ref Vector3? best, ref float bestDistance)
    {
        if (!Obj.Exists(pickup) || !pickup.GameObject.ActiveInHierarchy) return;
        var at = pickup.Transform.Position;
        if (Vector3.DistanceSquared(at, skipped) < 0.01f) return;
        var d = Vector3.Distance(Flat(at), Flat(here));
        if (d < ReachedPickup)
        {
            skipped = at;
            return;
        }
        if (d < bestDistance)
        {
            bestDistance = d;
            best = at;
        }
    }

    private static Missile? NearestThreat(GenerateOppPlayer spawner, Vector3 here, out float distance)
    {
        distance = float.MaxValue;
        Missile? nearest = null;
        var missiles = spawner.activeMissiles;
        for (var i = 0; i < missiles.Count; i++)
        {
            var go = missiles[i];
            if (!Obj.Exists(go)) continue;
            var m = go.GetComponent<Missile>();
            if (m is null || m.launchedByPlayer) continue;
            var d = Vector3.Distance(Flat(go.Transform.Position), Flat(here));
            if (d < distance)
            {
                distance = d;
                nearest = m;
            }
        }
        return nearest;
    }

    private static bool GoodMissileShot(Vector3 here, Vector3 forward, Vector3 enemy)
    {
        var to = Flat(enemy - here);
        var d = to.Length();
        return d is > MissileMinDistance and < MissileMaxDistance && Vector3.Dot(to / d, forward) > MissileCone;
    }

    /// <summary>What the button's face shows: the ready face, not the grey one of a cooldown or an empty stock.</summary>
    private static bool Ready(InGameGUI? gui, bool flares)
    {
        if (!Obj.Exists(gui)) return false;
        var face = flares ? gui.flareBtn : gui.missileBtn;
        var ready = flares ? gui.blueBtn : gui.redBtn;
        return Obj.Exists(face) && face.GameObject.ActiveInHierarchy && ready is not null && ReferenceEquals(face.Sprite, ready);
    }

    /// <summary>The button mostly, now and then its key; true when the finger left the joystick for it.</summary>
    /// <summary>
    /// The first key bound to the action in the store the pilot plays on, as a player with those bindings would press;
    /// read quietly, since the game itself logs a stored value it cannot use.
    /// </summary>
    private Key KeyFor(ControlAction action)
    {
        var store = view.World.Store;
        var keys = store.HasKey(Bindings.PreferenceKey) && Bindings.TryParse(store.GetString(Bindings.PreferenceKey), out var read, out _)
            ? read : Bindings.Defaults;
        return keys.KeysOf(action) is [var first, ..] ? first : Key.None;
    }

    private bool Use(string button, Key key)
    {
        weaponWait = 20;
        if (random.Range(0, 4) == 0)
        {
            finger.PressKey(key);
            return false;
        }
        if (!view.TryTapPoint(button, out var at)) return false;
        finger.Tap(at);
        Tapped?.Invoke(button);
        return true;
    }

    private bool FindAnchor()
    {
        var area = view.Find(PilotNames.Joystick);
        if (area is null || !area.ActiveInHierarchy || area.Transform is not RectTransform rt) return false;
        if (finger.Steering) return true;
        foreach (var f in AnchorFractions)
        {
            var p = PilotView.Within(rt, f.X, f.Y);
            if (view.OnScreen(p) && view.Reaches(area, p))
            {
                anchor = p;
                return true;
            }
        }
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
