namespace Velkor.Engine.Services;

/// <summary>The analytics service: its core starts asynchronously, then data collection is switched on.</summary>
public interface IAnalytics
{
    Task InitializeCoreAsync();
    void StartDataCollection();
}
