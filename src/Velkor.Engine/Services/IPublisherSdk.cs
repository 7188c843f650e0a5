namespace Velkor.Engine.Services;

public enum LevelType
{
    Regular,
    Bonus,
}

/// <summary>The publisher's SDK: a ready report after initialisation, and level progress reports.</summary>
public interface IPublisherSdk
{
    void SetReadyHandler(Action onReady);
    void Initialize();
    void LevelStarted(LevelType type, int level, Action? onComplete);
    void LevelCompleted(LevelType type, int level, Action? onComplete);
    void LevelFailed(LevelType type, int level, Action? onComplete);
}
