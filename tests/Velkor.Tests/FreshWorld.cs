using Velkor.Engine.Services;
using Velkor.Game;

namespace Velkor.Tests;

/// <summary>
/// Where a test gets a world for the game's objects. The game expects one world per process, while a test process
/// runs hundreds one after another: each new one starts with the managers' slots empty, as a new process would, so
/// no test sees a manager that an earlier test's world left behind.
/// </summary>
internal static class FreshWorld
{
    public static HeadlessRunner Create(ulong seed = 1, bool rethrow = true, EngineServices? services = null)
    {
        VelkorGame.ClearSlots();
        return HeadlessRunner.Create(seed, rethrow, services);
    }
}
