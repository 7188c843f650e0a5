using System.Diagnostics.CodeAnalysis;

namespace Velkor.Engine.Core;

/// <summary>The one "is it still there" test of the game: null and destroyed count alike.</summary>
public static class Obj
{
    public static bool Exists([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;
}
