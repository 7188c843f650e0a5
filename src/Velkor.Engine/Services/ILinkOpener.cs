namespace Velkor.Engine.Services;

/// <summary>Opens web and mail links outside the game. Only http, https and mailto are ever opened.</summary>
public interface ILinkOpener
{
    /// <summary>False when the link was refused or could not be handed over.</summary>
    bool Open(string url);
}
