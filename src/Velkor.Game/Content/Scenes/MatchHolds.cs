using Velkor.Game.Combat;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// How many copies of what comes in bursts a match holds at once, read from the shipped planes and enemies. The
/// pools of those templates start this large, made with the scene; a match that needs more grows a pool once, in
/// the frame it first needs it, and the pool keeps what it grew to.
/// </summary>
/// <param name="Bullets">Bullets of both sides in the air.</param>
/// <param name="Flashes">Muzzle flashes of both sides.</param>
/// <param name="Bursts">Explosions of each size, from bullets and missiles.</param>
/// <param name="Flares">The player's flares.</param>
/// <param name="Missiles">Missiles of both sides, each with its indicator.</param>
internal readonly record struct MatchHolds(int Bullets, int Flashes, int Bursts, int Flares, int Missiles)
{
    // Per muzzle, what the busiest gun keeps in the air at once: a plane's fires every 0.3 s and its bullets live
    // up to about 6 s at the top boosted speed; an enemy's fires once a second; a flash lasts half a second.
    private const int PlaneBulletsPerMuzzle = 22;
    private const int EnemyBulletsPerMuzzle = 8;
    private const int PlaneFlashesPerMuzzle = 3;
    private const int EnemyFlashesPerMuzzle = 2;

    // A flare lives 1.2 s and the button waits 4 s; explosions last 1.3 s, at the busiest a dozen bullets a second.
    private const int MostFlares = 2;
    private const int BulletBursts = 17;
    private const int MostMissiles = 8;

    /// <summary>What a match with these planes and enemies holds: the most-armed plane against the most-armed enemy.</summary>
    public static MatchHolds Of(IEnumerable<Plane> planes, IEnumerable<EnemyPlane> enemies)
    {
        var planeMuzzles = planes.Select(p => p.bulletSpawnPos.Length).DefaultIfEmpty().Max();
        var enemyMuzzles = enemies.Select(e => e.bulletSpawnPos.Length).DefaultIfEmpty().Max();
        return new MatchHolds(
            planeMuzzles * PlaneBulletsPerMuzzle + enemyMuzzles * EnemyBulletsPerMuzzle,
            planeMuzzles * PlaneFlashesPerMuzzle + enemyMuzzles * EnemyFlashesPerMuzzle,
            BulletBursts + MostMissiles,
            MostFlares,
            MostMissiles);
    }
}
