using Velkor.Engine.Core;

namespace Velkor.Game.Flight.Events;

/// <summary>Asks where the off-screen indicators hang; the in-game screen answers.</summary>
public struct IndicatorParentQuery
{
    public Transform? parent;
}
