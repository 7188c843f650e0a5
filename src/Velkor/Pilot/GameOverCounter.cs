using Velkor.Engine.Core;
using Velkor.Game.Combat;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Pilot;

/// <summary>
/// Counts the game overs of a run from the game-state stack, whoever plays. The game over is the stack's bottom
/// entry, so a hangar opened and closed over the game-over screen does not count as another one.
/// </summary>
public sealed class GameOverCounter
{
    private bool inGameOver;

    public int GameOvers { get; private set; }
    public int Victories { get; private set; }

    /// <summary>True in the frame a game over was first seen.</summary>
    public bool JustEnded { get; private set; }

    /// <summary>Looks at the stack after a frame.</summary>
    public void Observe()
    {
        var now = PilotView.Bottom() == GameState.GAME_OVER;
        JustEnded = now && !inGameOver;
        if (JustEnded)
        {
            GameOvers++;
            var screen = GameOverGUI.instance;
            if (Obj.Exists(screen) && screen.isGameWin) Victories++;
        }
        inGameOver = now;
    }
}
