namespace Velkor.Replay;

/// <summary>What the REPLAYS window asks of the viewer after a frame.</summary>
internal enum ListAction
{
    None,
    Watch,
    Close,
}
