/*
 * Takes finished message strings at three severities; callers build the text.
 */
namespace Velkor.Engine.Services;

/// <summary>The platform log.</summary>
public interface ILog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
}
