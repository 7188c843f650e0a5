/*
 * Checks how opponents and pickups are chosen and placed, and what state a match is in once it
 * starts. The band and template tests call static functions with plain numbers and need no running
 * game. The others start one through Dogfight or GameFixture, then read the spawner, the player
 * and the screens through shared instances, so a game has to be started before they are touched.
 * Steps run at 60 a second, which is how the time limits are written.
 */
using Velkor.Engine.Services;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Flight;
using Velkor.Tests.GameFlow;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.Combat;

public sealed class SpawnerTests
{
    /// <summary>
    /// In each row low is n/3 and mid is 2n/3, both rounded down, and high is mid + 1. For n = 5
    /// that gives 1, 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 6, 7)]
    [InlineData(5, 1, 3, 4)]
    [InlineData(3, 1, 2, 3)]
    [InlineData(1, 0, 0, 1)]
    public void The_bands_split_the_templates_in_thirds(int n, int low, int mid, int high) =>
        Assert.Equal((low, mid, high), GenerateOppPlayer.Bands(n));

    [Fact]
    public void The_shipped_scene_has_nine_templates_and_their_bands()
    {
        Dogfight.PreMatch();
        var spawner = Dogfight.Spawner;
        Assert.Equal(9, spawner.enemyPlanes.Length);
        Assert.Equal((3, 6, 7), (spawner.low, spawner.mid, spawner.high));
    }

    /// <summary>Levels up to n − 1 meet the templates in order; later levels draw from the upper band, never the last template.</summary>
    [Theory]
    [InlineData(9, 1, new[] { 0 })]
    [InlineData(9, 4, new[] { 3 })]
    [InlineData(9, 8, new[] { 7 })]
    [InlineData(9, 9, new[] { 6, 7 })]
    [InlineData(9, 40, new[] { 6, 7 })]
    [InlineData(5, 1, new[] { 0 })]
    [InlineData(5, 4, new[] { 3 })]
    [InlineData(5, 5, new[] { 3 })]
    [InlineData(5, 12, new[] { 3 })]
    [InlineData(3, 2, new[] { 1 })]
    [InlineData(3, 3, new[] { 1 })]
    [InlineData(2, 5, new[] { 0 })]
    [InlineData(1, 5, new[] { 0 })]
    public void The_level_picks_the_template(int n, int level, int[] expected)
    {
        // Past level n − 1 the expected draws run from high − 1 to n − 2. For n = 9, high is 7, so
        // they are 6 and 7; for n = 5, high is 4 and only 3 is left. With a single template there
        // is nothing but index 0 to give.
        var high = GenerateOppPlayer.Bands(n).High;
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 200; seed++) seen.Add(GenerateOppPlayer.ChooseTemplate(level, n, high, new GameRandom(seed)));
        // Comparing whole sets checks both directions: no seed may give a template outside the
        // expected ones, and each expected one must turn up at least once in the 200 seeds. The
        // seeds are fixed, so a result repeats from run to run.
        Assert.Equal(expected.ToHashSet(), seen);
    }

    [Theory]
    [InlineData(1, 11UL)]
    [InlineData(3, 12UL)]
    [InlineData(8, 13UL)]
    [InlineData(12, 14UL)]
    public void The_opponent_starts_exactly_opp_radius_away_at_the_players_height_facing_it(int level, ulong seed)
    {
        var game = GameFixture.StartGame(Dogfight.Record(level: level));
        game.Runner.Step();
        // Reseeding after the first step, right before the spawn, makes the draws depend on the
        // row's seed and not on how many the start of the game used up.
        game.World.Random.Reseed(seed);
        var player = Dogfight.Player;
        // A position off the origin and above zero height tells a spawn measured from the player
        // apart from one measured from the world's centre.
        player.Transform.Position = new Vector3(3f, 0.5f, -7f);

        Dogfight.Spawner.GenerateOpponent();

        var enemy = Dogfight.Enemy;
        var toPlayer = player.Transform.Position - enemy.Transform.Position;
        Assert.Equal(Dogfight.Spawner.oppRadius, toPlayer.Length(), 4);
        Assert.Equal(player.Transform.Position.Y, enemy.Transform.Position.Y, 5);
        // Both vectors have length one, so a dot product of 1 means the enemy's nose points
        // straight at the player.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(toPlayer), enemy.Transform.Forward), 4);
        Assert.Equal(15f, Dogfight.Spawner.oppRadius);
        Assert.NotNull(enemy.arrow);
        Assert.False(enemy.arrow!.GameObject.ActiveSelf, "the enemy's indicator should be hidden at its start");
        Assert.Same(Dogfight.Spawner.planeArrow, enemy.arrow.icon.Sprite);
    }

    [Fact]
    public void Every_match_start_sends_one_level_start_report_whether_the_countdown_is_skipped_or_runs_out()
    {
        var skipped = Dogfight.PreMatch(Dogfight.Record(level: 3));
        skipped.Tap(UiNames.SkipButton);
        // Reported at the tap, before the camera is back.
        Assert.Equal([new RecordingSdkReport("started", LevelType.Regular, 3)], skipped.Sdk.Reports.Select(RecordingSdkReport.From));
        // Stepping on into the match shows that its actual start adds no second report to the one
        // sent at the tap.
        skipped.Runner.StepUntil(() => skipped.Menu.gameState is [INGAME], 200);
        Assert.Equal([new RecordingSdkReport("started", LevelType.Regular, 3)], skipped.Sdk.Reports.Select(RecordingSdkReport.From));
        Assert.Null(CameraFollow.instance!.followOppCo);

        var waited = Dogfight.PreMatch(Dogfight.Record(level: 3));
        Assert.True(waited.Runner.StepUntil(() => waited.Menu.gameState is [INGAME], 60 * 13), "the match should start within 13 s of countdown");
        Assert.Equal([new RecordingSdkReport("started", LevelType.Regular, 3)], waited.Sdk.Reports.Select(RecordingSdkReport.From));

        // The next opponent is the next match, with a start of its own.
        Dogfight.Spawner.GenerateOpponent();
        Assert.True(waited.Runner.StepUntil(() => waited.Sdk.Reports.Count == 2, 60 * 13), "the second match start should be reported within 13 s");
        // The wait above stops as soon as a second report exists, so a further second is run to
        // let a surplus one show up.
        waited.Runner.Step(60);
        Assert.Equal(2, waited.Sdk.Reports.Count(r => r.Kind == "started"));
    }

    [Fact]
    public void After_the_match_starts_the_stack_is_exactly_INGAME_with_the_match_panel_and_both_pickups_out()
    {
        var game = Dogfight.Match();

        // The whole stack is compared, not just its top, so a pre-match state left underneath
        // would fail.
        Assert.Equal([INGAME], game.Menu.gameState);
        var gui = InGameGUI.instance!;
        Assert.True(gui.inGamePanel.ActiveSelf, "the in-game panel should show once the match starts");
        Assert.False(gui.preGamePanel.ActiveSelf, "the pre-match panel should hide once the match starts");
        Assert.False(Dogfight.Enemy.lockSprite.ActiveSelf, "the lock mark should be hidden at the match start");
        var spawner = Dogfight.Spawner;
        Assert.Equal(PowerUpTypes.COINS, spawner.collect_coin!.type);
        // The range check relies on the enum's order: the kinds a power-up may have lie between
        // SHIELD and HEALTH.
        Assert.InRange((int)spawner.collect_powerup!.type, (int)PowerUpTypes.SHIELD, (int)PowerUpTypes.HEALTH);
        foreach (var pickup in new[] { spawner.collect_coin, spawner.collect_powerup })
        {
            Assert.Equal(spawner.bonusRadius, Vector3.Distance(pickup.Transform.Position, Dogfight.Player.Transform.Position), 1);
            // Icons are looked up by the enum's number, so the order of bonusIcons has to follow
            // PowerUpTypes.
            Assert.Same(spawner.bonusIcons[(int)pickup.type], pickup.icon.Sprite);
        }
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_power_up_is_never_none_or_coins()
    {
        var game = Dogfight.Match();
        var seen = new HashSet<PowerUpTypes>();
        for (var i = 0; i < 200; i++)
        {
            Dogfight.Spawner.GenerateNewPowerUp();
            seen.Add(Dogfight.Spawner.collect_powerup!.type);
        }
        // Equality with the drawn table means that each kind listed there must appear within the
        // 200 draws, and no kind from outside it. A kind added with a very small chance could make
        // this fail.
        Assert.Equal(Dogfight.Spawner.pickups!.Drawn.Select(k => k.Id).ToHashSet(), seen);
        Assert.DoesNotContain(PowerUpTypes.NONE, seen);
        Assert.DoesNotContain(PowerUpTypes.COINS, seen);
        Assert.Single(Dogfight.Live(game, "PowerUp"), p => ReferenceEquals(p, Dogfight.Spawner.collect_powerup!.GameObject));
    }

    [Fact]
    public void On_the_first_run_the_match_starts_frozen_under_the_tutorial_which_the_last_page_closes()
    {
        var game = Dogfight.Match(Dogfight.Record(tutorialOver: false));
        var settings = SettingsGUI.instance!;

        Assert.Equal([INGAME], game.Menu.gameState);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(settings.tutorialPanel.ActiveSelf, "the first match should start under the tutorial");
        Assert.Equal((1, "1/5"), (settings.pageNo, settings.pageNoT.Value));
        // The arrays are read at the page number itself, so page 1 is at index 1, not 0.
        Assert.Same(settings.pages[1], settings.pageImg.Sprite);
        Assert.Equal(ControlPrompts.Fill(settings.pageInfo[1], InputDevice.Keyboard, Bindings.Defaults), settings.pageInfoT.Value);
        Assert.Equal((false, true, false), (settings.prevBtn.ActiveSelf, settings.nextBtn.ActiveSelf, settings.closeTBtn.ActiveSelf));

        // The tutorial opens on page 1, so four taps reach page 5. They have to work while the
        // time scale is 0.
        for (var page = 2; page <= 5; page++) game.Tap(UiNames.TutorialNextButton);
        Assert.Equal("5/5", settings.pageNoT.Value);
        Assert.Equal((true, false, true), (settings.prevBtn.ActiveSelf, settings.nextBtn.ActiveSelf, settings.closeTBtn.ActiveSelf));
        game.Tap(UiNames.TutorialCloseButton);

        Assert.False(settings.tutorialPanel.ActiveSelf, "the tutorial should close from its last page");
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(SaveManager.Instance!.state.isTutorialOver, "closing the tutorial should mark it as seen");
        Assert.Equal([INGAME], game.Menu.gameState);
    }

    /// <summary>Each enemy's rotor overlay follows its picture's name; only the Overload's picture gets the player's.</summary>
    [Theory]
    [InlineData(1, "Scout Drone", "drone")]
    [InlineData(2, "Red Baron", "")]
    [InlineData(3, "Chopper Hawk", "heli")]
    [InlineData(4, "Mig Striker", "")]
    [InlineData(5, "USA Heli Apache", "usa")]
    [InlineData(6, "Stealth Drone", "drone")]
    [InlineData(7, "Thunderbolt", "")]
    [InlineData(8, "Night Raptor", "")]
    public void Blade_overlays_follow_the_sprite_names(int level, string name, string blades)
    {
        // Up to level 8 the opponent is the template at level − 1, so the level alone picks the
        // enemy in each row. Only the level 3 row flies plane 2, the one expected to show the
        // player's overlay below.
        var game = Dogfight.Match(Dogfight.Record(level: level, planeIndex: level == 3 ? 2 : 0));
        var over = GameOverGUI.instance!;

        Assert.Equal(name, Dogfight.Enemy.planeSprite.Sprite!.Name);
        // An empty blades value matches none of the three names, so those rows expect all the
        // enemy overlays to be off.
        Assert.Equal((blades == "heli", blades == "usa", blades == "drone"),
            (over.heliBladesO.ActiveSelf, over.usaHeliBladesO.ActiveSelf, over.droneBladesO.ActiveSelf));
        Assert.Equal(level == 3, over.overloadBladesP.ActiveSelf);
        var gui = InGameGUI.instance!;
        Assert.All(gui.oppIcon, i => Assert.Same(Dogfight.Enemy.planeSprite.Sprite, i.Sprite));
        Assert.All(gui.playerIcon, i => Assert.Same(Dogfight.Player.planeSprite.Sprite, i.Sprite));
        // Assert.All passes on an empty array, so the icon counts are checked as well.
        Assert.True(gui.oppIcon.Length >= 2 && gui.playerIcon.Length >= 2, $"the match panel should show at least 2 icons of each side, it has {gui.oppIcon.Length} of the enemy and {gui.playerIcon.Length} of the player");
        _ = game;
    }

    /// <summary>
    /// Record equality compares the values, so lists of reports can be matched in order by kind,
    /// level type and level alone.
    /// </summary>
    private readonly record struct RecordingSdkReport(string Kind, LevelType Type, int Level)
    {
        public static RecordingSdkReport From(Velkor.Engine.Services.Fakes.RecordingSdk.Report r) => new(r.Kind, r.Type, r.Level);
    }
}
