/*
 * Exercises the picture cache against real files in a temporary folder: hits, misses, damaged
 * entries, unusable folders, trimming and concurrent use. Most tests pass Render to Pixels as the
 * fallback that makes the picture on a miss, then build a second PictureCache on the same folder
 * to stand for a later start, since only the files are shared between the two. A fallback that
 * throws proves a picture came from disk. Two tests cover the keys instead, which must change with
 * the picture file and with the renderer's library versions.
 */
using Velkor.Desktop;
using Velkor.Engine.Rendering;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Art;

/// <summary>The window's disk cache of rendered pictures, read and written the way the window does, by raylib's image code.</summary>
public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// Width and height differ, so a swap of the two would show.
    /// </summary>
    private const int W = 24, H = 16;
    private static readonly string Key = new('a', 64);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder and the render count
    /// start fresh every time.
    /// </summary>
    private readonly TempFolder temp = new();
    private int renders;

    public void Dispose() => temp.Dispose();

    /// <summary>Where the cache lives for the variables a machine may set, a relative or NUL-holding one being no path.</summary>
    [Theory]
    [InlineData("/x/cache", "/home/p", null, "/x/cache/velkor")]
    [InlineData("", "/home/p", null, "/home/p/.cache/velkor")]
    [InlineData("relative", "/home/p", null, "/home/p/.cache/velkor")]
    [InlineData("/x/a\0b", "/home/p", null, "/home/p/.cache/velkor")]
    [InlineData(null, null, "/users/p/AppData/Local", "/users/p/AppData/Local/velkor/cache")]
    [InlineData(null, "home", null, null)]
    [InlineData(null, null, null, null)]
    public void The_cache_folder_follows_the_machines_variables(string? xdg, string? home, string? localAppData, string? expected)
    {
        // The variables are handed in through a lookup, so the machine's real environment plays no
        // part in the result.
        var variables = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home, ["LOCALAPPDATA"] = localAppData };
        Assert.Equal(expected, PictureCache.FolderFrom(name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Only a path: the cache creates the folder when it first writes, and some tests put a link
    /// there instead.
    /// </summary>
    private string Folder => temp.File("velkor");

    private string FileOf(string key) => Path.Combine(Folder, PictureCache.FileName(key, W, H));

    /// <summary>A picture that differs in every pixel and in alpha, so a wrong or shifted read shows.</summary>
    private byte[] Render()
    {
        renders++;
        var pixels = new byte[W * H * 4];
        // Each byte is 29 above the same channel of the pixel before, wrapping at 256: the first
        // pixel is 0, 7, 14, 21 and the second 29, 36, 43, 50.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + i / 4);
        return pixels;
    }

    [Fact]
    public void A_picture_is_rendered_once_then_read_back_pixel_for_pixel_by_a_later_start()
    {
        var first = new PictureCache(Folder).Pixels(Key, W, H, Render);

        var later = new PictureCache(Folder);
        var again = later.Pixels(Key, W, H, () => throw new InvalidOperationException("rendered again"));

        Assert.Equal(first, again);
        Assert.Equal((1, 1, 0), (renders, later.Hits, later.Rendered));
        // Exactly one file under the expected name also shows that no temporary file was left
        // behind.
        Assert.Equal([Path.GetFileName(FileOf(Key))], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The window's thread needs a picture the worker is rendering at that moment (a loaded machine's first frames):
    /// one render serves both.
    /// </summary>
    [Fact]
    public async Task Two_threads_asking_for_one_missing_picture_at_once_render_it_once()
    {
        var cache = new PictureCache(Folder);
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var worker = Task.Run(() => cache.Pixels(Key, W, H, () =>
        {
            // Signals that the render is under way, then holds it open until the test releases it,
            // so the second request surely arrives in the middle. The time limits keep a broken
            // cache from hanging the run.
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return Render();
        }));
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the worker's render never began");
        var window = Task.Run(() => cache.Pixels(Key, W, H, Render));
        // The second ask must be waiting on the first render, not rendering beside it.
        Assert.NotSame(window, await Task.WhenAny(window, Task.Delay(200)));
        release.Set();

        Assert.Equal(await worker, await window);
        // Render ran once, and the cache counted one rendering although two callers got pixels.
        Assert.Equal((1, 1), (renders, cache.Rendered));
    }

    /// <summary>A library bumped in the pinned versions renders differently: every cached picture must miss then.</summary>
    [Fact]
    public void The_renderer_version_in_every_picture_key_names_the_pinned_libraries()
    {
        // Climbs from the test's output folder to the first parent holding the package versions
        // file; if none does, root ends as null and the test fails.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Directory.Packages.props"))) root = root.Parent;
        var pins = System.Xml.Linq.XDocument.Load(Path.Combine(root!.FullName, "Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(e => (string)e.Attribute("Include")!, e => (string)e.Attribute("Version")!);

        // The closing semicolon makes the whole version match: a pin of 2.8 is not satisfied by
        // 2.88.
        Assert.Contains("Svg.Skia " + pins["Svg.Skia"] + ";", ArtFiles.RendererVersion, StringComparison.Ordinal);
        Assert.Contains("SkiaSharp " + pins["SkiaSharp"] + ";", ArtFiles.RendererVersion, StringComparison.Ordinal);
    }

    [Fact]
    public void A_changed_picture_file_is_rendered_again_and_its_neighbour_is_not()
    {
        var art = temp.File("art");
        Directory.CreateDirectory(art);
        const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">";
        File.WriteAllText(Path.Combine(art, "kept.svg"), Head + "<rect width=\"8\" height=\"8\" fill=\"#0f0\"/></svg>");
        File.WriteAllText(Path.Combine(art, "edited.svg"), Head + "<rect width=\"8\" height=\"8\" fill=\"#f00\"/></svg>");
        var kept = ArtFiles.KeyOf(ArtFiles.Read(art, "kept"));
        var before = ArtFiles.KeyOf(ArtFiles.Read(art, "edited"));

        // Only the colour changes and the file keeps its length, so a key built from name and size
        // alone would not notice.
        File.WriteAllText(Path.Combine(art, "edited.svg"), Head + "<rect width=\"8\" height=\"8\" fill=\"#00f\"/></svg>");

        Assert.Equal(kept, ArtFiles.KeyOf(ArtFiles.Read(art, "kept")));
        Assert.NotEqual(before, ArtFiles.KeyOf(ArtFiles.Read(art, "edited")));
        // Both names use the same 8x8 size, so only the key can tell them apart.
        Assert.NotEqual(PictureCache.FileName(before!, 8, 8), PictureCache.FileName(ArtFiles.KeyOf(ArtFiles.Read(art, "edited"))!, 8, 8));
    }

    /// <summary>What a player's cache folder may hold at a picture's name, each to be passed over and the picture rendered.</summary>
    public static TheoryData<string> Spoilt() => new() { "truncated", "one byte flipped", "another size", "not a png", "empty", "link to a good file", "fifo", "folder" };

    [SkippableTheory]
    [MemberData(nameof(Spoilt))]
    public async Task A_spoilt_cache_file_is_passed_over_rendered_and_replaced(string how)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and links are made the Linux way");
        // Writes a sound file first, so most cases can be made by damaging or linking real cache
        // content at the exact name the cache will look up.
        new PictureCache(Folder).Pixels(Key, W, H, Render);
        var good = File.ReadAllBytes(FileOf(Key));
        var path = FileOf(Key);
        File.Delete(path);
        switch (how)
        {
            case "truncated": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "one byte flipped":
                var flipped = (byte[])good.Clone();
                // Flips a single bit in the middle of the file and leaves its length as it was.
                flipped[good.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, flipped);
                break;
            case "another size":
                // A valid picture one row taller, copied to the name that promises 16 rows, so
                // only a check of the size inside the file can reject it.
                var other = new PictureCache(temp.File("other"));
                other.Pixels(Key, W, H + 1, () => new byte[W * (H + 1) * 4]);
                File.Copy(Path.Combine(temp.File("other"), PictureCache.FileName(Key, W, H + 1)), path);
                break;
            case "not a png": File.WriteAllText(path, "GIF89a and then some"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // The link's target is a perfect picture, yet the test still expects a render: being a
            // link is enough to be passed over.
            case "link to a good file":
                File.WriteAllBytes(temp.File("elsewhere.png"), good);
                File.CreateSymbolicLink(path, temp.File("elsewhere.png"));
                break;
            // Opening a FIFO for reading waits until someone writes to it, which is why the read
            // below runs as a task with a ten second limit.
            case "fifo": temp.Fifo("velkor/" + Path.GetFileName(path)); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        renders = 0;

        var cache = new PictureCache(Folder);
        var read = Task.Run(() => cache.Pixels(Key, W, H, Render));

        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "reading the cache file blocked");
        Assert.Equal(Render(), await read);
        Assert.Equal((1, 0), (cache.Rendered, cache.Hits));
        // A folder at that name is only expected to be passed over; the checks on a replacement
        // file do not apply to it.
        if (how == "folder") return;
        // Replaced by a sound file of its own; a link is replaced, never written through.
        Assert.Null(Velkor.Engine.Storage.RegularFile.KindAt(path));
        Assert.Equal(Render(), new PictureCache(Folder).Pixels(Key, W, H, () => throw new InvalidOperationException("rendered again")));
        if (how == "link to a good file") Assert.Equal(good, File.ReadAllBytes(temp.File("elsewhere.png")));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_costs_the_rendering_and_says_so_once()
    {
        // A plain file as the parent makes creating the cache folder fail, without relying on
        // permissions.
        File.WriteAllText(temp.File("blocker"), "a file where the cache's folder would go");
        var cache = new PictureCache(temp.File("blocker/velkor"));

        var first = cache.Pixels(Key, W, H, Render);
        // A different key forces a second failed write, so the warning checked below has had two
        // chances to appear and must still come once.
        var second = cache.Pixels(new string('b', 64), W, H, Render);

        Assert.Equal(Render(), first);
        Assert.Equal(first, second);
        Assert.Contains("cannot be written", cache.TakeWarning(), StringComparison.Ordinal);
        Assert.Null(cache.TakeWarning());
    }

    [SkippableFact]
    public void A_cache_folder_that_is_a_link_is_not_used_and_nothing_is_trimmed_where_it_points()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links are made the Linux way");
        var elsewhere = temp.File("photos");
        Directory.CreateDirectory(elsewhere);
        // The file bears a cache picture's name and a write time five years back, so neither sets
        // it apart from an old entry if the link were followed.
        var photo = Path.Combine(elsewhere, PictureCache.FileName(Key, W, H));
        File.WriteAllBytes(photo, new byte[100]);
        File.SetLastWriteTimeUtc(photo, DateTime.UtcNow.AddYears(-5));
        Directory.CreateSymbolicLink(Folder, elsewhere);

        var cache = new PictureCache(Folder);
        cache.Pixels(Key, W, H, Render);
        cache.Trim();

        // The photo alone remains: nothing was written through the link and nothing deleted behind
        // it.
        Assert.Equal([photo], Directory.GetFiles(elsewhere));
        Assert.Contains("symbolic link", cache.TakeWarning(), StringComparison.Ordinal);
    }

    [Fact]
    public void Trimming_keeps_the_folder_under_its_bound_dropping_the_pictures_used_longest_ago_and_only_its_own_files()
    {
        Directory.CreateDirectory(Folder);
        var now = DateTime.UtcNow;
        // 70 pictures of 1 MB, the oldest first; sparse, so the test writes next to nothing.
        var names = Enumerable.Range(0, 70).Select(i => Path.Combine(Folder, PictureCache.FileName(i.ToString("x40", System.Globalization.CultureInfo.InvariantCulture), W, H))).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            using (var f = File.Create(names[i])) f.SetLength(1024 * 1024);
            // Write times run from 100 to 31 minutes ago, so a lower index means used longer ago.
            File.SetLastWriteTimeUtc(names[i], now.AddMinutes(i - 100));
        }
        var theirs = Path.Combine(Folder, "notes.txt");
        File.WriteAllText(theirs, "kept");
        File.SetLastWriteTimeUtc(theirs, now.AddYears(-1));
        // A leftover temporary file in the cache's own naming, an hour old; it is absent from the
        // expected list, so trimming must remove it.
        var abandoned = Path.Combine(Folder, "." + Path.GetFileNameWithoutExtension(names[0]) + ".4242." + new string('c', 32) + ".tmp");
        File.WriteAllBytes(abandoned, [1, 2, 3]);
        File.SetLastWriteTimeUtc(abandoned, now.AddHours(-1));

        new PictureCache(Folder).Trim();

        var left = Directory.GetFiles(Folder).Order(StringComparer.Ordinal).ToArray();
        // Of 70 files of 1 MB the six oldest go and 64 stay. The notes stay too, though older than
        // any picture, because their name is not one of the cache's. Both sides are sorted because
        // the directory listing promises no order.
        Assert.Equal(names[6..].Append(theirs).Order(StringComparer.Ordinal), left);
    }

    [Fact]
    public async Task Copies_writing_the_same_picture_at_once_leave_a_file_every_reader_takes_whole_or_not_at_all()
    {
        // File.Delete accepts a missing file but throws on a missing folder, so the folder must
        // exist before the writers start.
        Directory.CreateDirectory(Folder);
        var stop = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        var bad = 0;
        var writers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            while (DateTime.UtcNow < stop)
            {
                // Each a start of its own that finds nothing and writes the picture.
                File.Delete(FileOf(Key));
                new PictureCache(Folder).Pixels(Key, W, H, Render);
            }
        })).ToArray();
        var reader = Task.Run(() =>
        {
            while (DateTime.UtcNow < stop)
            {
                // Null is allowed, since the file may be missing between a delete and the next
                // write; only a picture returned with wrong pixels counts as bad.
                if (PictureCache.Read(FileOf(Key), W, H) is { } read && !read.AsSpan().SequenceEqual(Render())) Interlocked.Increment(ref bad);
            }
        });
        await Task.WhenAll([.. writers, reader]);

        Assert.Equal(0, bad);
        // Each writer ends its loop with Pixels after its delete, so the picture is there once all
        // have finished, with no temporary files beside it.
        Assert.Equal([Path.GetFileName(FileOf(Key))], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }
}
