/*
 * Counts how often Increment was called; only it changes Count.
 */
namespace Velkor.Tests.UI;

public sealed class ClickCounter : Component
{
    public int Count { get; private set; }

    public void Increment() => Count++;
}
