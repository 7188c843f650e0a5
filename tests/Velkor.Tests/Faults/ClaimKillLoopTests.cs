using System.Diagnostics;
using System.Globalization;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Xunit.Abstractions;

namespace Velkor.Tests.Faults;

/// <summary>
/// SIGKILL at random moments while the pilot plays, claims missions and shops, round after round on one folder.
/// Every price and reward in the record leaves its own trace in the balance modulo 50 (pickups and ammunition move
/// it by multiples of 50), so after each kill the balance is checked against what the record says was claimed and
/// bought: a reward paid twice, coins spent on nothing or something bought for free all show.
/// </summary>
[Collection(nameof(ClaimKillLoopTests))]
public sealed class ClaimKillLoopTests : IDisposable
{
    private const int StartCoins = 1_000_000;
    private const int Reward = 7;
    private const int UpgradeStart = 51;
    private static readonly float[] PlanePrices = [0f, 1003f, 2003f, 3003f];

    private readonly ITestOutputHelper output;
    private readonly string root = Directory.CreateTempSubdirectory("velkor-claimkill-").FullName;

    public ClaimKillLoopTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Thirty_kills_across_claims_and_purchases_never_pay_twice_nor_split_a_purchase() => Loop(30, seed: 1);

    [SkippableFact]
    [Trait("Category", "Long")]
    public void Two_hundred_kills_across_claims_and_purchases_never_pay_twice_nor_split_a_purchase()
    {
        LongRuns.SkipUnlessEnabled();
        Loop(200, seed: 100);
    }

    private static SaveState Record()
    {
        var state = new SaveState { isTutorialOver = true, totalCoins = StartCoins };
        // One-second missions, so nearly every match completes one and its game over claims it.
        for (var i = 0; i < 400; i++) state.missions.Add(new Missions { missionType = MissionType.TIME, maxCount = 1, rewardAmt = Reward });
        foreach (var price in PlanePrices)
        {
            state.planeDetails.Add(new PlaneDetails
            {
                isBought = price == 0f, planeValue = price, hUpgradeAmt = UpgradeStart, spUpgradeAmt = UpgradeStart, stUpgradeAmt = UpgradeStart,
            });
        }
        return state;
    }

    /// <summary>What the record says was spent: the planes owned and every upgrade level bought, at the prices they had.</summary>
    private static long Spent(SaveState s)
    {
        long spent = 0;
        for (var i = 0; i < s.planeDetails.Count; i++)
        {
            var d = s.planeDetails[i];
            if (d.isBought) spent += (long)PlanePrices[i];
            spent += Ladder(d.currHealthIndex) + Ladder(d.currSpeedIndex) + Ladder(d.currSteeringIndex);
        }
        return spent;
    }

    private static long Ladder(int level)
    {
        long paid = 0;
        var price = UpgradeStart;
        for (var l = 1; l < level; l++)
        {
            paid += price;
            price = ShopManager.NextPrice(price, new ShopManager().upgradeMultiplier);
        }
        return paid;
    }

    private void Loop(int kills, int seed)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "SIGKILL the desktop program as on Linux.");
        var workers = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        var clock = Stopwatch.StartNew();
        var next = -1;
        var gameOvers = 0;
        var claims = 0;
        var bought = 0L;
        var failures = new List<Exception>();
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            var dir = Path.Combine(root, "worker-" + w.ToString(CultureInfo.InvariantCulture));
            GameSession.Seed(dir, Record());
            try
            {
                for (var round = Interlocked.Increment(ref next); round < kills; round = Interlocked.Increment(ref next))
                {
                    lock (failures) if (failures.Count > 0) return;
                    var (overs, record) = KillOnce(dir, new Random(seed + round), round);
                    Interlocked.Add(ref gameOvers, overs);
                    lock (failures)
                    {
                        claims = Math.Max(claims, record.missionIndex - 1);
                        bought = Math.Max(bought, Spent(record));
                    }
                }
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failures.Count > 0) throw new AggregateException(failures);
        output.WriteLine($"{kills} SIGKILLs on {workers} folders in {clock.Elapsed.TotalSeconds:F0} s: {gameOvers} game overs logged before the kills; " +
            $"most in one folder: {claims} missions claimed, {bought} coins of planes and upgrades bought");
    }

    private static (int GameOvers, SaveState Record) KillOnce(string dir, Random random, int round)
    {
        using var session = GameSession.Start(dir, windowed: false, "--autoplay", "--seed", (1000 + round).ToString(CultureInfo.InvariantCulture));
        // A match skipped into reports its start; one whose countdown ran out shows first at its game over.
        Assert.True(session.WaitFor(TimeSpan.FromSeconds(90), GameSession.MatchStartLine, GameSession.GameOverLine), "no match played:\n" + session.Log);
        // Log-uniform from 1 ms to 1.5 s of a headless run: from the first match to dozens of them.
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Pow(1500, random.NextDouble())));
        session.Signal("KILL");
        session.WaitForExit(TimeSpan.FromSeconds(30));

        var where = "round " + round.ToString(CultureInfo.InvariantCulture);
        var s = GameSession.Read(dir, where);
        var claimed = s.missionIndex - 1;
        var residue = (s.totalCoins - StartCoins - (long)Reward * claimed + Spent(s)) % 50;
        Assert.True(residue == 0 && s.totalCoins >= 0,
            $"{where}: the balance is off by {residue} (mod 50) from what the record says was claimed and bought: {GameSession.Describe(s)}");
        var overs = session.Count(GameSession.GameOverLine);
        return (overs, s);
    }
}
