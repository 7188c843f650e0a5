/*
 * Runs a headless match and checks the player plane's gun, its health bar and the parts each plane
 * template must carry. Tests start a game through Fighting or GameFixture, take the plane from
 * Flying.Plane, set canFire, currTime or currHealth by hand and step the runner, so no enemy has
 * to be brought into range. What happened is then read from the spawner's bullet list, the
 * children of the muzzles, the gui and the recorded audio and haptics. Plane, gui and spawner are
 * reached through static helpers for the running game, so a test must start its game before it
 * fetches them.
 */
using Velkor.Engine.Physics;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Flight;

public sealed class PlaneGunTests
{
    [Theory]
    [InlineData(0, 90, 3.5f, 170f)]
    [InlineData(2, 140, 3.8f, 230f)]
    [InlineData(3, 125, 6.1f, 245f)]
    public void The_plane_takes_its_stats_from_its_record_starts_full_and_shows_it(int index, int health, float speed, float steering)
    {
        var stored = Fighting.Record(index);
        // The record has to be filled in before the game starts, because the plane reads its stats
        // from it while it is being set up.
        stored.planeDetails[index] = new PlaneDetails { isBought = true, health = health, speed = speed, steering = steering };

        GameFixture.StartGame(stored).Runner.Step();

        var plane = Flying.Plane;
        var gui = Fighting.Gui;
        // Health and currHealth must both equal the record's value, which is what starting full
        // means; the label and the fill of 1 below follow from it.
        Assert.Equal((health, health), (plane.health, plane.currHealth));
        Assert.Equal((speed, steering), (plane.planeController.speed, plane.planeController.steeringPower));
        Assert.Equal(health.ToString(System.Globalization.CultureInfo.InvariantCulture), gui.playerHealthT.Value);
        Assert.Equal(1f, gui.playerHealthFiller.FillAmount);
        Assert.Equal(gui.green, gui.playerHealthFiller.Color);
        Assert.Equal(0.3f, plane.FireTime);
        Assert.False(plane.canFire, "a new plane should not fire before an enemy is in range");
        Assert.All([plane.firingArea, plane.shield, plane.shockwave, plane.speedBoostFX], go => Assert.False(go.ActiveSelf, $"{go.Name} should be hidden on a new plane"));
    }

    /// <summary>
    /// Each threshold is tried on both sides: 0.71 is green but exactly 0.7 is already yellow,
    /// exactly 0.5 is orange and exactly 0.3 is red. A change from a strict to an inclusive
    /// comparison would therefore fail one of these rows.
    /// </summary>
    [Theory]
    [InlineData(1f, "green")]
    [InlineData(0.71f, "green")]
    [InlineData(0.7f, "yellow")]
    [InlineData(0.51f, "yellow")]
    [InlineData(0.5f, "orange")]
    [InlineData(0.31f, "orange")]
    [InlineData(0.3f, "red")]
    [InlineData(0f, "red")]
    public void A_bars_colour_follows_its_fill_with_strict_bounds(float fill, string colour)
    {
        Fighting.Start();
        var gui = Fighting.Gui;
        var bar = gui.playerHealthFiller;

        bar.FillAmount = fill;
        gui.UpdateFillerColors(bar);

        // Red is the default arm, so a mistyped colour name in the data above would be judged as
        // red.
        var expected = colour switch { "green" => gui.green, "yellow" => gui.yellow, "orange" => gui.orange, _ => gui.red };
        Assert.Equal(expected, bar.Color);
        // Four distinct colours are required, since two equal ones would let a bar with the wrong
        // colour pass the comparison above.
        Assert.Equal(4, new[] { gui.green, gui.yellow, gui.orange, gui.red }.Distinct().Count());
    }

    /// <summary>
    /// The rows cover the cap and the plain sum: 95 + 20 stops at 100, a full plane stays at 100,
    /// and 40 becomes 60. With 140 as full health, 50 becomes 70, which fills exactly half of the
    /// bar.
    /// </summary>
    [Theory]
    [InlineData(95, 100, 100, "100")]
    [InlineData(100, 100, 100, "100")]
    [InlineData(40, 100, 60, "60")]
    [InlineData(50, 140, 70, "70")]
    public void IncreaseHealth_heals_20_up_to_full_shows_it_pulses_the_bar_and_ends_the_pickup(int current, int full, int healed, string label)
    {
        Fighting.Start(Fighting.Record(health: full));
        var plane = Flying.Plane;
        var gui = Fighting.Gui;
        plane.currHealth = current;
        // The pickup is set by hand so that finding NONE afterwards shows that IncreaseHealth
        // cleared it.
        plane.type = Velkor.Game.Combat.PowerUpTypes.HEALTH;

        plane.IncreaseHealth();

        Assert.Equal(healed, plane.currHealth);
        Assert.Equal(label, gui.playerHealthT.Value);
        // The cast matters: dividing the integers 60 and 100 would give 0 instead of 0.6.
        Assert.Equal(healed / (float)full, gui.playerHealthFiller.FillAmount);
        Assert.Equal(Animator.HitFxScale, gui.playerHealthAnim.CurrentState);
        Assert.Equal(Velkor.Game.Combat.PowerUpTypes.NONE, plane.type);
    }

    [Fact]
    public void A_second_change_during_the_bars_hit_pulse_keeps_its_colour_when_the_pulse_ends()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        var gui = Fighting.Gui;
        // As in a match, where the bar is on screen and its animator runs.
        gui.inGameScreen.SetActive(true);
        gui.inGamePanel.SetActive(true);
        // From 40 the first heal gives 60, a fill of 0.6 and so yellow; the second, three frames
        // later, gives 80, a fill of 0.8 and so green. The two colours have to differ for the test
        // to notice a pulse that puts the earlier one back.
        plane.currHealth = 40;

        plane.IncreaseHealth();
        game.Runner.Step(3);
        plane.IncreaseHealth();
        game.Runner.StepSeconds(0.5f);

        // The pulse has to be over before the colour is read, because it is the end of the pulse
        // that could overwrite the newer colour.
        Assert.False(gui.playerHealthAnim.IsPlaying, "the health bar's hit pulse should be over after half a second");
        Assert.Equal(0.8f, gui.playerHealthFiller.FillAmount);
        Assert.Equal(gui.green, gui.playerHealthFiller.Color);
    }

    [Fact]
    public void At_60_frames_a_second_a_volley_goes_off_at_once_and_then_every_18_frames()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        var bullets = Fighting.Spawner.atiiveBullets;
        plane.canFire = true;
        // With no time left on the countdown the first volley is due in the first frame, which
        // fixes the phase of the later ones.
        plane.currTime = 0f;

        var volleys = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            // A volley is noticed by the list growing during the step, so the frame is noted once
            // however many bullets leave together.
            var before = bullets.Count;
            game.Runner.Step();
            if (bullets.Count > before) volleys.Add(frame);
        }

        // A fire time of 0.3 s is 18 frames at 60 a second: 1, 19, 37 and 55. The next volley
        // would fall on frame 73, after the loop has ended.
        Assert.Equal([1, 19, 37, 55], volleys);
    }

    [Fact]
    public void A_fire_switch_set_and_cleared_within_one_frame_fires_nothing()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        // Two physics steps a frame: the range is entered in the first and left in the second.
        game.Runner.FrameTime = 0.04f;
        game.World.CreateObject("RangeFlicker").AddComponent<RangeFlicker>().plane = plane;

        game.Runner.Step(10);

        // Both the spawner's list and the objects in the world are checked, so a bullet missing
        // from the list would still be found by its name.
        Assert.Empty(Fighting.Spawner.atiiveBullets);
        Assert.Equal(0, Fighting.Count(game, "Bullet"));
    }

    [Fact]
    public void Three_muzzles_give_three_bullets_three_flashes_and_three_pulses_a_volley()
    {
        var game = Fighting.Start(new SaveState { planeIndex = 3 });
        var plane = Flying.Plane;
        // Flying as it ships: a parked plane never catches up with a shot that is slow to leave.
        plane.planeController.speed = ShopManager.instance!.planeDetails[3].speed;
        // The counts below rest on this plane having three muzzles, so that is confirmed first.
        Assert.Equal(3, plane.bulletSpawnPos.Length);
        // Clearing the recorder here makes the three pops counted below belong to this volley
        // alone.
        game.Haptics.Clear();
        plane.canFire = true;

        game.Runner.Step();

        var bullets = Fighting.Spawner.atiiveBullets;
        Assert.Equal(3, bullets.Count);
        for (var i = 0; i < 3; i++)
        {
            var muzzle = plane.bulletSpawnPos[i];
            Assert.Equal("Bullet", bullets[i].Name);
            // Bullets are expected in the order of the muzzles, so the same index pairs a bullet
            // with the muzzle it left.
            Assert.Equal(muzzle.Rotation, bullets[i].Transform.Rotation);
            var flash = Assert.Single(muzzle.Children);
            Assert.Equal("MuzzleFlash", flash.Name);
            // A flash hangs under its muzzle but is turned like the plane's sprite, while the
            // bullet takes the muzzle's own rotation.
            Assert.Equal(plane.planeSprite.Transform.Rotation, flash.Rotation);
        }
        Assert.Equal(3, game.Haptics.Pops);
        Assert.Equal(3, game.Audio.PlayedClips.Count(p => p.ObjectName == "Bullet"));

        // From the next step on each bullet flies straight ahead at its speed, clear of the plane's own body.
        plane.canFire = false;
        // The copy keeps the three bullets of this volley, because the spawner's list is live.
        // Comparing the two after six frames shows that no bullet was removed or added.
        var fired = bullets.ToList();
        var planeBody = plane.GetComponent<BoxCollider>()!;
        for (var frame = 0; frame < 6; frame++)
        {
            game.Runner.Step();
            Assert.All(fired, b => Assert.False(game.World.Physics.Overlaps(planeBody, b.GetComponent<SphereCollider>()!), "a new bullet should never overlap the plane that fired it"));
        }
        foreach (var b in fired)
        {
            var body = b.GetComponent<Rigidbody>()!;
            Assert.Equal(plane.Transform.Forward * b.speed, body.Velocity);
            Assert.True(b.speed > plane.planeController.speed * 2f, $"a bullet at {b.speed} should be over twice the plane's speed {plane.planeController.speed}");
        }
        Assert.Equal(fired, bullets);
        // Full health after the flight shows that the plane took no damage from its own shots.
        Assert.Equal(plane.health, plane.currHealth);
    }

    [Fact]
    public void Muzzle_flashes_are_gone_half_a_second_after_the_volley()
    {
        var game = Fighting.Start(Fighting.Record(index: 1));
        var plane = Flying.Plane;
        plane.canFire = true;
        game.Runner.Step();
        plane.canFire = false;

        // The volley's own step is frame 0 of the flash. After 28 more frames, about 0.47 s, it
        // must still be there; after 31, about 0.52 s, it must be gone, which brackets the half
        // second.
        game.Runner.Step(28);
        Assert.All(plane.bulletSpawnPos, m => Assert.Equal(1, m.ChildCount));
        game.Runner.Step(3);
        Assert.All(plane.bulletSpawnPos, m => Assert.Equal(0, m.ChildCount));
    }

    [Fact]
    public void Every_plane_has_its_muzzles_launch_point_range_volume_and_effect_visuals()
    {
        Fighting.Start();
        // The loop goes over the shop's templates, not the plane in flight, so a plane the player
        // has not chosen is checked as well.
        foreach (var template in ShopManager.instance!.planes)
        {
            Assert.InRange(template.bulletSpawnPos.Length, 1, 3);
            Assert.NotNull(template.missileSpawnPos);
            var range = template.GameObject.Find("ShootingRange")!;
            Assert.NotNull(range.GetComponent<BoxCollider>());
            // The range volume must not hold a Plane component itself; only the object above it is
            // the plane.
            Assert.Null(range.GetComponent<Velkor.Game.Flight.Plane>());
            Assert.Contains("shockwave", template.shockwave.Name, StringComparison.Ordinal);
            Assert.NotNull(template.shockwave.GetComponent<SphereCollider>());
            // Shield and boost visuals are hidden on a new plane, so the search has to include
            // inactive objects to find them.
            Assert.NotNull(template.shield.GetComponentInChildren<Velkor.Engine.Rendering.SpriteRenderer>(includeInactive: true));
            Assert.NotNull(template.speedBoostFX.GetComponentInChildren<Velkor.Engine.Rendering.SpriteRenderer>(includeInactive: true));
            Assert.NotNull(template.GetComponent<Velkor.Engine.Audio.AudioSource>());
        }
        Assert.NotNull(FxArt.Shared.Fireball);
    }

    /// <summary>
    /// Stands in for an enemy that enters and leaves the range within one frame, by switching
    /// canFire on and off during the physics steps.
    /// </summary>
    private sealed class RangeFlicker : Behaviour
    {
        public Velkor.Game.Flight.Plane plane = null!;
        /// <summary>
        /// Starts at a number no real frame has, so the very first physics step counts as the first
        /// of its frame.
        /// </summary>
        private long frame = -1;

        protected override void OnPhysicsStep()
        {
            // Entered in a frame's first step, left in its later ones.
            var first = World.Time.FrameCount != frame;
            frame = World.Time.FrameCount;
            plane.canFire = first;
            // Keeping the countdown at zero means the gun is due at every step, so only the
            // cleared switch can be what holds the fire back.
            plane.currTime = 0f;
        }
    }
}
