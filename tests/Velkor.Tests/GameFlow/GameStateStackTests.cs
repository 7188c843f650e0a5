/*
 * Checks the order-sensitive operations on the list that serves as the game's stack of states,
 * where the last entry is the top and the first the bottom. One test replays a whole run on a
 * single list; the others try removal and pushing in isolation. The operations change the list in
 * place, so each test makes its own.
 */
using Velkor.Game.Model;

using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.GameFlow;

public sealed class GameStateStackTests
{
    /// <summary>A typical run of the game: the operation each screen makes, and the stack it leaves.</summary>
    private static readonly (string Event, Action<List<GameState>> Apply, GameState[] After)[] TypicalRun =
    [
        ("game scene starts", s => s.Push(MAIN_MENU), [MAIN_MENU]),
        ("Play", s => s.Push(PREGAME), [MAIN_MENU, PREGAME]),
        ("match starts", s => s.ResetTo(INGAME), [INGAME]),
        ("pause opened", s => s.Push(PAUSE), [INGAME, PAUSE]),
        ("tutorial opened while paused", s => s.Push(TUTORIAL), [INGAME, PAUSE, TUTORIAL]),
        ("that tutorial closed", s => s.RemoveState(TUTORIAL), [INGAME, PAUSE]),
        ("pause closed", s => s.ResetTo(INGAME), [INGAME]),
        ("Home", s => s.ResetTo(MAIN_MENU), [MAIN_MENU]),
        ("settings opened", s => s.Push(SETTINGS), [MAIN_MENU, SETTINGS]),
        ("tutorial opened from settings", s => s.Push(TUTORIAL), [MAIN_MENU, SETTINGS, TUTORIAL]),
        ("tutorial closed", s => s.RemoveState(TUTORIAL), [MAIN_MENU, SETTINGS]),
        ("settings closed", s => s.ResetTo(MAIN_MENU), [MAIN_MENU]),
        ("hangar opened", s => s.Push(SHOP), [MAIN_MENU, SHOP]),
        ("hangar closed", s => s.RemoveState(SHOP), [MAIN_MENU]),
        ("aircraft destroyed", s => s.ResetTo(GAME_OVER), [GAME_OVER]),
        ("hangar opened from game over", s => s.Push(SHOP), [GAME_OVER, SHOP]),
        ("hangar closed to game over", s => s.RemoveState(SHOP), [GAME_OVER]),
        ("Play from there", s => s.Push(PREGAME), [GAME_OVER, PREGAME]),
        ("that match starts", s => s.ResetTo(INGAME), [INGAME]),
        ("aircraft destroyed again", s => s.ResetTo(GAME_OVER), [GAME_OVER]),
        ("Next", s => { s.RemoveState(GAME_OVER); s.Push(PREGAME); }, [PREGAME]),
    ];

    [Fact]
    public void A_typical_run_leaves_the_stack_of_each_step()
    {
        // Starts empty and is shared by all rows, so each row's expected stack is the outcome of
        // every row before it. Moving or inserting a row changes what the later ones start from.
        var stack = new List<GameState>();
        foreach (var (name, apply, after) in TypicalRun)
        {
            // A row may make several changes. The last one removes GAME_OVER, leaving the list
            // empty for a moment, then pushes PREGAME, and only the end result is compared.
            apply(stack);
            Assert.True(after.SequenceEqual(stack), $"after '{name}': [{string.Join(", ", stack)}]");
            // No row expects an empty stack, so both the last and the first entry exist.
            Assert.Equal(after[^1], stack.Top());
            Assert.Equal(after[0], stack.Bottom());
        }
    }

    public static TheoryData<GameState[], GameState, GameState[]> Removals => new()
    {
        // The lowest copy goes, the upper one stays.
        { [MAIN_MENU, SHOP, PREGAME, SHOP], SHOP, [MAIN_MENU, PREGAME, SHOP] },
        { [INGAME, INGAME], INGAME, [INGAME] },
        // Closing the first-run tutorial, which was never on the stack.
        { [INGAME], TUTORIAL, [INGAME] },
        { [MAIN_MENU, SETTINGS], SHOP, [MAIN_MENU, SETTINGS] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Remove_takes_the_lowest_copy_or_nothing(GameState[] before, GameState removed, GameState[] after)
    {
        // A copy, so that the removal leaves the row's own array untouched.
        var stack = new List<GameState>(before);
        stack.RemoveState(removed);
        Assert.Equal(after, stack);
    }

    [Fact]
    public void Push_keeps_duplicates()
    {
        var stack = new List<GameState> { MAIN_MENU };
        stack.Push(PREGAME);
        // Pushing the state already on top adds a second entry instead of being ignored, so one
        // RemoveState(PREGAME) would still leave one behind.
        stack.Push(PREGAME);
        Assert.Equal([MAIN_MENU, PREGAME, PREGAME], stack);
        Assert.Equal(MAIN_MENU, stack.Bottom());
    }
}
