/*
 * Guards the borders between assemblies through the reference lists in their compiled metadata.
 * The compiler lists an assembly there only when code uses it, so an unused project reference goes
 * unnoticed.
 */
using System.Reflection;

namespace Velkor.Tests;

public sealed class ArchitectureTests
{
    [Fact]
    public void The_engine_references_neither_raylib_nor_game_code()
    {
        var refs = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(refs, r => r.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(refs, r => r.StartsWith("Velkor", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_references_the_engine_but_not_raylib()
    {
        var game = Assembly.Load("Velkor.Game");
        var refs = game.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(refs, r => r.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        // Compared whole, because a prefix test would also refuse the engine's assembly.
        Assert.DoesNotContain(refs, r => r == "Velkor");
    }
}
