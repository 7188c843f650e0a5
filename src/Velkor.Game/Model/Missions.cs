namespace Velkor.Game.Model;

/// <summary>
/// One mission as stored in <see cref="SaveState"/>. Field names and order are the stored element names and
/// order, so they are kept letter for letter.
/// </summary>
public sealed class Missions
{
    public bool isMissionCompleted;
    public MissionType missionType;
    public float currCount;
    public int maxCount;
    public int rewardAmt;
}
