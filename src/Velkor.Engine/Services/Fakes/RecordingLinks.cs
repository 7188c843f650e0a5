namespace Velkor.Engine.Services.Fakes;

/// <summary>Records links instead of opening them, refusing the same ones the desktop opener refuses.</summary>
public sealed class RecordingLinks : ILinkOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url)) return false;
        opened.Add(url);
        return true;
    }
}
