using System.Globalization;
using System.Text.RegularExpressions;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Combat;

/// <summary>
/// Every shipped plane and enemy, as the scene holds them, hit the way a match hits them: through the bullet, the
/// missile and the ram that touch them, and the health pickup's heal.
/// </summary>
public sealed partial class AircraftHealthTests
{
    public enum Blow
    {
        Bullet,
        Missile,
        Ram,
        Heal,
    }

    /// <summary>A blow at <c>Before</c> health leaves <c>After</c>; <c>Dies</c> when it ends the match.</summary>
    private readonly record struct Case(Blow Blow, int Before, int After, bool Dies = false);

    // Survivable blows, run one after another in one match; heal at 5 below full health is given as -5.
    private static readonly Case[] PlayerSurvives =
    [
        new(Blow.Bullet, 50, 49),
        new(Blow.Missile, 50, 40),
        new(Blow.Ram, 50, 35),
        new(Blow.Heal, 50, 70),
        new(Blow.Heal, -5, 0),
    ];

    // Each ends its match: bullets and missiles stop at 0, a ram goes below it.
    private static readonly Case[] PlayerDies =
    [
        new(Blow.Bullet, 1, 0, true),
        new(Blow.Missile, 5, 0, true),
        new(Blow.Ram, 10, -5, true),
    ];

    private static readonly Case[] EnemySurvives =
    [
        new(Blow.Bullet, 50, 49),
        new(Blow.Missile, 50, 40),
        new(Blow.Ram, 50, 35),
    ];

    // The enemy's missile and ram losses are not clamped; its bullet loss is.
    private static readonly Case[] EnemyDies =
    [
        new(Blow.Bullet, 1, 0, true),
        new(Blow.Missile, 7, -3, true),
        new(Blow.Ram, 12, -3, true),
    ];

    [Fact]
    public void Every_plane_loses_heals_clamps_and_dies_by_the_damage_table_at_shipped_and_top_upgraded_health()
    {
        var (planes, _, topLevel) = Shipped();
        for (var i = 0; i < planes.Length; i++)
        {
            var top = planes[i] + (topLevel - 1) * Velkor.Game.Content.Tables.GameContent.Shipped.Prices.HealthStep;
            foreach (var full in new[] { planes[i], top })
            {
                var game = Dogfight.Match(Flying(planes.Length, i, full));
                Dogfight.Aside().currHealth = 10_000;
                foreach (var c in PlayerSurvives) PlayerBlow(game, c, full, $"plane {i} at full {full}");
            }
            foreach (var c in PlayerDies)
            {
                var game = Dogfight.Match(Flying(planes.Length, i, planes[i]));
                Dogfight.Aside().currHealth = 10_000;
                PlayerBlow(game, c, planes[i], $"plane {i}");
            }
        }
    }

    [Fact]
    public void Every_enemy_loses_clamps_and_dies_by_the_damage_table()
    {
        var (_, enemies, _) = Shipped();
        for (var j = 0; j < enemies.Length; j++)
        {
            var game = Dogfight.Match();
            var enemy = PutInPlay(game, j);
            foreach (var c in EnemySurvives) EnemyBlow(game, enemy, c, enemies[j], $"enemy {j}");
            foreach (var c in EnemyDies)
            {
                game = Dogfight.Match();
                EnemyBlow(game, PutInPlay(game, j), c, enemies[j], $"enemy {j}");
            }
        }
    }

    [Fact]
    public void Only_the_health_component_writes_an_aircrafts_health()
    {
        var game = Path.Combine(RepoRoot(), "src", "Velkor.Game");
        var writes = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == nameof(AircraftHealth) + ".cs") continue;
            var lines = File.ReadAllLines(file);
            for (var n = 0; n < lines.Length; n++)
            {
                var line = lines[n];
                // The wrappers' setters are the set-up door for tests and benchmarks, which nothing in the game opens.
                if (line.Trim() == "set => hp.Set(value);") continue;
                if (HealthWrite().IsMatch(line)) writes.Add($"{Path.GetRelativePath(game, file)}:{n + 1}: {line.Trim()}");
            }
        }
        Assert.True(writes.Count == 0, "health written outside AircraftHealth:\n" + string.Join('\n', writes));
    }

    [Theory]
    [InlineData("plane.currHealth -= 10;")]
    [InlineData("enemy.currHealth = 0;")]
    [InlineData("currHealth--;")]
    [InlineData("++target.currHealth;")]
    [InlineData("x.hp.Set(3);")]
    [InlineData("plane.currHealth += 20;")]
    public void The_writer_scan_sees_every_form_of_write(string line) => Assert.Matches(HealthWrite(), line);

    [Theory]
    [InlineData("if (plane.currHealth <= 0) return;")]
    [InlineData("var left = enemy.currHealth == 0;")]
    [InlineData("d.currHealthIndex = v;")]
    public void The_writer_scan_passes_reads(string line) => Assert.DoesNotMatch(HealthWrite(), line);

    [GeneratedRegex(@"\bcurrHealth\s*([-+*/%]?=(?!=)|\+\+|--)|(\+\+|--)\s*[\w.]*\bcurrHealth\b|\bhp\.Set\(")]
    private static partial Regex HealthWrite();

    private static void PlayerBlow(GameFixture game, Case c, int full, string who)
    {
        var plane = Dogfight.Player;
        var before = c.Before < 0 ? full + c.Before : c.Before;
        var after = c.Blow == Blow.Heal && c.Before < 0 ? full : c.After;
        plane.currHealth = before;
        var reported = game.Sdk.Reports.Count;
        Strike(game, c.Blow, plane.Transform.Position, ram: () => Dogfight.Enemy.Transform.Position = plane.Transform.Position);
        game.Runner.Step(2);

        var what = $"{who}: {c.Blow} at {before}";
        Assert.True(after == plane.currHealth, $"{what} leaves {plane.currHealth}, not {after}");
        var gui = InGameGUI.instance!;
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), gui.playerHealthT.Value);
        var over = GameOverGUI.instance!;
        if (!c.Dies)
        {
            Assert.True(Animator.HitFxScale == gui.playerHealthAnim.CurrentState, $"{what}: the bar pulses");
            Assert.True(Math.Clamp(after / (float)full, 0f, 1f) == gui.playerHealthFiller.FillAmount, $"{what}: fill {gui.playerHealthFiller.FillAmount}");
            Assert.True(ColourOf(gui, gui.playerHealthFiller.FillAmount) == gui.playerHealthFiller.Color, $"{what}: bar colour");
            Assert.False(over.gameOverPanel.ActiveSelf, $"{what}: the match goes on");
            Assert.Same(plane, ShopManager.instance!.currPlane);
            // The ram cost the enemy too; it stays far healthier so the next blow sees the same match.
            Dogfight.Aside().currHealth = 10_000;
            return;
        }
        Assert.True(plane.IsDestroyed, $"{what}: the plane is gone");
        Assert.Null(ShopManager.instance!.currPlane);
        Assert.Equal(0f, gui.playerHealthFiller.FillAmount);
        Assert.Equal(gui.red, gui.playerHealthFiller.Color);
        Assert.True(over.gameOverPanel.ActiveSelf && !over.isGameWin, $"{what}: a defeat");
        // Shot down leaves the slot before the judgment, which then tells the publisher nothing; a ram is judged in it.
        var told = game.Sdk.Reports.Skip(reported).Select(r => r.Kind).ToList();
        Assert.True(told.SequenceEqual(c.Blow == Blow.Ram ? new[] { "failed" } : []), $"{what}: reported [{string.Join(", ", told)}]");
    }

    /// <summary>
    /// The blow as play deals it at <paramref name="at"/>: a bullet or a missile there, or a ram by bringing the two
    /// aircraft together with the player's gun silenced, so the ram alone costs health; a heal is the player's pickup.
    /// </summary>
    private static void Strike(GameFixture game, Blow blow, System.Numerics.Vector3 at, Action ram)
    {
        switch (blow)
        {
            case Blow.Bullet:
                Dogfight.BulletAt(game, at);
                break;
            case Blow.Missile:
                game.World.Instantiate(Dogfight.Spawner.missile!, at, System.Numerics.Quaternion.Identity);
                break;
            case Blow.Ram:
                Dogfight.Player.bulletSpawnPos = [];
                ram();
                break;
            case Blow.Heal:
                Dogfight.Player.IncreaseHealth();
                break;
        }
    }

    private static void EnemyBlow(GameFixture game, EnemyPlane enemy, Case c, int full, string who)
    {
        var plane = Dogfight.Player;
        Assert.Equal(full, enemy.health);
        enemy.currHealth = c.Before;
        plane.currHealth = 10_000;
        var reported = game.Sdk.Reports.Count;
        Strike(game, c.Blow, enemy.Transform.Position, ram: () => plane.Transform.Position = enemy.Transform.Position);
        game.Runner.Step(2);

        var what = $"{who}: {c.Blow} at {c.Before}";
        Assert.True(c.After == enemy.currHealth, $"{what} leaves {enemy.currHealth}, not {c.After}");
        var gui = InGameGUI.instance!;
        Assert.All(gui.oppHealthT, label => Assert.Equal(c.After.ToString(CultureInfo.InvariantCulture), label.Value));
        var over = GameOverGUI.instance!;
        if (!c.Dies)
        {
            Assert.True(Animator.HitFxScale == gui.oppHealthAnim.CurrentState, $"{what}: the bar pulses");
            Assert.True(Math.Clamp(c.After / (float)full, 0f, 1f) == gui.oppHealthFiller.FillAmount, $"{what}: fill {gui.oppHealthFiller.FillAmount}");
            Assert.True(ColourOf(gui, gui.oppHealthFiller.FillAmount) == gui.oppHealthFiller.Color, $"{what}: bar colour");
            Assert.False(over.gameOverPanel.ActiveSelf, $"{what}: the match goes on");
            Assert.False(enemy.IsDestroyed, $"{what}: the enemy flies on");
            Dogfight.Aside();
            return;
        }
        Assert.True(enemy.IsDestroyed, $"{what}: the enemy is gone");
        Assert.Equal(0f, gui.oppHealthFiller.FillAmount);
        Assert.True(over.gameOverPanel.ActiveSelf && over.isGameWin, $"{what}: a victory");
        Assert.Equal(new[] { "completed" }, game.Sdk.Reports.Skip(reported).Select(r => r.Kind));
    }

    /// <summary>Enemy template <paramref name="index"/> in place of the level's own opponent, started and held aside.</summary>
    private static EnemyPlane PutInPlay(GameFixture game, int index)
    {
        var spawner = Dogfight.Spawner;
        var old = Dogfight.Enemy;
        spawner.opponent = game.World.Instantiate(spawner.enemyPlanes[index], old.Transform.Position, old.Transform.Rotation);
        game.World.Destroy(old.GameObject);
        game.Runner.Step();
        return Dogfight.Aside();
    }

    /// <summary>The full health of every plane and every enemy the scene ships, read where the game holds them, and the top upgrade level.</summary>
    private static (int[] Planes, int[] Enemies, int TopLevel) Shipped()
    {
        GameFixture.StartGame();
        var shop = ShopManager.instance!;
        var planes = shop.planeDetails.Select(d => d.health).ToArray();
        var enemies = Dogfight.Spawner.enemyPlanes.Select(e => e.health).ToArray();
        Assert.Equal(shop.planes.Count, planes.Length);
        Assert.NotEmpty(enemies);
        return (planes, enemies, shop.maxUpgrade);
    }

    /// <summary>A record with every plane bought at <paramref name="health"/>, flying plane <paramref name="index"/>.</summary>
    private static SaveState Flying(int planes, int index, int health)
    {
        var state = Dogfight.Record(health: health, planeIndex: index);
        while (state.planeDetails.Count < planes) state.planeDetails.Add(new PlaneDetails { isBought = true, health = health, speed = 4f, steering = 180f });
        return state;
    }

    private static Engine.Maths.Color ColourOf(InGameGUI gui, float f) =>
        f > 0.7f ? gui.green : f > 0.5f ? gui.yellow : f > 0.3f ? gui.orange : gui.red;

    private static string RepoRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velkor.slnx"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("No repository above the test binaries");
    }
}
