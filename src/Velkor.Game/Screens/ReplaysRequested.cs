namespace Velkor.Game.Screens;

/// <summary>
/// The player asked to look at replays: the match just played (from the game over) or the kept sessions (from the
/// main menu). Only the program can read replay files, so it answers; a replay being played back has nobody
/// listening, and the recorded press changes nothing in it.
/// </summary>
public readonly record struct ReplaysRequested(bool LastMatch);
