using Velkor.Game.Model;

namespace Velkor.Game.Flight.Events;

/// <summary>Asks for the game-state stack the screens keep, to read or reset it.</summary>
public struct GameStatesQuery
{
    public List<GameState>? states;
}
