using System.IO.Hashing;
using Velkor.Engine.Services;

namespace Velkor.Engine.Replay;

/// <summary>
/// The replay file: a magic and a version, then blocks of a kind byte, a 4-byte length and that many bytes. The
/// header block comes first, then frame blocks as the session goes, and an end block with the final store when
/// the session ended as it should. From format 2 on a block's head and its payload each carry a CRC-32, so a
/// flipped bit anywhere is found before the file is played. docs/replay-format.md describes every byte.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The version written; every version from 1 up to it is read.</summary>
    public const ushort Version = 2;

    /// <summary>The first version whose blocks carry a checksum.</summary>
    public const ushort ChecksummedSince = 2;

    /// <summary>Kind byte and length before a block's payload.</summary>
    public const int BlockHead = 5;

    /// <summary>The header's flags byte: bit 0 the development keys; the rest are not used and must be clear.</summary>
    internal const byte KnownHeaderFlags = 0x01;
    public const byte HeaderBlock = (byte)'H';
    public const byte FramesBlock = (byte)'F';
    public const byte EndBlock = (byte)'E';
    public const int DefaultHashInterval = 60;

    /// <summary>No honest block comes near this; the store alone is held to 4 MiB on disk.</summary>
    public const int MaxBlockBytes = 16 * 1024 * 1024;

    public const int MaxStoreEntries = 65536;

    public static ReadOnlySpan<byte> Magic => "VELKORRP"u8;

    internal const byte HasDelta = 0x01;
    internal const byte HasPointer = 0x02;
    internal const byte HasButtons = 0x04;
    internal const byte HasKeys = 0x08;
    internal const byte HasPad = 0x10;
    internal const byte HasFocus = 0x20;
    internal const byte HasSize = 0x40;
    internal const byte HasHash = 0x80;

    /// <summary>Writes what changed since <paramref name="previous"/>; returns where the flags byte is, for a hash added later.</summary>
    internal static int WriteFrame(ByteBuffer into, ReplayFrame frame, ReplayFrame previous)
    {
        var at = into.Length;
        into.Byte(0);
        byte flags = 0;
        if (!Same(frame.Delta, previous.Delta))
        {
            flags |= HasDelta;
            into.F32(frame.Delta);
        }
        if (!Same(frame.Pointer.X, previous.Pointer.X) || !Same(frame.Pointer.Y, previous.Pointer.Y))
        {
            flags |= HasPointer;
            into.F32(frame.Pointer.X);
            into.F32(frame.Pointer.Y);
        }
        if (frame.PointerButtons != previous.PointerButtons)
        {
            flags |= HasButtons;
            into.Byte(frame.PointerButtons);
        }
        if (Changes(frame.Keys, previous.Keys) > 0)
        {
            flags |= HasKeys;
            WriteChanges(into, frame.Keys, previous.Keys);
        }
        if (frame.PadConnected != previous.PadConnected || !Same(frame.Stick.X, previous.Stick.X) || !Same(frame.Stick.Y, previous.Stick.Y)
            || Changes(frame.PadButtons, previous.PadButtons) > 0)
        {
            flags |= HasPad;
            into.Byte(frame.PadConnected ? (byte)1 : (byte)0);
            into.F32(frame.Stick.X);
            into.F32(frame.Stick.Y);
            WriteChanges(into, frame.PadButtons, previous.PadButtons);
        }
        if (frame.FocusCount > 0)
        {
            flags |= HasFocus;
            into.Byte((byte)frame.FocusCount);
            for (var i = 0; i < frame.FocusCount; i++) into.Byte(frame.Focus[i] ? (byte)1 : (byte)0);
        }
        if (frame.Width != previous.Width || frame.Height != previous.Height)
        {
            flags |= HasSize;
            into.U16((ushort)Math.Clamp(frame.Width, 1, ushort.MaxValue));
            into.U16((ushort)Math.Clamp(frame.Height, 1, ushort.MaxValue));
        }
        into.OrAt(at, flags);
        return at;
    }

    /// <summary>Reads one frame over the state of the one before it, in place.</summary>
    internal static void ReadFrame(ref ByteCursor from, ReplayFrame frame)
    {
        var flags = from.Byte();
        if ((flags & HasDelta) != 0)
        {
            var delta = from.F32();
            if (!float.IsFinite(delta) || delta < 0f) throw new ReplayFormatException("a frame time that is not a time");
            frame.Delta = delta;
        }
        if ((flags & HasPointer) != 0) frame.Pointer = new(from.F32(), from.F32());
        if ((flags & HasButtons) != 0)
        {
            var buttons = from.Byte();
            if (buttons > 7) throw new ReplayFormatException("pointer buttons out of range");
            frame.PointerButtons = buttons;
        }
        if ((flags & HasKeys) != 0) ReadChanges(ref from, frame.Keys, "key");
        if ((flags & HasPad) != 0)
        {
            frame.PadConnected = from.Byte() switch
            {
                0 => false,
                1 => true,
                _ => throw new ReplayFormatException("a gamepad that is neither there nor not"),
            };
            frame.Stick = new(from.F32(), from.F32());
            ReadChanges(ref from, frame.PadButtons, "gamepad button");
        }
        frame.FocusCount = 0;
        if ((flags & HasFocus) != 0)
        {
            var n = from.Byte();
            if (n is 0 or > ReplayFrame.MaxFocusReports) throw new ReplayFormatException($"{n} focus changes in one frame");
            for (var i = 0; i < n; i++) frame.Focus[i] = from.Byte() != 0;
            frame.FocusCount = n;
        }
        if ((flags & HasSize) != 0)
        {
            var w = from.U16();
            var h = from.U16();
            if (w == 0 || h == 0) throw new ReplayFormatException("a screen of no size");
            frame.Width = w;
            frame.Height = h;
        }
        frame.Hash = (flags & HasHash) != 0 ? from.U64() : null;
    }

    internal static void WriteHeader(ByteBuffer into, ReplayHeader header)
    {
        into.String(header.GameVersion);
        into.U64(header.Seed);
        into.U16((ushort)Math.Clamp(header.Width, 1, ushort.MaxValue));
        into.U16((ushort)Math.Clamp(header.Height, 1, ushort.MaxValue));
        into.I64(header.StartUtc.ToUniversalTime().Ticks);
        into.Byte(header.DevKeys ? (byte)1 : (byte)0);
        into.U32((uint)header.HashInterval);
        into.String(header.StorageNotice ?? "");
        WriteStore(into, header.Store);
    }

    /// <summary>A block's head check (over its kind and length) and its payload check: CRC-32 as zlib and PNG use it.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> block) => Crc32.HashToUInt32(block);

    internal static ReplayHeader ReadHeader(ReadOnlySpan<byte> payload, ushort formatVersion)
    {
        var from = new ByteCursor(payload);
        var version = from.String("the game version");
        var seed = from.U64();
        var w = from.U16();
        var h = from.U16();
        var ticks = from.I64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayFormatException("a start time out of range");
        var flags = from.Byte();
        var interval = from.U32();
        if (version.Length == 0) throw new ReplayFormatException("no game version");
        if (w == 0 || h == 0) throw new ReplayFormatException("a screen of no size");
        if ((flags & ~KnownHeaderFlags) != 0) throw new ReplayFormatException($"flags 0x{flags:X2} name bits no game sets");
        if (interval is 0 or > 1_000_000) throw new ReplayFormatException($"a state hash every {interval} frames");
        var notice = from.String("the launch notice");
        var store = ReadStore(ref from);
        NothingAfter(ref from, "the header");
        return new ReplayHeader
        {
            FormatVersion = formatVersion,
            GameVersion = version,
            Seed = seed,
            Width = w,
            Height = h,
            StartUtc = new DateTime(ticks, DateTimeKind.Utc),
            DevKeys = (flags & 1) != 0,
            HashInterval = (int)interval,
            StorageNotice = notice.Length == 0 ? null : notice,
            Store = store,
        };
    }

    internal static void WriteEnd(ByteBuffer into, ReplayEnd end)
    {
        into.U64((ulong)end.Frames);
        into.U64(end.Hash);
        WriteStore(into, end.Store);
    }

    internal static ReplayEnd ReadEnd(ReadOnlySpan<byte> payload)
    {
        var from = new ByteCursor(payload);
        var frames = from.U64();
        if (frames > long.MaxValue) throw new ReplayFormatException("a frame count out of range");
        var hash = from.U64();
        var store = ReadStore(ref from);
        NothingAfter(ref from, "the end block");
        return new ReplayEnd((long)frames, hash, store);
    }

    private static void NothingAfter(ref ByteCursor from, string what)
    {
        if (!from.AtEnd) throw new ReplayFormatException($"{from.Remaining} bytes after the last field of {what}");
    }

    /// <summary>A copy of a store's contents in key order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Snapshot(IPreferenceStore store)
    {
        var keys = store.Keys;
        var list = new KeyValuePair<string, string>[keys.Count];
        for (var i = 0; i < keys.Count; i++) list[i] = new(keys[i], store.GetString(keys[i]));
        return list;
    }

    private static void WriteStore(ByteBuffer into, IReadOnlyList<KeyValuePair<string, string>> store)
    {
        into.U32((uint)store.Count);
        foreach (var (key, value) in store)
        {
            into.String(key);
            into.String(value);
        }
    }

    private static KeyValuePair<string, string>[] ReadStore(ref ByteCursor from)
    {
        var n = from.U32();
        // Each entry takes at least its two lengths, so a count the block cannot hold is refused before any list is made.
        if (n > MaxStoreEntries || n > from.Remaining / 8) throw new ReplayFormatException($"a store of {n} entries, more than its block holds");
        var entries = new KeyValuePair<string, string>[n];
        for (var i = 0; i < n; i++)
        {
            entries[i] = new(from.String("a store key"), from.String("a store value"));
            // The writer puts keys in ordinal order, once each; any other order is damage, and would hide a key twice.
            if (i > 0 && string.CompareOrdinal(entries[i - 1].Key, entries[i].Key) >= 0)
            {
                throw new ReplayFormatException($"store key {i} is out of order");
            }
        }
        return entries;
    }

    private static int Changes(byte[] now, byte[] before)
    {
        var n = 0;
        for (var i = 1; i < now.Length; i++)
        {
            if (now[i] != before[i]) n++;
        }
        return n;
    }

    private static void WriteChanges(ByteBuffer into, byte[] now, byte[] before)
    {
        into.Byte((byte)Changes(now, before));
        for (var i = 1; i < now.Length; i++)
        {
            if (now[i] == before[i]) continue;
            into.Byte((byte)i);
            into.Byte(now[i]);
        }
    }

    private static void ReadChanges(ref ByteCursor from, byte[] into, string what)
    {
        var n = from.Byte();
        if (n >= into.Length) throw new ReplayFormatException($"{n} {what} changes in one frame");
        for (var i = 0; i < n; i++)
        {
            var index = from.Byte();
            var state = from.Byte();
            if (index == 0 || index >= into.Length) throw new ReplayFormatException($"{what} {index} out of range");
            if (state > (ReplayFrame.KeyPressed | ReplayFrame.KeyHeld)) throw new ReplayFormatException($"{what} state {state} out of range");
            into[index] = state;
        }
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

}
