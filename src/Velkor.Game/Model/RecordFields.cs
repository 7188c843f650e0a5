using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Xml.Serialization;

namespace Velkor.Game.Model;

/// <summary>
/// The stored fields of a saved record type, found the way the XML serializer finds them: its public instance
/// fields, in declaration order, less those marked <see cref="XmlIgnoreAttribute"/>. Copying reads this one
/// table, so a field added to a record is copied with no second list to keep up.
/// </summary>
internal sealed class RecordFields
{
    private static readonly ConcurrentDictionary<Type, RecordFields> Known = new();

    private readonly (FieldInfo Field, RecordFields? Items)[] fields;

    private RecordFields(Type type)
    {
        Stored = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsDefined(typeof(XmlIgnoreAttribute)))
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        fields = Stored.Select(f => (f, ItemsOf(f))).ToArray();
    }

    /// <summary>The stored fields, in the order they are stored.</summary>
    public IReadOnlyList<FieldInfo> Stored { get; }

    public static RecordFields Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Known.GetOrAdd(type, static t => new RecordFields(t));
    }

    /// <summary>The table of the records a list field holds, or null when the field holds a plain value.</summary>
    /// <exception cref="NotSupportedException">The field holds something a copy would share instead of copying.</exception>
    public static RecordFields? ItemsOf(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var type = field.FieldType;
        // Values, and strings, which cannot change: a copy may share them.
        if (type.IsValueType || type == typeof(string)) return null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && type.GetGenericArguments()[0] is { IsClass: true } item && item != typeof(string))
        {
            return Of(item);
        }
        throw new NotSupportedException($"{field.DeclaringType?.Name}.{field.Name} is a {type.Name}; a saved record holds values, strings and lists of records");
    }

    /// <summary>
    /// Takes every stored value of <paramref name="from"/> into <paramref name="to"/>. A list field keeps its
    /// list and the items it shares with <paramref name="from"/>'s by position, each filled in place; items past
    /// those are <paramref name="from"/>'s own.
    /// </summary>
    public void Copy(object to, object from)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(from);
        foreach (var (field, items) in fields)
        {
            if (items is null) field.SetValue(to, field.GetValue(from));
            else items.CopyList((IList)field.GetValue(to)!, (IList)field.GetValue(from)!);
        }
    }

    private void CopyList(IList to, IList from)
    {
        var shared = Math.Min(to.Count, from.Count);
        for (var i = 0; i < shared; i++) Copy(to[i]!, from[i]!);
        while (to.Count > from.Count) to.RemoveAt(to.Count - 1);
        for (var i = shared; i < from.Count; i++) to.Add(from[i]);
    }
}
