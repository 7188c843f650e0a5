using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velkor.Engine.Core;

/// <summary>
/// Copies a template's field values into a parked copy of it again, into the instances the copy already owns
/// (lists, arrays, plain records), so reusing a copy allocates nothing. Per type the copy is a compiled delegate:
/// reflection would box every value-type field.
/// </summary>
internal static class RecycleCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, RecycleMap>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, RecycleMap>> RecordCopiers = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object>?> Resetters = new();
    private static readonly ConcurrentDictionary<Type, object> Pristine = new();

    // Asking a type for an attribute walks its metadata every time; a sprite field would ask on every reuse.
    private static readonly ConcurrentDictionary<Type, bool> Records = new();

    private static readonly MethodInfo RemapMethod = typeof(RecycleCopier).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ListMethod = typeof(RecycleCopier).GetMethod(nameof(RefillList), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ArrayMethod = typeof(RecycleCopier).GetMethod(nameof(RefillArray), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo SetValueMethod = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;
    private static readonly MethodInfo ClearListMethod = typeof(IList).GetMethod(nameof(IList.Clear))!;
    private static readonly MethodInfo ClearArrayMethod = typeof(Array).GetMethod(nameof(Array.Clear), [typeof(Array)])!;

    /// <summary>Copies every copied field of <paramref name="from"/> into <paramref name="to"/>, of the same type.</summary>
    public static void CopyComponent(Component from, Component to, RecycleMap map) =>
        Copiers.GetOrAdd(from.GetType(), static t => Compile(t, record: false))(from, to, map);

    /// <summary>
    /// Puts the state a component keeps in [NonSerialized] fields (collider ids, renderer stamps, playing state,
    /// layout caches, a behaviour's own counters) back to what a new instance starts with, as far as that can be
    /// done in place: values and nulls as new, lists and arrays emptied. The hierarchy links of
    /// <see cref="Component"/> and <see cref="Transform"/> are the world's to keep.
    /// </summary>
    public static void ResetRuntimeFields(Component c)
    {
        var type = c.GetType();
        var reset = Resetters.GetOrAdd(type, static t => CompileReset(t));
        reset?.Invoke(Pristine.GetOrAdd(type, static t => Activator.CreateInstance(t)!), c);
    }

    private static Action<object, object, RecycleMap> Compile(Type type, bool record)
    {
        var copy = new CopyLambda(type);
        var map = Expression.Parameter(typeof(RecycleMap), "map");
        foreach (var f in record ? ObjectCopier.RecordFieldsOf(type) : ObjectCopier.FieldsOf(type))
        {
            var source = Expression.Field(copy.From, f);
            var target = Expression.Field(copy.To, f);
            var skipped = record && f.IsDefined(typeof(NonSerializedAttribute), false);
            Expression value = skipped
                ? Expression.Default(f.FieldType)
                : ValueFor(f.FieldType, source, target, map);
            copy.Body.Add(Store(f, copy.ToObject, target, value));
        }
        return copy.Compile<Action<object, object, RecycleMap>>(map);
    }

    private static Expression ValueFor(Type type, Expression source, Expression target, ParameterExpression map)
    {
        if (type.IsValueType || type == typeof(string)) return source;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Expression.Call(ListMethod.MakeGenericMethod(type.GetGenericArguments()[0]), source, target, map);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return Expression.Call(ArrayMethod.MakeGenericMethod(type.GetElementType()!), source, target, map);
        }
        return Expression.Convert(Expression.Call(RemapMethod, source, target, map), type);
    }

    // Readonly fields cannot be assigned in an expression; the few there are go through reflection.
    private static Expression Store(FieldInfo f, Expression toObj, Expression target, Expression value)
    {
        if (!f.IsInitOnly) return Expression.Assign(target, value);
        if (!f.FieldType.IsValueType) return value;
        return Expression.Call(Expression.Constant(f), SetValueMethod, toObj, Expression.Convert(value, typeof(object)));
    }

    // Copies from a pristine instance of the type into the reused one.
    private static Action<object, object>? CompileReset(Type type)
    {
        var reset = new CopyLambda(type);
        foreach (var f in CopyLambda.DeclaredFields(type, typeof(Transform), typeof(Component)))
        {
            if (!f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
            var target = Expression.Field(reset.To, f);
            var fresh = Expression.Field(reset.From, f);
            if (f.FieldType.IsValueType || f.FieldType == typeof(string))
            {
                reset.Body.Add(Store(f, reset.ToObject, target, fresh));
            }
            else if (typeof(IList).IsAssignableFrom(f.FieldType))
            {
                // A list or array the instance made for itself is emptied; one it starts without is dropped.
                var clear = f.FieldType.IsArray
                    ? Expression.Call(ClearArrayMethod, Expression.Convert(target, typeof(Array)))
                    : (Expression)Expression.Call(Expression.Convert(target, typeof(IList)), ClearListMethod);
                var keep = Expression.IfThen(Expression.NotEqual(target, Expression.Constant(null, f.FieldType)), clear);
                reset.Body.Add(f.IsInitOnly
                    ? keep
                    : Expression.IfThenElse(Expression.Equal(fresh, Expression.Constant(null, f.FieldType)),
                        Expression.Assign(target, fresh), keep));
            }
            else if (!f.IsInitOnly)
            {
                // Other objects a new instance makes for itself are kept; a reference it starts without is cleared.
                reset.Body.Add(Expression.IfThen(Expression.Equal(fresh, Expression.Constant(null, f.FieldType)),
                    Expression.Assign(target, fresh)));
            }
        }
        return reset.IsEmpty ? null : reset.Compile<Action<object, object>>();
    }

    private static List<T>? RefillList<T>(List<T>? source, List<T>? current, RecycleMap map)
    {
        if (source is null) return null;
        if (current is null || ReferenceEquals(current, source)) return (List<T>)Remap(source, null, map)!;
        if (typeof(T).IsValueType)
        {
            current.Clear();
            current.AddRange(source);
            return current;
        }
        var common = Math.Min(source.Count, current.Count);
        for (var i = 0; i < common; i++) current[i] = (T)Remap(source[i], current[i], map)!;
        if (current.Count > source.Count) current.RemoveRange(source.Count, current.Count - source.Count);
        for (var i = common; i < source.Count; i++) current.Add((T)Remap(source[i], null, map)!);
        return current;
    }

    private static T[]? RefillArray<T>(T[]? source, T[]? current, RecycleMap map)
    {
        if (source is null) return null;
        if (current is null || current.Length != source.Length || ReferenceEquals(current, source)) return (T[])Remap(source, null, map)!;
        if (typeof(T).IsValueType)
        {
            Array.Copy(source, current, source.Length);
            return current;
        }
        for (var i = 0; i < source.Length; i++) current[i] = (T)Remap(source[i], current[i], map)!;
        return current;
    }

    /// <summary>The template's value as the copy should hold it, reusing <paramref name="current"/> where it can.</summary>
    private static object? Remap(object? value, object? current, RecycleMap map)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case EngineObject e:
                return map.Find(e);
            case Delegate { HasSingleTarget: true, Target: var target } when target is not EngineObject owner || ReferenceEquals(map.Find(owner), owner):
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Delegate || value is IList)
        {
            // Rare in recycled templates (a list behind a field of type object, a delegate on a copied object): copied anew.
            return ObjectCopier.RemapWith(value, map.ToDictionary());
        }
        if (Records.GetOrAdd(type, static t => t.IsDefined(typeof(SerializableAttribute), false)))
        {
            if (current is null || current.GetType() != type || ReferenceEquals(current, value)) return ObjectCopier.RemapWith(value, map.ToDictionary());
            RecordCopiers.GetOrAdd(type, static t => Compile(t, record: true))(value, current, map);
            return current;
        }
        // Assets (sprites, clips) and services are shared, not copied.
        return value;
    }
}
