using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Maths;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Pilot;

/// <summary>
/// The whole-frame benchmark of <c>--bench</c>: from the boot scene through Play and Skip into a match kept busy by
/// script: the enemy held close ahead and a little aside so both guns fire and mostly miss, missiles of both sides
/// kept in the air, flares dropped, the pickups out and the display live. Neither side can die. With a crowd, that
/// many more bullets fly in a line along the player's heading, the layout that is hardest on the contact search.
/// After a warm-up it times the frames and prints the summary lines that scripts read.
/// </summary>
internal sealed class BusyMatchBench : IFrameScript
{
    public const int WarmUpFrames = 600;

    /// <summary>
    /// The JIT recompiles hot methods in tiers over the first seconds, whatever the frame count: measuring before it
    /// has finished times the unoptimised code.
    /// </summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(4);

    /// <summary>Apart by more than a bullet's width, so the line's neighbours do not touch.</summary>
    private const float CrowdSpacing = 0.2f;

    /// <summary>Crowd bullets made in one frame: a few milliseconds' work, so even the largest crowd leaves every frame short.</summary>
    private const int CrowdPerFrame = 2_000;

    /// <summary>Beside the player's flight line, clear of both aircraft.</summary>
    private const float CrowdOffset = 2.5f;
    public const int DefaultMeasuredFrames = 3600;
    // Within the range whose labels the game keeps made, as a real match's are; topped up every frame so nobody dies.
    private const int Health = 900;
    private const int TopUpBelow = 600;
    private const int LiveMissiles = 6;

    private readonly int measured;
    private readonly int crowdSize;
    private readonly List<MoveBullet> crowd = new();
    private long warmUpStart;
    private readonly long[] updateTicks;
    private readonly long[] frameTicks;
    private readonly Finger finger = new();
    private PilotView? view;
    private Stage stage = Stage.Boot;
    private int stageFrames;
    private int index;
    private long lastFrameStart;
    private long measureStart;
    private long measureEnd;
    private long allocatedBefore;
    private long allocatedAfter;
    private long allocatedSoFar;
    private int framesAllocating;
    private long mostInAFrame;
    private long peakHeap;
    private (long Lowest, long Highest) steady;

    // From the bench's start, before the window opens and starts anything of its own.
    private readonly ProcessTreeMemory memory = ProcessTreeMemory.OfThisProgram();

    public BusyMatchBench(long? frames, int crowd = 0)
    {
        measured = (int)Math.Clamp(frames ?? DefaultMeasuredFrames, 1, CommandLine.MostBenchFrames);
        crowdSize = Math.Clamp(crowd, 0, CommandLine.MostCrowd);
        updateTicks = new long[measured];
        frameTicks = new long[measured];
    }

    private enum Stage
    {
        Boot,
        Menu,
        PreGame,
        Settling,
        WarmUp,
        Measuring,
        Done,
    }

    public bool Finished => stage == Stage.Done;

    public bool Uncapped => true;

    public bool BeforeFrame(World world)
    {
        view ??= new PilotView(world);
        view.NextFrame();
        var now = Stopwatch.GetTimestamp();
        if (stage == Stage.Measuring && index > 0) frameTicks[index - 1] = now - lastFrameStart;
        lastFrameStart = now;
        stageFrames++;
        var top = PilotView.Top();
        switch (stage)
        {
            case Stage.Boot when top == GameState.MAIN_MENU:
                SaveManager.Instance!.state.isTutorialOver = true;
                Next(Stage.Menu);
                break;
            case Stage.Menu when stageFrames > 10 && !finger.Busy && view.TryTapPoint(PilotNames.Play, out var play):
                finger.Tap(play);
                Next(Stage.PreGame);
                break;
            case Stage.PreGame when top == GameState.PREGAME && stageFrames > 10 && !finger.Busy && view.TryTapPoint(PilotNames.Skip, out var skip):
                finger.Tap(skip);
                Next(Stage.Settling);
                break;
            case Stage.Settling when top == GameState.INGAME && stageFrames > 70:
                MakeEndless();
                Next(Stage.WarmUp);
                warmUpStart = Stopwatch.GetTimestamp();
                break;
            case Stage.WarmUp or Stage.Measuring:
                Busy(world);
                break;
        }
        finger.Write(world.PendingInput);
        return true;
    }

    public void AfterFrame(World world, long updateTicks)
    {
        if (stage == Stage.WarmUp && stageFrames >= WarmUpFrames && Stopwatch.GetElapsedTime(warmUpStart) >= WarmUpTime && crowd.Count >= crowdSize)
        {
            Next(Stage.Measuring);
            GC.Collect();
            memory.StartWindow();
            allocatedBefore = allocatedSoFar = GC.GetAllocatedBytesForCurrentThread();
            measureStart = Stopwatch.GetTimestamp();
            return;
        }
        if (stage != Stage.Measuring) return;
        this.updateTicks[index++] = updateTicks;
        CountAllocation();
        if ((index & 31) == 0) peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
        if (index < measured) return;
        allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
        measureEnd = Stopwatch.GetTimestamp();
        peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
        memory.Sample();
        steady = memory.Window;
        Next(Stage.Done);
    }

    public void Report(World world, bool windowed)
    {
        if (index < measured)
        {
            world.Log.Warn($"Benchmark ended early: {index} of {measured} frames measured (stage {stage})");
            if (index == 0) return;
        }
        var n = index;
        var lines = new List<string>
        {
            "frame update: " + Spread(updateTicks.AsSpan(0, n)),
            "allocated per frame: " + ((allocatedAfter - allocatedBefore) / n).ToString(CultureInfo.InvariantCulture) + " B ("
                + (allocatedAfter - allocatedBefore).ToString(CultureInfo.InvariantCulture) + " B in " + n.ToString(CultureInfo.InvariantCulture) + " frames; "
                + framesAllocating.ToString(CultureInfo.InvariantCulture) + " of them allocated, the most " + mostInAFrame.ToString(CultureInfo.InvariantCulture) + " B)",
            "peak managed heap: " + (peakHeap / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
            ResidentLine(),
        };
        if (crowdSize > 0) lines.Add("crowd: " + crowd.Count.ToString(CultureInfo.InvariantCulture) + " bullets in a line");
        // A window shows frames at its own pace, so game seconds per wall second only say something headless.
        if (!windowed)
        {
            lines.Insert(3, "simulated per wall second: " + (n / 60.0 / Stopwatch.GetElapsedTime(measureStart, measureEnd).TotalSeconds).ToString("0", CultureInfo.InvariantCulture) + " s");
        }
        // The last frame's whole time is only known at the next frame's start, so the drawn frames count one fewer.
        if (windowed && n > 1) lines.Add("frame with drawing: " + Spread(frameTicks.AsSpan(0, n - 1)));
        if (windowed) lines.Add("picture renderer: " + Desktop.PictureRendering.Describe());
        foreach (var line in lines)
        {
            Console.WriteLine(line);
            world.Log.Info("bench: " + line);
        }
    }

    /// <summary>
    /// The sum over this process and every one it started (the window's picture renderer among them): steady as the
    /// range sampled over the measured frames, and the peak since the bench began with the bound on it.
    /// </summary>
    private string ResidentLine()
    {
        var peak = memory.SampledPeak;
        var bound = memory.PeakBound;
        var at = memory.SampledPeakAt;
        var seen = memory.ProcessesSeen;
        var most = memory.MostProcessesAtOnce;
        memory.Dispose();
        var (low, high) = steady.Highest > 0 ? steady : memory.Window;
        return "resident memory: " + Mb(low) + (Mb(high) == Mb(low) ? "" : "-" + Mb(high)) + " MB over the measured frames, peak " + Mb(peak)
            + " MB at " + at.ToString("0.0", CultureInfo.InvariantCulture) + " s (sampled every 10 ms; each process's own peak added: "
            + Mb(bound) + " MB); summed over " + (seen == 1 ? "this process alone" : seen.ToString(CultureInfo.InvariantCulture) + " processes, "
            + most.ToString(CultureInfo.InvariantCulture) + " at once");
    }

    /// <summary>
    /// Garbage made every frame and a list that reaches a new size once look alike in the average; the number of
    /// frames that allocated at all, and the most in one, tell them apart.
    /// </summary>
    private void CountAllocation()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (now == allocatedSoFar) return;
        framesAllocating++;
        mostInAFrame = Math.Max(mostInAFrame, now - allocatedSoFar);
        allocatedSoFar = now;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);

    private static string Spread(Span<long> ticks)
    {
        ticks.Sort();
        static string Ms(long t) => (t * 1000.0 / Stopwatch.Frequency).ToString("0.000", CultureInfo.InvariantCulture);
        var p99 = ticks[Math.Min(ticks.Length - 1, (int)Math.Ceiling(ticks.Length * 0.99) - 1)];
        return $"median {Ms(ticks[ticks.Length / 2])} ms, p99 {Ms(p99)} ms, worst {Ms(ticks[^1])} ms";
    }

    private void Next(Stage s)
    {
        stage = s;
        stageFrames = 0;
    }

    private static void MakeEndless()
    {
        var plane = ShopManager.instance!.currPlane!;
        plane.hp.SetFull(Health);
        plane.currHealth = Health;
        var enemy = GenerateOppPlayer.instance!.opponent!;
        enemy.hp.SetFull(Health);
        enemy.currHealth = Health;
        var state = SaveManager.Instance!.state;
        state.missileCount = state.flaresCount = Health;
    }

    private static void TopUp(Game.Flight.Plane plane, Game.Combat.EnemyPlane enemy)
    {
        if (plane.currHealth < TopUpBelow) plane.currHealth = Health;
        if (enemy.currHealth < TopUpBelow) enemy.currHealth = Health;
        var state = SaveManager.Instance!.state;
        if (state.missileCount < TopUpBelow) state.missileCount = Health;
        if (state.flaresCount < TopUpBelow) state.flaresCount = Health;
    }

    private void Busy(World world)
    {
        var spawner = GenerateOppPlayer.instance;
        if (!Obj.Exists(spawner) || Velkor.Game.Flight.Plane.Player is not { } plane || !Obj.Exists(spawner.opponent)) return;
        var enemy = spawner.opponent;
        TopUp(plane, enemy);
        var t = plane.Transform;
        var right = Vector3.Cross(Vector3.UnitY, t.Forward);
        enemy.Transform.Position = t.Position + t.Forward * 5f + right * 1.3f;
        enemy.Transform.Rotation = MathX.LookRotation(t.Position - enemy.Transform.Position) * MathX.Euler(0f, 25f, 0f);

        // A wide loop: the finger stays down on the joystick and circles slowly.
        var joystick = view!.Find(PilotNames.Joystick);
        if (joystick?.Transform is Engine.UI.RectTransform rt && joystick.ActiveInHierarchy)
        {
            var angle = stageFrames * (MathF.Tau / 3600f);
            finger.Steer(PilotView.Within(rt, 0.5f, 0.32f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        if (stageFrames % 60 == 0 && spawner.activeMissiles.Count < LiveMissiles && spawner.missile is not null)
        {
            Launch(world, spawner, t.Position + t.Forward * 9f, t.Position, byPlayer: false);
            Launch(world, spawner, t.Position + t.Forward * 1.2f, enemy.Transform.Position, byPlayer: true);
        }
        if (stageFrames % 250 == 0) finger.PressKey(Key.Space);
        if (crowdSize > 0) HoldCrowd(world, spawner, t, right);
    }

    /// <summary>
    /// Places the crowd along the player's heading, half ahead and half behind, each bullet flying the way the plane
    /// does. Their own behaviour is off: they neither expire far from the planes nor hurt anyone, they only take part
    /// in every contact search.
    /// </summary>
    private void HoldCrowd(World world, GenerateOppPlayer spawner, Transform plane, Vector3 right)
    {
        if (spawner.bullet is null) return;
        // Made a slice a frame, so a run asked to stop (SIGTERM, the window closed) hears it between slices
        // instead of after the whole crowd; the warm-up that follows waits for the last slice anyway.
        for (var made = 0; crowd.Count < crowdSize && made < CrowdPerFrame; made++)
        {
            var bullet = world.Instantiate(spawner.bullet, plane.Position, plane.Rotation);
            bullet.Enabled = false;
            crowd.Add(bullet);
        }
        var forward = plane.Forward;
        var from = plane.Position - right * CrowdOffset - forward * (crowdSize * CrowdSpacing * 0.5f);
        for (var i = 0; i < crowd.Count; i++)
        {
            var b = crowd[i];
            if (!Obj.Exists(b)) continue;
            b.Transform.Position = from + forward * (i * CrowdSpacing);
            b.Transform.Rotation = plane.Rotation;
            var body = b.GetComponent<Engine.Physics.Rigidbody>();
            if (body is not null) body.Velocity = forward * b.speed;
        }
    }

    private static void Launch(World world, GenerateOppPlayer spawner, Vector3 from, Vector3 toward, bool byPlayer)
    {
        var missile = world.Instantiate(spawner.missile!, from, MathX.LookRotation(toward - from));
        missile.launchedByPlayer = byPlayer;
    }
}
