/*
 * Plays damaged, cut, edited and old replay files and checks the exit code and the message for
 * each. Most tests record a pilot session, change its bytes with the help of ReplayBytes or the
 * block helpers here, and hand the result to ReplayTrip.Replay. Exit 2 means the file was refused
 * before playing, exit 1 that it played but failed its check, and exit 0 that it played and
 * nothing was found wrong. A cut tail is the one kind of damage that still plays.
 */
using System.Text.RegularExpressions;
using Velkor.Engine.Replay;
using Velkor.Game;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

public sealed partial class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so cases that reuse a name such as cut.vkr do not
    /// meet in one folder.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A session of the pilot alone, one match and a little of the menu, recorded to a file.</summary>
    private string PilotSession(string name)
    {
        var path = folder.File(name);
        using var trip = ReplayTrip.Start(path, seed: 21);
        var pilot = new Velkor.Pilot.Pilot(trip.World, seed: 21);
        // Stops at the first game over, or after 18,000 steps, so a pilot that never finishes
        // fails the assertion below instead of hanging the test.
        for (var i = 0; i < 60 * 60 * 5 && pilot.Counter.GameOvers < 1; i++)
        {
            pilot.Feed();
            trip.Runner.Step();
            pilot.Observe();
        }
        Assert.Equal(1, pilot.Counter.GameOvers);
        // These 120 steps run without the pilot feeding any input.
        trip.Runner.Step(120);
        trip.Finish();
        return path;
    }

    [Fact]
    public void A_replay_edited_by_one_input_byte_is_reported_with_the_frames_where_the_runs_parted()
    {
        var path = PilotSession("pilot.vkr");
        // The untouched file must pass first, or a failure after the edit would prove nothing
        // about the edit.
        Assert.Equal(0, ReplayTrip.Replay(path).Code);
        var bytes = File.ReadAllBytes(path);
        // A pointer move while the finger steers in the match: a frame whose input the game cannot ignore.
        var edited = ReplayBytes.Frames(bytes).First(f => f.Number > 600 && f.PointerHeld && (f.Flags & 0x02) != 0);
        // Skips the flags byte, and four more bytes when flag 0x01 says another field comes first.
        // With flags 0x03 the field starts at Offset + 5, with 0x02 at Offset + 1.
        var x = edited.Offset + 1 + ((edited.Flags & 0x01) != 0 ? 4 : 0);
        bytes[x + 2] ^= 0x20;
        // Without new checksums the file would be refused as damaged with exit 2, and the two runs
        // would never be compared.
        ReplayBytes.Reseal(bytes);
        File.WriteAllBytes(path, bytes);

        var (code, output, _) = ReplayTrip.Replay(path);

        Assert.Equal(1, code);
        var parted = PartedBetween().Match(output);
        Assert.True(parted.Success, output);
        var (from, to) = (long.Parse(parted.Groups[1].Value), long.Parse(parted.Groups[2].Value));
        Assert.InRange(edited.Number, from, to);
        // The reported span has to hold the edited frame and still be narrower than the distance
        // between two state hashes; a report naming the whole session would pass the range check
        // alone.
        Assert.True(to - from < ReplayFormat.DefaultHashInterval, output);
    }

    /// <summary>
    /// The table is static but the files belong to one test's folder, so each case carries a
    /// function that makes its file when given the test. Files built by ReplayBytes.Header carry
    /// matching checksums wherever their version has them, so a bad field is refused for what it
    /// says and not for a checksum. The last column is a part of the expected message.
    /// </summary>
    public static TheoryData<string, Func<ReplayFileTests, string>, string> BadFiles => new()
    {
        { "missing", t => t.folder.File("nothing-here.vkr"), "does not exist" },
        { "empty", t => t.Write("empty.vkr", []), "is empty" },
        { "a folder", t => Directory.CreateDirectory(t.folder.File("folder.vkr")).FullName, "is a folder" },
        { "a pipe", t => t.folder.Fifo("pipe.vkr"), "FIFO" },
        { "foreign", t => t.Write("prefs.json", "{\"velkor.save\":\"<SaveState/>\"}"u8.ToArray()), "is not a Velkor replay" },
        { "cut inside the magic", t => t.Write("cut.vkr", "VELK"u8.ToArray()), "too short" },
        { "cut inside the header", t => t.Write("cut.vkr", ReplayBytes.Header(b => { ReplayBytes.Fields(b); b.U32(0); })[..20]), "damaged header" },
        { "newer format", t => t.Write("new.vkr", ReplayBytes.Header(b => { ReplayBytes.Fields(b); b.U32(0); }, version: 99)), "newer game" },
        { "format 0", t => t.Write("zero.vkr", ReplayBytes.Header(b => { ReplayBytes.Fields(b); b.U32(0); }, version: 0)), "format 0" },
        { "a huge block length", t => t.Write("huge.vkr", ReplayBytes.Header(b => ReplayBytes.Fields(b), claimedLength: uint.MaxValue)), "more than any replay writes" },
        { "a block length past the file's end", t => t.Write("long.vkr", ReplayBytes.Header(b => ReplayBytes.Fields(b), claimedLength: 1 << 20)), "damaged header" },
        { "unknown header flags", t => t.Write("flags.vkr", ReplayBytes.Header(b => { ReplayBytes.Fields(b, flags: 0x80); b.U32(0); })), "flags 0x80" },
        { "store keys out of order", t => t.Write("order.vkr", ReplayBytes.Header(b => { ReplayBytes.Fields(b); b.U32(2); b.String("b"); b.String(""); b.String("a"); b.String(""); })), "out of order" },
        { "bytes after the header's fields", t => t.Write("long.vkr", ReplayBytes.Header(b => { ReplayBytes.Fields(b); b.U32(0); b.Byte(0); })), "after the last field" },
        { "a huge string length", t => t.Write("string.vkr", ReplayBytes.Header(b => { b.U32(0xFFFFFFF0); b.U64(0); })), "past the end of its block" },
        { "a huge store count", t => t.Write("count.vkr", ReplayBytes.Header(b => { ReplayBytes.Fields(b); b.U32(int.MaxValue); b.U64(0); })), "more than its block holds" },
        { "no frame after the header", t => t.Write("bare.vkr", ReplayBytes.Header(b => { ReplayBytes.Fields(b); b.U32(0); })), "holds no frame" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_playable_replay_gives_one_line_and_exit_2(string what, Func<ReplayFileTests, string> make, string says)
    {
        var path = make(this);
        // Counted for this thread alone, so tests running beside this one add nothing. A block
        // length of 0xFFFFFFFF taken at its word would ask for almost 4 GiB, about 512 times the
        // limit below.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var (code, output, errors) = ReplayTrip.Replay(path);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(code == 2, $"{what}: exit {code}; {output}{errors}");
        // Lines starting with "replay " are set aside; exactly one other line may remain.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("replay ", StringComparison.Ordinal)).ToArray();
        Assert.Single(lines);
        Assert.StartsWith("velkor: ", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.DoesNotContain("Exception", errors);
        // A hostile length must be refused before anything is made for it.
        Assert.True(allocated < 8 * 1024 * 1024, $"{what}: {allocated} bytes allocated");
    }

    [Fact]
    public void A_tail_cut_anywhere_plays_the_frames_before_it_and_says_so_once()
    {
        var path = PilotSession("whole.vkr");
        var bytes = File.ReadAllBytes(path);
        var frames = ReplayBytes.Frames(bytes);
        // Cut in the middle of the file's frames, not on a block's edge.
        var cut = frames[frames.Count / 2].Offset + 3;
        var cutPath = Write("cut.vkr", bytes[..cut]);

        // Without the check a cut file is playable and exits 0; the last line of this test runs
        // the same file with the check and expects 1.
        var (code, output, errors) = ReplayTrip.Replay(cutPath, check: false);

        Assert.Equal(0, code);
        Assert.True(errors.Split("\n").Count(l => l.Contains("cut short", StringComparison.Ordinal)) == 1, output + errors);
        Assert.DoesNotContain("parted", output);
        var played = long.Parse(Played().Match(output).Groups[1].Value);
        // The frames that share the cut block are lost with it, so fewer than half may play, but
        // at least one must.
        Assert.InRange(played, 1, frames.Count / 2);
        Assert.Equal(1, ReplayTrip.Replay(cutPath).Code);
    }

    /// <summary>Where a block lies in a format 2 file: its kind and the offsets of its head and payload.</summary>
    private readonly record struct Block(byte Kind, int Head, int Payload, int Length)
    {
        /// <summary>
        /// The 4 is the payload's checksum. End is exclusive: it is also the next block's head, or
        /// the file's length after the last one.
        /// </summary>
        public int End => Payload + Length + 4;
    }

    /// <summary>
    /// Takes each length as it stands, so the last block of a cut file is still listed, with an End
    /// past the file; ReplayBytes.Frames leaves such a block out.
    /// </summary>
    private static List<Block> Blocks(byte[] file)
    {
        var list = new List<Block>();
        for (var at = ReplayFormat.Magic.Length + 2; at + 9 <= file.Length;)
        {
            var block = new Block(file[at], at, at + 9, (int)BitConverter.ToUInt32(file, at + 1));
            list.Add(block);
            at = block.End;
        }
        return list;
    }

    /// <summary>
    /// Works on a copy, so one recording can serve many flips. Bit 0 is the lowest.
    /// </summary>
    private static byte[] Flip(byte[] file, int at, int bit = 0)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= (byte)(1 << bit);
        return copy;
    }

    /// <summary>The pointer button byte of the first frame that has one.</summary>
    private static int ButtonsAt(byte[] file)
    {
        var frame = ReplayBytes.Frames(file).First(f => (f.Flags & 0x04) != 0);
        // Adds up the fields that come before the buttons: the flags byte, 4 bytes if 0x01 is set
        // and 8 if 0x02 is. With flags 0x07 that is Offset + 13, with 0x04 alone Offset + 1.
        return frame.Offset + 1 + ((frame.Flags & 0x01) != 0 ? 4 : 0) + ((frame.Flags & 0x02) != 0 ? 8 : 0);
    }

    /// <summary>
    /// New checksums let the bad value through to the frame reader, which is then the one that has
    /// to refuse it.
    /// </summary>
    private static byte[] Resealed(byte[] file, int at, byte value)
    {
        var copy = (byte[])file.Clone();
        copy[at] = value;
        ReplayBytes.Reseal(copy);
        return copy;
    }

    /// <summary>
    /// Offsets follow the block layout: Head + 1 to Head + 4 hold the length, low byte first, and
    /// Head + 5 to Head + 8 its checksum. Flipping bit 0 at Head + 3 thus changes the length by
    /// 65,536. End - 1 is the last byte of the payload's checksum, and End - 9 the fifth byte from
    /// the end of the payload. In the header the version string takes 4 bytes plus its length, the
    /// seed follows, and the width lies 8 bytes after the seed.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "1,000 bytes of garbage after the end", f => [.. f, .. Enumerable.Range(0, 1000).Select(i => (byte)(i * 37))], "1000 bytes follow the end block" },
        { "a second end block", f => [.. f, .. f.AsSpan(Blocks(f)[^1].Head)], "bytes follow the end block" },
        { "a flipped payload checksum", f => Flip(f, Blocks(f)[1].End - 1, 3), "payload's checksum" },
        { "a flipped head checksum", f => Flip(f, Blocks(f)[2].Head + 6), "head's checksum" },
        // Past the file's end but under the size limit: without its own check the head would pass for a cut.
        { "a flipped length", f => Flip(f, Blocks(f)[2].Head + 3, 0), "head's checksum" },
        { "a flipped kind", f => Flip(f, Blocks(f)[3].Head, 1), "head's checksum" },
        { "a flipped seed in the header", f => Flip(f, Blocks(f)[0].Payload + 4 + BitConverter.ToInt32(f, Blocks(f)[0].Payload)), "damaged header" },
        { "a flipped screen width in the header", f => Flip(f, Blocks(f)[0].Payload + 12 + BitConverter.ToInt32(f, Blocks(f)[0].Payload), 7), "damaged header" },
        { "a flipped bit in a frame", f => Flip(f, Blocks(f)[4].Payload + 11, 5), "block 4" },
        { "a flipped bit in the final record", f => Flip(f, Blocks(f)[^1].End - 9, 2), "payload's checksum" },
        { "a frame no writer makes, checksums made to match", f => Resealed(f, ButtonsAt(f), 9), "pointer buttons out of range" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_recorded_replay_damaged_anywhere_is_refused_with_one_line_naming_where(string what, Func<byte[], byte[]> damage, string says)
    {
        var path = Write("damaged.vkr", damage(File.ReadAllBytes(Recorded())));

        // Damage is refused whether or not the check was asked for, unlike a cut, which passes
        // when it was not.
        foreach (var check in new[] { true, false })
        {
            var (code, output, errors) = ReplayTrip.Replay(path, check);

            Assert.True(code == 2, $"{what}: exit {code}; {output}{errors}");
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("velkor: ", line);
            Assert.Contains(says, line);
            Assert.Matches(@"block \d+ \(at byte \d+\)|damaged header", line);
            // Empty output shows that the file was refused before a single frame was reported as
            // played.
            Assert.Equal("", output);
        }
    }

    [Fact]
    public void Random_bit_flips_inside_frame_blocks_are_all_found_before_playing()
    {
        var whole = File.ReadAllBytes(Recorded());
        var frames = Blocks(whole).Where(b => b.Kind == ReplayFormat.FramesBlock).ToList();
        // The fixed seed gives the same 150 picks for the same recording, so a failure can be
        // repeated.
        var random = new Random(150);
        var passed = new List<string>();
        for (var i = 0; i < 150; i++)
        {
            var block = frames[random.Next(frames.Count)];
            // End is exclusive, so the pick covers the kind, the length, the payload and both
            // checksums.
            var at = random.Next(block.Head, block.End);
            var bit = random.Next(8);
            File.WriteAllBytes(folder.File("flipped.vkr"), Flip(whole, at, bit));
            try
            {
                using var reader = ReplayReader.Open(folder.File("flipped.vkr"));
                // Misses are collected instead of failing at once, so the final assertion lists
                // each byte and bit that got through. An exception of another type still fails the
                // test straight away.
                passed.Add($"byte {at} bit {bit}");
            }
            catch (ReplayFormatException e)
            {
                Assert.Contains("is damaged in block", e.Message);
            }
        }
        Assert.Empty(passed);
    }

    [Fact]
    public void A_replay_cut_at_every_tenth_plays_its_whole_blocks_or_is_refused_before_its_first()
    {
        var whole = File.ReadAllBytes(Recorded());
        var header = Blocks(whole)[0];
        for (var tenth = 1; tenth <= 9; tenth++)
        {
            var cut = whole.Length * tenth / 10;
            var path = Write($"cut{tenth}.vkr", whole[..cut]);

            var (code, output, errors) = ReplayTrip.Replay(path);

            // Cut inside the header there is nothing to play with, so the file is refused like any
            // damaged one.
            if (cut < header.End)
            {
                Assert.True(code == 2, $"cut at {cut}: exit {code}; {errors}");
                continue;
            }
            // Exit 1 and not 2: the whole blocks play, but a recording without its end cannot pass
            // the check.
            Assert.True(code == 1, $"cut at {cut}: exit {code}; {output}{errors}");
            Assert.Contains("cut short", output);
            Assert.Single(errors.Split('\n'), l => l.Contains("cut short", StringComparison.Ordinal));
            // This is a number of frames, not of blocks: those in blocks that lie wholly before
            // the cut. The player must reach exactly as far.
            var wholeBlocks = ReplayBytes.Frames(whole[..cut]).Count;
            Assert.Equal(wholeBlocks, long.Parse(Played().Match(output).Groups[1].Value));
        }
    }

    [Fact]
    public void A_format_1_replay_still_plays_and_checks_as_strictly_as_its_format_allows()
    {
        // Read from beside the test binaries, so the build has to copy it there.
        var old = Path.Combine(AppContext.BaseDirectory, "Replay", "Files", "format1-seed3.vkr");
        var bytes = File.ReadAllBytes(old);
        // Guards the test itself: a file recorded again in a newer format would leave format 1
        // untested.
        Assert.Equal(1, BitConverter.ToUInt16(bytes, ReplayFormat.Magic.Length));

        var (code, output, errors) = ReplayTrip.Replay(old);

        Assert.True(code == 0, output + errors);
        Assert.Contains("Replay check passed", output);
        Assert.Contains("13 state hashes matched", output);
        // In format 1 a block's head is only a kind and a length, so these five bytes read as one
        // more block with an empty payload.
        var trailing = ReplayTrip.Replay(Write("trailing1.vkr", [.. bytes, 0x45, 0, 0, 0, 0]));
        Assert.Equal(2, trailing.Code);
        Assert.Contains("follow the end block", trailing.Err);
        // The first two thirds still play, but the check fails because the end is gone.
        Assert.Equal(1, ReplayTrip.Replay(Write("cut1.vkr", bytes[..(bytes.Length * 2 / 3)])).Code);
    }

    /// <summary>
    /// Null until a test first asks for it. It lives as long as the folder that holds the file, so
    /// a path cannot outlast its recording.
    /// </summary>
    private string? recorded;

    /// <summary>One pilot session, recorded once per test.</summary>
    private string Recorded() => recorded ??= PilotSession("recorded.vkr");

    /// <summary>
    /// Replaces a file of the same name.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [GeneratedRegex(@"parted between frame (\d+) and frame (\d+)")]
    private static partial Regex PartedBetween();

    /// <summary>
    /// Callers parse group 1 without looking at Success: if no count was printed the group is empty
    /// and long.Parse throws, which fails the test.
    /// </summary>
    [GeneratedRegex(@"(\d+) frames played")]
    internal static partial Regex Played();
}
