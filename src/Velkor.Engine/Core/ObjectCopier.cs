using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velkor.Engine.Core;

/// <summary>
/// Deep-copies an object hierarchy the way templates need it: every component field by field, with
/// references into the copied hierarchy pointed at the copies and references outside it kept.
/// Lists, arrays and [Serializable] plain records are copied too, so a copy never shares them with its template.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFieldCache = new();

    // Scratch of one copy, kept per thread: games copy bullets every few frames, and these grew afresh each time.
    [ThreadStatic] private static Dictionary<object, object>? spareMap;
    [ThreadStatic] private static List<(Component From, Component To)>? sparePairs;

    /// <summary>Copies a value the way a fresh copy would get it, with <paramref name="map"/> from template objects to copies.</summary>
    public static object? RemapWith(object value, Dictionary<object, object> map) => Remap(value, map);

    public static GameObject Copy(World world, GameObject source, List<Component> created)
    {
        // Taken out of the slots while in use, so a copy made during another (none today) gets its own.
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = sparePairs ?? new List<(Component From, Component To)>();
        spareMap = null;
        sparePairs = null;
        try
        {
            var root = CopyNode(world, source, null, map, pairs, created);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            spareMap = map;
            sparePairs = pairs;
        }
    }

    private static GameObject CopyNode(World world, GameObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, List<Component> created)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        var copy = world.NewObject(source.Name, transform, isTemplate: false);
        copy.SetActiveSilently(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = transform;
        pairs.Add((source.Transform, transform));
        var components = source.Components;
        for (var i = 1; i < components.Count; i++)
        {
            var from = components[i];
            if (from.IsDestroyed) continue;
            var to = (Component)Activator.CreateInstance(from.GetType())!;
            copy.AttachComponent(to);
            to.Enabled = from.Enabled;
            map[from] = to;
            pairs.Add((from, to));
            created.Add(to);
        }
        if (parent is not null) transform.SetParent(parent, worldPositionStays: false);
        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.IsDestroyed) CopyNode(world, child, transform, map, pairs, created);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        var type = from.GetType();
        var copier = Copiers.GetOrAdd(type, static _ => new FieldCopier());
        if (copier.Compiled is null && ++copier.Uses >= CompileAfter) copier.Compiled = Compile(type);
        if (copier.Compiled is { } compiled)
        {
            compiled(from, to, map);
            return;
        }
        foreach (var f in FieldsOf(type)) CopyField(f, from, to, map);
    }

    private static void CopyField(FieldInfo f, object from, object to, Dictionary<object, object> map) =>
        f.SetValue(to, Remap(f.GetValue(from), map));

    // Reflection boxes every value-type field it reads. Types copied again and again (bullets, missiles, their
    // parts) get a compiled copy that moves values directly from their second copy on; one-off copies are not worth compiling.
    private const int CompileAfter = 2;
    private static readonly ConcurrentDictionary<Type, FieldCopier> Copiers = new();
    private static readonly MethodInfo RemapMethod = typeof(ObjectCopier).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyFieldMethod = typeof(ObjectCopier).GetMethod(nameof(CopyField), BindingFlags.Static | BindingFlags.NonPublic)!;

    private sealed class FieldCopier
    {
        public int Uses;
        public Action<object, object, Dictionary<object, object>>? Compiled;
    }

    /// <summary>The same field by field copy as <see cref="CopyField"/>, in the same order, without the boxing.</summary>
    private static Action<object, object, Dictionary<object, object>> Compile(Type type)
    {
        var copy = new CopyLambda(type);
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        foreach (var f in FieldsOf(type))
        {
            if (f.IsInitOnly)
            {
                // Readonly fields cannot be assigned in an expression; they stay with reflection.
                copy.Body.Add(Expression.Call(CopyFieldMethod, Expression.Constant(f), copy.FromObject, copy.ToObject, map));
                continue;
            }
            var source = Expression.Field(copy.From, f);
            Expression value = f.FieldType.IsValueType || f.FieldType == typeof(string)
                ? source
                : Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(source, typeof(object)), map), f.FieldType);
            copy.Body.Add(Expression.Assign(Expression.Field(copy.To, f), value));
        }
        return copy.Compile<Action<object, object, Dictionary<object, object>>>(map);
    }

    /// <summary>The fields a component's copy gets: all but engine bookkeeping, down to <see cref="Component"/>.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
        CopyLambda.DeclaredFields(t, typeof(Component), typeof(object)).Where(f => !IsSkipped(f) && !f.IsLiteral).ToArray());

    /// <summary>Every field of a [Serializable] record, its bases' included; the [NonSerialized] ones copy as empty.</summary>
    internal static FieldInfo[] RecordFieldsOf(Type type) => RecordFieldCache.GetOrAdd(type, static t =>
        CopyLambda.DeclaredFields(t, typeof(object)).Where(f => !f.IsLiteral).ToArray());

    private static bool IsSkipped(FieldInfo f) => f.IsDefined(typeof(NonSerializedAttribute), false);

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case EngineObject:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var done)) return done;
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = (Array)array.Clone();
            map[value] = copy;
            if (!element.IsValueType || element.IsGenericType)
            {
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (var item in source) copy.Add(Remap(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var f in RecordFieldsOf(type)) f.SetValue(copy, IsSkipped(f) ? null : Remap(f.GetValue(value), map));
            return copy;
        }
        // Assets (sprites, clips) and services are shared, not copied.
        return value;
    }

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            var remapped = target is not null && map.TryGetValue(target, out var t) && t != target
                ? Delegate.CreateDelegate(part.GetType(), t, part.Method)
                : part;
            result = Delegate.Combine(result, remapped);
        }
        return result ?? d;
    }
}
