namespace Velkor.Game.Model;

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
    /// Takes every stored value of <paramref name="other"/> while keeping this record, its lists and their items as
    /// the same objects, because other code holds on to them (the hangar keeps the plane list).
    /// </summary>
    internal void CopyFrom(SaveState other) => RecordFields.Of(typeof(SaveState)).Copy(this, other);
}
