namespace Velkor.Game.Model;

/// <summary>The outcome of one choice on the CONTROLS page: the bindings after it and the line the page shows.</summary>
/// <param name="Bindings">The new bindings, or the old ones when the choice was refused.</param>
/// <param name="Changed">The choice was taken (a swap included); false when it was refused or changed nothing.</param>
/// <param name="Line">What happened, in a player's words.</param>
public readonly record struct Rebinding(Bindings Bindings, bool Changed, string Line);
