namespace Velkor.Game.Model;

/// <summary>
/// The five operations through which every screen writes and reads the game-state stack. Element 0 is the
/// bottom; duplicates are allowed and there is no capacity limit.
/// </summary>
public static class GameStateStack
{
    public static void Push(this List<GameState> stack, GameState state) => stack.Add(state);

    public static void ResetTo(this List<GameState> stack, GameState state)
    {
        stack.Clear();
        stack.Add(state);
    }

    /// <summary>Takes away the lowest copy of <paramref name="state"/>; an absent state changes nothing.</summary>
    public static void RemoveState(this List<GameState> stack, GameState state) => stack.Remove(state);

    public static GameState Top(this List<GameState> stack) => stack[^1];

    public static GameState Bottom(this List<GameState> stack) => stack[0];
}
