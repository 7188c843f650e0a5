namespace Velkor.Game.GameFlow;

/// <summary>
/// The player's whole progress and settings, stored as one XML document. Field names and declaration order
/// are the stored element names and order, so older documents keep loading; add new fields with a default.
/// </summary>
public sealed class SaveState
{
    public bool isTutorialOver;
    public int totalCoins;
    public int level = 1;
    public bool isSoundOn = true;
    public bool isMusicOn = true;
    public bool isVibrationOn = true;
    public int missionIndex = 1;
    public List<Missions> missions = new();
    public int planeIndex;
    public List<PlaneDetails> planeDetails = new();
    public int flaresCount = 10;
    public int missileCount = 10;

    /// <summary>
    /// Takes every value of <paramref name="other"/> while keeping this record, its lists and their items as
    /// the same objects, because other code holds on to them (the hangar keeps the plane list).
    /// </summary>
    internal void CopyFrom(SaveState other)
    {
        isTutorialOver = other.isTutorialOver;
        totalCoins = other.totalCoins;
        level = other.level;
        isSoundOn = other.isSoundOn;
        isMusicOn = other.isMusicOn;
        isVibrationOn = other.isVibrationOn;
        missionIndex = other.missionIndex;
        CopyList(missions, other.missions, static (to, from) => to.CopyFrom(from));
        planeIndex = other.planeIndex;
        CopyList(planeDetails, other.planeDetails, static (to, from) => to.CopyFrom(from));
        flaresCount = other.flaresCount;
        missileCount = other.missileCount;
    }

    private static void CopyList<T>(List<T> to, List<T> from, Action<T, T> copyItem)
    {
        var shared = Math.Min(to.Count, from.Count);
        for (var i = 0; i < shared; i++) copyItem(to[i], from[i]);
        if (to.Count > from.Count) to.RemoveRange(from.Count, to.Count - from.Count);
        for (var i = shared; i < from.Count; i++) to.Add(from[i]);
    }
}
