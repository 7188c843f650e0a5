using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Maths;
using Velkor.Game.Combat;
using Velkor.Game.Flight;

namespace Velkor.Bench;

/// <summary>
/// The off-screen indicator routine that the enemy, every enemy missile and both pickups run each physics step:
/// the frustum test of the target's box and, when it is off screen, the clamped arrow placement.
/// </summary>
[MemoryDiagnoser]
public class IndicatorBench
{
    private FollowArrowDetails arrow = null!;
    private EnemyPlane enemy = null!;
    private IndicatorHalfSizes half;
    private Vector3 near;
    private Vector3 far;
    private Vector3 corner;
    private Vector2 localPos;
    private Vector2 clampedPos;

    [GlobalSetup]
    public void Setup()
    {
        MatchScene.Start();
        var spawner = GenerateOppPlayer.instance!;
        enemy = spawner.opponent!;
        arrow = enemy.arrow!;
        half = IndicatorHalfSizes.From(spawner);
        var camera = enemy.World.MainCamera!.Transform.Position;
        near = new Vector3(camera.X + 1f, 0f, camera.Z + 1f);
        far = new Vector3(camera.X + 60f, 0f, camera.Z - 35f);
        // Beyond the bottom-right corner, where the missile button stands: the arrow slides up the edge past it.
        corner = new Vector3(camera.X + 60f, 0f, camera.Z - 60f);
    }

    [Benchmark]
    public bool OnScreen() => FollowArrowDetails.Place(arrow, near, Box(near), half, ref localPos, ref clampedPos);

    [Benchmark]
    public bool OffScreen() => FollowArrowDetails.Place(arrow, far, Box(far), half, ref localPos, ref clampedPos);

    [Benchmark]
    public bool OffScreenBesideTheHud() => FollowArrowDetails.Place(arrow, corner, Box(corner), half, ref localPos, ref clampedPos);

    private static Bounds Box(Vector3 at) => new(at, new Vector3(0.6f, 0.05f, 0.6f));
}
