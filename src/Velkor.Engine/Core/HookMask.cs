/*
 * Finds by reflection which hooks a component type implements itself and caches the answer per
 * type, so the lookup cost is not paid again for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Velkor.Engine.Physics;

namespace Velkor.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so the frame loop only visits those.</summary>
internal readonly record struct HookMask(bool Frame, bool PhysicsStep, bool Contacts, bool Focus)
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type) => new(
        Overrides(type, "OnFrame"),
        Overrides(type, "OnPhysicsStep"),
        Overrides(type, "OnContactBegin", typeof(Collider)) || Overrides(type, "OnContactEnd", typeof(Collider)),
        Overrides(type, "OnFocus", typeof(bool)));

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        // Matches exact parameter types and yields the most derived method, so a hook inherited
        // from an intermediate class counts, while one still declared by Component or Behaviour
        // does not.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m is not null && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(Behaviour);
    }
}
