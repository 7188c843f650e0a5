using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Xml.Serialization;
using Velkor.Game.Model;
using Xunit.Sdk;

namespace Velkor.Tests.GameFlow;

/// <summary>
/// Every field the XML serializer stores, in every record type the save holds, goes through the read-back's copy
/// and is seen by the tests' comparison: a field added to a record that either one misses fails here. The fields
/// are found here on their own, and the stored text is the judge of what was kept.
/// </summary>
public sealed class SavedRecordFieldTests
{
    [Fact]
    public void Every_saved_record_type_stores_fields_only()
    {
        // The serializer stores a public property too, which no field table would carry.
        foreach (var type in RecordTypes(typeof(SaveState)))
        {
            var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).Select(p => p.Name);
            Assert.True(!properties.Any(), $"{type.Name} stores the properties {string.Join(", ", properties)}; make them fields");
        }
    }

    [Fact]
    public void The_read_back_copy_takes_every_stored_field()
    {
        var source = OffDefault();
        var record = new SaveState();
        // Fewer items than the source, so that both the items filled in place and the ones taken over are seen.
        record.missions.Add(new Missions());
        record.planeDetails.Add(new PlaneDetails());

        record.CopyFrom(source);

        Assert.Equal(SaveHelper.Serialize(source), SaveHelper.Serialize(record));
        SaveFixture.AssertSameValues(source, record);
    }

    public static TheoryData<string> StoredPlaces() => new(Places(OffDefault(), "").Select(p => p.Path));

    [Theory]
    [MemberData(nameof(StoredPlaces))]
    public void The_comparison_sees_a_change_in_each_stored_place(string path)
    {
        var expected = OffDefault();
        var actual = SaveHelper.Deserialize<SaveState>(SaveHelper.Serialize(expected));
        Places(actual, "").Single(p => p.Path == path).Change();

        // The change is one the stored text shows, so a comparison that passes it would pass a lost value.
        Assert.NotEqual(SaveHelper.Serialize(expected), SaveHelper.Serialize(actual));
        var failure = Assert.ThrowsAny<XunitException>(() => SaveFixture.AssertSameValues(expected, actual));
        Assert.Contains(path, failure.Message, StringComparison.Ordinal);
    }

    private static FieldInfo[] StoredFields(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !f.IsDefined(typeof(XmlIgnoreAttribute)))
        .ToArray();

    private static Type? ItemType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static IEnumerable<Type> RecordTypes(Type type) =>
        StoredFields(type).Select(f => ItemType(f.FieldType)).OfType<Type>().SelectMany(RecordTypes).Prepend(type).Distinct();

    /// <summary>A record with every stored field, at every depth, off the value a new record has, and no two alike.</summary>
    private static SaveState OffDefault()
    {
        var next = 0;
        return (SaveState)Fill(typeof(SaveState), ref next);
    }

    private static object Fill(Type type, ref int next)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var field in StoredFields(type)) field.SetValue(record, Other(field.FieldType, field.GetValue(record), ref next));
        return record;
    }

    private static object Other(Type type, object? now, ref int next)
    {
        next++;
        if (ItemType(type) is { } item)
        {
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < 2; i++) list.Add(Fill(item, ref next));
            return list;
        }
        if (type == typeof(bool)) return !(bool)now!;
        if (type == typeof(int)) return (int)now! + 1000 + next;
        if (type == typeof(float)) return (float)now! + 0.25f + next;
        if (type == typeof(string)) return now + "-" + next.ToString(CultureInfo.InvariantCulture);
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            var index = (Array.IndexOf(values, now) + 1 + next) % values.Length;
            if (Equals(values.GetValue(index), now)) index = (index + 1) % values.Length;
            return values.GetValue(index)!;
        }
        throw new NotSupportedException($"no other value for a {type.Name} field; teach {nameof(Other)} one");
    }

    /// <summary>Each stored value of <paramref name="record"/>, and each list's length, with a way to change it.</summary>
    private static IEnumerable<(string Path, Action Change)> Places(object record, string at)
    {
        foreach (var field in StoredFields(record.GetType()))
        {
            var path = at + field.Name;
            var value = field.GetValue(record);
            if (ItemType(field.FieldType) is null)
            {
                yield return (path, () =>
                {
                    var next = 0;
                    field.SetValue(record, Other(field.FieldType, value, ref next));
                });
                continue;
            }
            var list = (IList)value!;
            yield return (path, () => list.RemoveAt(list.Count - 1));
            for (var i = 0; i < list.Count; i++)
            {
                foreach (var place in Places(list[i]!, string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]."))) yield return place;
            }
        }
    }
}
