using System.Globalization;
using Velkor.Engine.Services;

namespace Velkor.Game.Model;

/// <summary>
/// Puts back values a stored record can hold but the game cannot play with, one log line each: a speed that is
/// not a number makes every physics step of the match fail, a negative price pays the buyer, a negative balance
/// refuses every purchase for good. Values that are merely unusual are left alone.
/// </summary>
public static class SaveRepair
{
    /// <summary>The record's own values: level, balance, mission index, stock and mission progress.</summary>
    /// <param name="missionCount">
    /// The missions the game ships; 0 when not known, and then the mission index is judged at its low end only.
    /// </param>
    /// <returns>How many values were put back.</returns>
    public static int Record(SaveState record, ILog log, int missionCount = 0)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(log);
        var fixes = 0;
        record.level = AtLeast(record.level, 1, "level", log, ref fixes);
        record.totalCoins = AtLeast(record.totalCoins, 0, "coin balance", log, ref fixes);
        // One past the last mission is where claiming them all leaves the index. Further past it takes the nearest
        // index that can be, as below 1 does: starting again from 1 would pay every claimed reward a second time.
        var afterLast = missionCount > 0 ? Math.Max(record.missions.Count, missionCount) + 1 : int.MaxValue;
        record.missionIndex = Within(record.missionIndex, 1, afterLast, "mission index", log, ref fixes);
        record.flaresCount = AtLeast(record.flaresCount, 0, "flare stock", log, ref fixes);
        record.missileCount = AtLeast(record.missileCount, 0, "missile stock", log, ref fixes);
        for (var i = 0; i < record.missions.Count; i++)
        {
            var m = record.missions[i];
            // A count that is not a number never reaches its target, and the missions after it are never reached.
            if (float.IsFinite(m.currCount)) continue;
            log.Warn($"Saved mission {Number(i + 1)}'s progress {Number(m.currCount)} cannot be right; starting it from 0");
            m.currCount = 0f;
            fixes++;
        }
        return fixes;
    }

    /// <summary>
    /// A stored plane against the plane the game ships (<paramref name="shipped"/>): each stat that is not a finite
    /// number, or below what any plane starts with, takes the shipped value.
    /// </summary>
    /// <returns>How many values were put back.</returns>
    /// <param name="topLevel">The highest upgrade level of a stat; a level above it is put back to it.</param>
    public static int Plane(PlaneDetails saved, PlaneDetails shipped, int index, int topLevel, ILog log)
    {
        ArgumentNullException.ThrowIfNull(saved);
        ArgumentNullException.ThrowIfNull(shipped);
        ArgumentNullException.ThrowIfNull(log);
        if (ReferenceEquals(saved, shipped)) return 0;
        var fixes = 0;
        var plane = "Saved plane " + Number(index);
        saved.planeValue = Usable(saved.planeValue, shipped.planeValue, plane + "'s price", log, ref fixes);
        saved.health = Usable(saved.health, 1, shipped.health, plane + "'s health", log, ref fixes);
        saved.currHealthIndex = Level(saved.currHealthIndex, shipped.currHealthIndex, topLevel, plane + "'s health level", log, ref fixes);
        saved.hUpgradeAmt = Usable(saved.hUpgradeAmt, 0, shipped.hUpgradeAmt, plane + "'s health upgrade price", log, ref fixes);
        saved.speed = Usable(saved.speed, shipped.speed, plane + "'s speed", log, ref fixes);
        saved.currSpeedIndex = Level(saved.currSpeedIndex, shipped.currSpeedIndex, topLevel, plane + "'s speed level", log, ref fixes);
        saved.spUpgradeAmt = Usable(saved.spUpgradeAmt, 0, shipped.spUpgradeAmt, plane + "'s speed upgrade price", log, ref fixes);
        saved.steering = Usable(saved.steering, shipped.steering, plane + "'s steering", log, ref fixes);
        saved.currSteeringIndex = Level(saved.currSteeringIndex, shipped.currSteeringIndex, topLevel, plane + "'s steering level", log, ref fixes);
        saved.stUpgradeAmt = Usable(saved.stUpgradeAmt, 0, shipped.stUpgradeAmt, plane + "'s steering upgrade price", log, ref fixes);
        return fixes;
    }

    /// <summary>
    /// The plane in use, against the hangar's <paramref name="planeCount"/> planes: outside them either way, plane 0,
    /// since starting on the first plane beats locking the player out at start-up.
    /// </summary>
    /// <returns>How many values were put back.</returns>
    public static int PlaneIndex(SaveState record, int planeCount, ILog log)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(log);
        if (record.planeIndex >= 0 && record.planeIndex < planeCount) return 0;
        log.Warn($"Saved plane index {Number(record.planeIndex)} cannot be right: not one of the {Number(planeCount)} planes; using plane 0");
        record.planeIndex = 0;
        return 1;
    }

    private static int Within(int value, int least, int most, string what, ILog log, ref int fixes)
    {
        if (value > most)
        {
            log.Warn($"Saved {what} {Number(value)} cannot be right; using {Number(most)}");
            fixes++;
            return most;
        }
        return AtLeast(value, least, what, log, ref fixes);
    }

    private static int Level(int value, int shipped, int top, string what, ILog log, ref int fixes)
    {
        if (value > top && top >= 1)
        {
            log.Warn($"{what} {Number(value)} cannot be right; using the top level {Number(top)}");
            fixes++;
            return top;
        }
        return Usable(value, 1, shipped, what, log, ref fixes);
    }

    private static int AtLeast(int value, int least, string what, ILog log, ref int fixes)
    {
        if (value >= least) return value;
        log.Warn($"Saved {what} {Number(value)} cannot be right; using {Number(least)}");
        fixes++;
        return least;
    }

    private static int Usable(int value, int least, int shipped, string what, ILog log, ref int fixes)
    {
        if (value >= least) return value;
        log.Warn($"{what} {Number(value)} cannot be right; using the shipped {Number(shipped)}");
        fixes++;
        return shipped;
    }

    private static float Usable(float value, float shipped, string what, ILog log, ref int fixes)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        log.Warn($"{what} {Number(value)} cannot be right; using the shipped {Number(shipped)}");
        fixes++;
        return shipped;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
