/*
 * Checks that comparing a recorded store with a replayed one names the first difference by store
 * key and field path or character position, and gives null when the two match. The recorded side
 * is the same in each case; only the replayed side varies.
 */
using Velkor.Engine.Replay;

namespace Velkor.Tests.Replay;

public sealed class RecordDifferenceTests
{
    private const string Record = "<SaveState><level>3</level><planeDetails><PlaneDetails><isBought>true</isBought></PlaneDetails><PlaneDetails><isBought>false</isBought></PlaneDetails></planeDetails></SaveState>";

    private static KeyValuePair<string, string>[] Store(string record, string extra = "1") => [new("calm", extra), new("velkor.save", record)];

    /// <summary>
    /// PlaneDetails[2] counts siblings from 1. Only the second isBought in Record is false, so
    /// replacing false with true changes that one alone.
    /// </summary>
    public static TheoryData<KeyValuePair<string, string>[], string?> Cases => new()
    {
        { Store(Record), null },
        { Store(Record.Replace("<level>3<", "<level>4<", StringComparison.Ordinal)), "store key 'velkor.save', field SaveState/level: recorded \"3\", replayed \"4\"" },
        { Store(Record.Replace("<isBought>false<", "<isBought>true<", StringComparison.Ordinal)), "field SaveState/planeDetails/PlaneDetails[2]/isBought: recorded \"false\", replayed \"true\"" },
        { Store(Record, extra: "0"), "store key 'calm', character 0: recorded \"1\", replayed \"0\"" },
        { [new("velkor.save", Record)], "store key 'calm' is missing from the replay" },
        { Store(Record + " "), "store key 'velkor.save', character" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_difference_is_named_by_key_and_field(KeyValuePair<string, string>[] replayed, string? says)
    {
        var difference = RecordDifference.First(Store(Record), replayed);

        // The expected text is only a part of the message, so Contains is enough.
        if (says is null) Assert.Null(difference);
        else Assert.Contains(says, difference);
    }
}
