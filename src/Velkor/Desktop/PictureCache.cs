using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;
using Velkor.Engine.Storage;

namespace Velkor.Desktop;

/// <summary>
/// The window's pictures as PNG files, one per picture and size, so that a start after the first reads them back through
/// raylib's own image loader and never loads the SVG renderer at all. A file is named by the picture's key (a hash of
/// its SVG's bytes and the renderer's version) and the size: a changed picture, or a new renderer, misses by itself.
/// </summary>
/// <remarks>
/// Nothing read here is trusted further than it checks out: a file that is a link, a pipe or a folder, one whose PNG
/// chunks fail their checksums, or one of another size is passed over and written again. Files are written under a
/// temporary name and renamed into place, so a kill mid-write, or a second copy of the game writing the same picture,
/// never leaves a half file under a picture's name. A folder that cannot be written costs the pictures' rendering at
/// every start, and is said once. The folder is kept under <see cref="MaxBytes"/>, the files used longest ago going first.
/// </remarks>
internal sealed partial class PictureCache : IPictureCache, IDisposable
{
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Temporary files older than this were left by a copy that was killed while writing.</summary>
    private static readonly TimeSpan Abandoned = TimeSpan.FromMinutes(10);

    private readonly object said = new();
    private readonly string folder;
    private int hits;
    private int rendered;
    private volatile bool writable = true;
    private volatile bool closed;
    private string? warning;
    private readonly int owner;
    private int rendering;
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> inFlight = new(StringComparer.Ordinal);

    /// <param name="folder">The cache's folder; null uses none, and every picture is rendered.</param>
    public PictureCache(string? folder)
    {
        owner = Environment.CurrentManagedThreadId;
        if (folder is null)
        {
            this.folder = "";
            writable = false;
            Usable = false;
            return;
        }
        this.folder = Path.GetFullPath(folder);
        if (new DirectoryInfo(this.folder).LinkTarget is not null)
        {
            // Trimming would delete files wherever the link leads.
            writable = false;
            Usable = false;
            Warn($"Picture cache {this.folder} is a symbolic link, so it is not used; pictures are rendered at every start");
        }
    }

    /// <summary>
    /// The cache's folder: <c>$XDG_CACHE_HOME/velkor</c>, else <c>~/.cache/velkor</c>, else (Windows, where HOME is
    /// seldom set) <c>%LOCALAPPDATA%\velkor\cache</c>; null when none can be told.
    /// </summary>
    public static string? FolderFrom(Func<string, string?> environment)
    {
        // A relative XDG path is to be ignored, as the base directory rules say.
        if (environment("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathFullyQualified(xdg) && !xdg.Contains('\0')) return Path.Combine(xdg, "velkor");
        if (environment("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home) && !home.Contains('\0')) return Path.Combine(home, ".cache", "velkor");
        if (environment("LOCALAPPDATA") is { Length: > 0 } local && Path.IsPathFullyQualified(local) && !local.Contains('\0')) return Path.Combine(local, "velkor", "cache");
        return null;
    }

    public string Folder => folder;

    /// <summary>False when the folder is not used at all (it is a link).</summary>
    public bool Usable { get; } = true;

    public int Hits => Volatile.Read(ref hits);

    public int Rendered => Volatile.Read(ref rendered);

    /// <summary>Whether the thread that made the cache, the window's own, is rendering a picture now.</summary>
    public bool OwnerRendering => Volatile.Read(ref rendering) > 0;

    /// <summary>The one warning about the folder, once, for the log; null when there was none.</summary>
    public string? TakeWarning()
    {
        lock (said)
        {
            var text = warning;
            warning = text is null ? null : "";
            return text is { Length: > 0 } ? text : null;
        }
    }

    public byte[] Pixels(string key, int width, int height, Func<byte[]> render)
    {
        if (Usable && IsKey(key))
        {
            var path = Path.Combine(folder, FileName(key, width, height));
            if (Read(path, width, height) is { } cached)
            {
                Interlocked.Increment(ref hits);
                return cached;
            }
            // The window's thread asks for a picture it must draw now while the worker may be rendering that very
            // picture: it waits for that one render instead of making a second.
            var job = inFlight.GetOrAdd(path, _ => new Lazy<byte[]>(() => RenderAndKeep(path, width, height, render)));
            try
            {
                return Waited(job);
            }
            finally
            {
                inFlight.TryRemove(new KeyValuePair<string, Lazy<byte[]>>(path, job));
            }
        }
        return Render(render);
    }

    private byte[] RenderAndKeep(string path, int width, int height, Func<byte[]> render)
    {
        // Written by the render that was in flight as this one missed.
        if (Read(path, width, height) is { } cached)
        {
            Interlocked.Increment(ref hits);
            return cached;
        }
        var pixels = Render(render);
        if (pixels.Length == width * height * 4) Write(path, pixels, width, height);
        return pixels;
    }

    /// <summary>The job's pixels; the window's thread counts as rendering while it waits, so a stop still finds it busy.</summary>
    private byte[] Waited(Lazy<byte[]> job)
    {
        var mine = Environment.CurrentManagedThreadId == owner;
        if (mine) Interlocked.Increment(ref rendering);
        try
        {
            return job.Value;
        }
        finally
        {
            if (mine) Interlocked.Decrement(ref rendering);
        }
    }

    private byte[] Render(Func<byte[]> render)
    {
        Interlocked.Increment(ref rendered);
        var mine = Environment.CurrentManagedThreadId == owner;
        if (mine) Interlocked.Increment(ref rendering);
        try
        {
            return render();
        }
        finally
        {
            if (mine) Interlocked.Decrement(ref rendering);
        }
    }

    /// <summary>The file of the picture <paramref name="key"/> at a size: the key's first 40 digits and the size.</summary>
    internal static string FileName(string key, int width, int height) =>
        FormattableString.Invariant($"{key[..40]}-{width}x{height}.png");

    private static bool IsKey(string key) => key.Length >= 40 && HexKey().IsMatch(key);

    /// <summary>The pixels of the file at <paramref name="path"/> when it is a sound PNG of that size; else null.</summary>
    internal static byte[]? Read(string path, int width, int height)
    {
        byte[] bytes;
        try
        {
            using var stream = RegularFile.OpenRead(path);
            // A PNG is never much larger than its pixels: a filter byte a row, and a few bytes a block of the stored ones.
            var most = (long)width * height * 4 * 101 / 100 + height + 4096;
            if (stream.Length > most) return null;
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            TouchedNow(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing, a link, a pipe, unreadable, shrunk meanwhile: rendered and written again.
            return null;
        }
        if (!SoundPng(bytes, width, height)) return null;
        return Decoded(bytes, width, height);
    }

    private static void TouchedNow(FileStream stream)
    {
        try
        {
            // What a start uses is what trimming keeps.
            File.SetLastWriteTimeUtc(stream.SafeFileHandle, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static unsafe byte[]? Decoded(byte[] png, int width, int height)
    {
        Image image;
        fixed (byte* data = png)
        {
            var type = ".png"u8;
            fixed (byte* ext = type)
            {
                // raylib compares the type as a C string, so it needs its terminating NUL.
                Span<sbyte> terminated = stackalloc sbyte[5];
                for (var i = 0; i < 4; i++) terminated[i] = (sbyte)ext[i];
                fixed (sbyte* t = terminated) image = Raylib.LoadImageFromMemory(t, data, png.Length);
            }
        }
        try
        {
            if (image.Data == null || image.Width != width || image.Height != height) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return pixels;
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Whether <paramref name="png"/> is a whole PNG of that size whose every chunk matches its checksum: the decoder
    /// alone would take a damaged file for a picture with wrong pixels.
    /// </summary>
    internal static bool SoundPng(ReadOnlySpan<byte> png, int width, int height)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!png.StartsWith(signature)) return false;
        var at = signature.Length;
        var first = true;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > (uint)(png.Length - at - 12)) return false;
            var chunk = png.Slice(at + 4, 4 + (int)length);
            if (Crc32(chunk) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..])) return false;
            var type = chunk[..4];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length < 8) return false;
                if (BinaryPrimitives.ReadUInt32BigEndian(chunk[4..]) != (uint)width || BinaryPrimitives.ReadUInt32BigEndian(chunk[8..]) != (uint)height) return false;
                first = false;
            }
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8)) return at == png.Length;
        }
        return false;
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private void Write(string path, byte[] pixels, int width, int height)
    {
        if (!writable || closed) return;
        var temp = Path.Combine(folder, FormattableString.Invariant($".{Path.GetFileNameWithoutExtension(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp"));
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var png = Encoded(pixels, width, height);
            // A new name of its own, made afresh: nothing planted at it can be written through.
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            TryDelete(temp);
            writable = false;
            Warn($"Picture cache {folder} cannot be written ({e.Message}); pictures are rendered at every start");
            return;
        }
        try
        {
            // A rename replaces whatever stood at the name, a link or a damaged file, never what a link points at.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder at the name: this picture goes uncached, the others do not.
            TryDelete(temp);
        }
    }

    private static unsafe byte[] Encoded(byte[] pixels, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var size = 0;
            Span<sbyte> type = [(sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0];
            byte* png;
            fixed (sbyte* t = type) png = Raylib.ExportImageToMemory(image, t, &size);
            if (png == null || size <= 0) throw new InvalidOperationException("raylib made no PNG of it");
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    /// <summary>Deletes what a killed copy left and the pictures used longest ago, until the folder is under <see cref="MaxBytes"/>.</summary>
    public void Trim()
    {
        if (!Usable) return;
        try
        {
            var kept = new List<FileInfo>();
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (entry is not FileInfo file) continue;
                if (TempName().IsMatch(file.Name))
                {
                    if (DateTime.UtcNow - file.LastWriteTimeUtc > Abandoned) TryDelete(file.FullName);
                    continue;
                }
                // Only files by its own names: whatever else someone keeps there is theirs.
                if (!PictureName().IsMatch(file.Name)) continue;
                if (file.LinkTarget is not null || RegularFile.KindAt(file.FullName) is not null) TryDelete(file.FullName);
                else kept.Add(file);
            }
            var total = kept.Sum(f => f.Length);
            foreach (var file in kept.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= MaxBytes) break;
                TryDelete(file.FullName);
                total -= file.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder never made, or gone: nothing to trim.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Warn(string text)
    {
        lock (said) warning ??= text;
    }

    /// <summary>No file is begun once the window is gone: a worker still rendering while the program ends writes nothing.</summary>
    public void Dispose() => closed = true;

    [GeneratedRegex("^[0-9a-f]+$")]
    private static partial Regex HexKey();

    [GeneratedRegex("^[0-9a-f]{40}-[0-9]{1,4}x[0-9]{1,4}\\.png$")]
    private static partial Regex PictureName();

    [GeneratedRegex("^\\.[0-9a-f]{40}-[0-9]{1,4}x[0-9]{1,4}\\.[0-9]+\\.[0-9a-f]{32}\\.tmp$")]
    private static partial Regex TempName();
}
