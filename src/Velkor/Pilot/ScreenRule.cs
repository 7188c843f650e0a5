using System.Collections.Immutable;
using Velkor.Game.Model;

namespace Velkor.Pilot;

/// <summary>
/// One line of the pilot's table: when the game is in <see cref="Phase"/> (any phase when null) and
/// <see cref="When"/> holds, tap the first of <see cref="Buttons"/> that is shown, then leave the screen
/// <see cref="SettleFrames"/> frames to answer.
/// </summary>
internal sealed record ScreenRule(GameState? Phase, ImmutableArray<string> Buttons, Func<Pilot, bool> When, int SettleFrames = 20);
