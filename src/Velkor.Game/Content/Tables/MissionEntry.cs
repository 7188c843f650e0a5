using Velkor.Game.Model;

namespace Velkor.Game.Content.Tables;

/// <summary>One mission of the mission table, under the names of the mission record's own fields.</summary>
public sealed record MissionEntry(MissionType MissionType, int MaxCount, int RewardAmt);
