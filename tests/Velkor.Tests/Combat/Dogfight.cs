using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Services;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Flight;
using Velkor.Tests.GameFlow;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Combat;

/// <summary>The real game driven to the pre-match phase or into a live match, with the two aircraft at hand.</summary>
internal static class Dogfight
{
    public static SaveState Record(int level = 1, int health = 100, bool tutorialOver = true, MissionType mission = MissionType.NONE, int planeIndex = 0)
    {
        var state = Fighting.Record(planeIndex, health);
        state.level = level;
        state.isTutorialOver = tutorialOver;
        if (mission != MissionType.NONE) state.missions.Add(new Missions { missionType = mission, maxCount = 1000, rewardAmt = 100 });
        return state;
    }

    /// <summary>Play tapped: the opponent placed and the countdown running over it.</summary>
    public static GameFixture PreMatch(SaveState? stored = null, int width = 1280, int height = 720, IHaptics? haptics = null,
        Velkor.Game.Content.Tables.GameContent? content = null, Velkor.Engine.Audio.IAudioOutput? audio = null)
    {
        var game = GameFixture.StartGame(stored ?? Record(), width: width, height: height, haptics: haptics, content: content, audio: audio);
        game.Runner.Step();
        game.Tap(UiNames.PlayButton);
        return game;
    }

    /// <summary>Play, skip and the return flight: the match is live.</summary>
    public static GameFixture Match(SaveState? stored = null, int width = 1280, int height = 720, IHaptics? haptics = null,
        Velkor.Game.Content.Tables.GameContent? content = null, Velkor.Engine.Audio.IAudioOutput? audio = null)
    {
        var game = PreMatch(stored, width, height, haptics, content, audio);
        game.Tap(UiNames.SkipButton);
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [GameState.INGAME], 200), "the match should start within 200 frames of Skip");
        return game;
    }

    public static GenerateOppPlayer Spawner => GenerateOppPlayer.instance ?? throw new InvalidOperationException("No spawner");
    public static EnemyPlane Enemy => Spawner.opponent ?? throw new InvalidOperationException("No opponent");
    public static Plane Player => Flying.Plane;

    /// <summary>
    /// Both aircraft still: the player parked, the enemy stopped and not turning, placed at <paramref name="offset"/>
    /// from the player and facing it.
    /// </summary>
    public static EnemyPlane Hold(Vector3 offset)
    {
        Flying.Park(Player);
        var enemy = Enemy;
        enemy.speed = 0f;
        enemy.steering = 0f;
        enemy.rb.Velocity = Vector3.Zero;
        enemy.Transform.Position = Player.Transform.Position + offset;
        enemy.Transform.Rotation = MathX.LookRotation(-offset);
        return enemy;
    }

    /// <summary>The enemy far behind the player, out of its gun's reach and beyond its own bullet range.</summary>
    public static EnemyPlane Aside() => Hold(new Vector3(30f, 0f, 0f));

    /// <summary>A live, listed bullet at <paramref name="at"/>; its contacts begin in the next physics step.</summary>
    public static MoveBullet BulletAt(GameFixture game, Vector3 at)
    {
        var bullet = game.World.Instantiate(Spawner.bullet!, at, Quaternion.Identity);
        Spawner.atiiveBullets.Add(bullet);
        return bullet;
    }

    public static IEnumerable<GameObject> Live(GameFixture game, string name) =>
        game.World.Roots.Where(r => r.Name == name && !r.IsTemplate && !r.IsDestroyed);

    public static Missions? Mission => MissionManager.CurrentMission();
}
