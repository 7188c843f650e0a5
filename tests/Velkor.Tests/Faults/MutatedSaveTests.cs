/*
 * Loads mutated save documents through the game's own manager and checks that each leaves a usable
 * record. The outer LoadMutations splits the seeds into parts and adds up their counts; the inner
 * one starts a game for its part and runs each seed through it. A seed's text is stored, loaded,
 * checked, saved with UpdateState and checked again. A new log line during the load marks the text
 * as refused or repaired, and the store must then have kept that text.
 */
using System.Diagnostics;
using System.Globalization;
using Velkor.Game.Model;
using Velkor.Tests.GameFlow;
using Xunit.Abstractions;

namespace Velkor.Tests.Faults;

/// <summary>
/// Damaged and hostile stored records: whatever the text, loading leaves a record the game can play and save,
/// and text that could not be read is kept rather than lost.
/// </summary>
[Collection(nameof(MutatedSaveTests))]
public sealed class MutatedSaveTests
{
    private readonly ITestOutputHelper output;

    public MutatedSaveTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private static string Original() => SaveHelper.Serialize(SaveFixture.Sample());

    [Fact]
    public void Ten_thousand_mutated_documents_each_load_into_a_usable_record() => LoadMutations(0, 10_000);

    [SkippableFact]
    [Trait("Category", "Long")]
    public void A_hundred_thousand_more_mutated_documents_each_load_into_a_usable_record()
    {
        LongRuns.SkipUnlessEnabled();
        // Starts at seed 10,000, where the shorter test ends, so the long run brings new
        // documents.
        LoadMutations(10_000, 100_000);
    }

    private void LoadMutations(int firstSeed, int count)
    {
        var original = Original();
        int unreadable = 0, readable = 0;
        var clock = Stopwatch.StartNew();
        InParts.Run(firstSeed, count, 4, (from, to) =>
        {
            var (partUnreadable, partReadable) = LoadMutations(original, from, to);
            // Parts can overlap in time, so the shared totals are added to atomically.
            Interlocked.Add(ref unreadable, partUnreadable);
            Interlocked.Add(ref readable, partReadable);
        });
        output.WriteLine($"{count} mutated documents from seed {firstSeed}: {readable} read cleanly, {unreadable} refused or repaired with the text kept, " +
            $"{clock.Elapsed.TotalSeconds:F1} s");
    }

    private static (int Unreadable, int Readable) LoadMutations(string original, int from, int to)
    {
        // One game serves the whole part: its log grows from seed to seed, and each load has to
        // replace the record left by the last.
        var game = SaveFixture.Start();
        int unreadable = 0, readable = 0;
        for (var seed = from; seed < to; seed++)
        {
            var text = SaveMutator.Mutate(original, seed);
            // The log is not cleared between seeds, so a warning shows only as growth past this
            // count.
            var warnings = game.Log.Lines.Count;
            // Emptied so that the text compared below cannot be one kept for an earlier seed.
            game.Store.Kept.Clear();
            game.Store.SetString(SaveFixture.Key, text);
            try
            {
                game.Manager.Load();
                var failed = game.Log.Lines.Count > warnings;
                if (failed)
                {
                    unreadable++;
                    Assert.Equal(text, SaveFixture.LastKept(game.Store));
                }
                else
                {
                    readable++;
                }
                AssertUsable(game.Manager.state);
                game.Manager.UpdateState();
                AssertUsable(game.Manager.state);
                // The stored text must be exactly the record in memory, which shows that the
                // damaged text was replaced.
                Assert.Equal(SaveHelper.Serialize(game.Manager.state), game.Store.GetString(SaveFixture.Key));
            }
            catch (Exception e)
            {
                // Failed assertions arrive here too; the seed is enough to rebuild the document,
                // of which at most 2,000 characters are shown.
                throw new Xunit.Sdk.XunitException($"Mutation seed {seed.ToString(CultureInfo.InvariantCulture)} " +
                    $"(SaveMutator.Mutate(original, {seed.ToString(CultureInfo.InvariantCulture)})): {e}\n--- document start ---\n" +
                    text[..Math.Min(text.Length, 2000)]);
            }
        }
        return (unreadable, readable);
    }

    /// <summary>The record the rest of the game reaches into without checks: lists and items present, and it saves and reads back.</summary>
    internal static void AssertUsable(SaveState? state)
    {
        Assert.NotNull(state);
        Assert.NotNull(state.missions);
        Assert.NotNull(state.planeDetails);
        Assert.DoesNotContain(null, state.missions);
        Assert.DoesNotContain(null, state.planeDetails);
        var text = SaveHelper.Serialize(state);
        // Comparing texts covers the serialized fields without naming them: writing, reading and
        // writing again must change nothing.
        Assert.Equal(text, SaveHelper.Serialize(SaveHelper.Deserialize<SaveState>(text)));
    }
}
