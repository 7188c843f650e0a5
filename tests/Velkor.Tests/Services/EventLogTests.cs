/*
 * Checks the JSON Lines file that EventLog appends to: the exact text of a line, the escaping of
 * hostile values, and the result when the folder cannot be written. The tests append through
 * EventLog and read the file back, as raw text where the layout matters and through Lines where
 * only the parsed values do. A fixed clock makes the time in each line predictable.
 */
using System.Text.Json;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Services;

public sealed class EventLogTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RecordingLog log = new();
    /// <summary>
    /// Given as UTC and turned into local time for the clock, so the expected stamp 05:06:07.089Z
    /// holds in whatever time zone the machine is set to.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc).ToLocalTime());

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Parsing throws on a line that is not complete JSON, so an event broken over two lines fails
    /// here. Clone detaches the element from its document.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.ReadAllLines(temp.File("events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_event_is_one_json_object_on_its_own_line()
    {
        var events = new EventLog(temp.Path, log, clock);
        Assert.True(events.Append("sdk", "level_started", ("levelType", LevelType.Regular), ("level", 3)), "the first event should be written");
        Assert.True(events.Append("analytics", "analytics_collection_started"), "the second event should be written");

        var lines = File.ReadAllLines(temp.File("events.jsonl"));
        Assert.Equal(
            "{\"time\":\"2026-03-04T05:06:07.089Z\",\"source\":\"sdk\",\"event\":\"level_started\",\"levelType\":\"Regular\",\"level\":3}",
            lines[0]);
        Assert.Equal("analytics_collection_started", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void Quotes_newlines_and_braces_in_values_stay_inside_their_line()
    {
        // Tries to close the string and object early, forge a second event and break the line with
        // LF, CR and U+2028; the final backslash would escape the closing quote if left raw. It
        // serves as event name, property name and value, since each of these needs escaping.
        const string nasty = "\"},{\"event\":\"forged\"}\n{\"x\":\"\r\u2028\\";
        var events = new EventLog(temp.Path, log, clock);
        events.Append("sdk", nasty, (nasty, nasty), ("flag", true), ("ratio", 0.5), ("none", null), ("nan", double.NaN));
        events.Append("sdk", "second");

        var lines = Lines();
        Assert.Equal(2, lines.Count);
        var first = lines[0];
        Assert.Equal(nasty, first.GetProperty("event").GetString());
        Assert.Equal(nasty, first.GetProperty(nasty).GetString());
        Assert.True(first.GetProperty("flag").GetBoolean(), "a true flag should read back as true");
        Assert.Equal(0.5, first.GetProperty("ratio").GetDouble());
        Assert.Equal(JsonValueKind.Null, first.GetProperty("none").ValueKind);
        // JSON has no number for NaN, so it is written as a string.
        Assert.Equal("NaN", first.GetProperty("nan").GetString());
        Assert.Equal("second", lines[1].GetProperty("event").GetString());
    }

    [Fact]
    public void An_unwritable_folder_drops_events_with_one_warning_and_never_throws()
    {
        var events = new EventLog(temp.Unwritable(), log, clock);
        // Each of the three calls reports its loss by returning false, while the warning is logged
        // only once.
        for (var i = 0; i < 3; i++) Assert.False(events.Append("sdk", "level_started", ("level", i)), $"event {i} should be dropped in an unwritable folder");
        Assert.Single(log.Lines, l => l.StartsWith("WARN", StringComparison.Ordinal));
    }
}
