/*
 * Tests the art files from both ends: the shipped pictures must render, scale down faithfully, be
 * used by a scene and exist for each literal name in the source, while faulty files, names, links
 * and pipes must be refused with a message that tells why. The refusal tests write their files
 * into a temporary folder and call ArtFiles.Read or List on it; the shipped pictures go through
 * ArtFiles.Load. Head and Nested build the SVG text, Blocks compares pictures by regions, and Walk
 * searches the live scenes for sprites.
 */
using Velkor.Game.Content.Tables;
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Game;
using Velkor.Game.Content.Art;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Art;

// Some 340 cases, each rendering a picture by itself: one after another they were the longest class of the run.
[CasesSideBySide(InProcess = true)]
public sealed class ArtFileTests
{
    public static TheoryData<string> Pictures() => new(ArtFiles.List());

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_picture_renders_at_its_own_size_with_something_drawn_inside_it(string path)
    {
        var sprite = ArtFiles.Load(path);
        var pixels = sprite.Render();

        // Four bytes to a pixel, with alpha last; the offset of 3 in the loop below relies on it.
        Assert.Equal(sprite.Width * sprite.Height * 4, pixels.Length);
        var covered = 0;
        var inside = 0;
        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                // An alpha below 26 of 255, about a tenth, counts as nothing drawn, so a faint
                // haze cannot pass for a picture.
                if (pixels[(y * sprite.Width + x) * 4 + 3] < 26) continue;
                covered++;
                // The outermost row and column on each side do not count: a 16 by 8 picture has 14
                // by 6 pixels inside.
                if (x > 0 && y > 0 && x < sprite.Width - 1 && y < sprite.Height - 1) inside++;
            }
        }
        Assert.True(covered >= 16, $"{path} is blank");
        Assert.True(inside > 0, $"{path} draws only on its border");
        Assert.InRange(sprite.Pivot.X, 0f, 1f);
        Assert.InRange(sprite.Pivot.Y, 0f, 1f);
    }

    [Fact]
    public void Every_picture_file_is_drawn_by_some_screen_or_template()
    {
        // The comparison with loaded files needs Load to give back the very sprite the scenes
        // hold, not a second copy of it.
        var used = SpritesInUse();

        var unused = ArtFiles.List().Where(p => !used.Contains(ArtFiles.Load(p))).ToList();

        Assert.Empty(unused);
    }

    [Fact]
    public void Every_picture_named_in_the_code_is_a_shipped_file()
    {
        // Climbs from the test's output folder to the one that holds the solution file, since the
        // sources are not copied beside the tests. It ends at null when no parent has that file.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velkor.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        // Finds only names written as a literal inside the call; one passed in a variable or put
        // together at run time is not checked here.
        var named = Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "ArtFiles\\.Load\\(\"([^\"]+)\"\\)").Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();

        // Assert.All passes on an empty list, so without this line a pattern that no longer
        // matches the code would go unnoticed.
        Assert.NotEmpty(named);
        Assert.All(named, p => Assert.True(File.Exists(Path.Combine(ArtFiles.Root, p + ".svg")), $"{p} is named in the code but not shipped"));
    }

    [Fact]
    public void The_same_file_is_the_same_sprite_wherever_it_is_asked_for()
    {
        Assert.Same(ArtFiles.Load("aircraft/sparrow"), GameContent.Shipped.Planes[0].Picture);
        // Single makes this stricter than it looks: the fourth page must contain exactly one part
        // with that name, and it must be the shared missile sprite itself.
        Assert.Same(Velkor.Game.Content.Art.FxArt.Shared.PlayerMissile, ArtFiles.PartsOf(Velkor.Game.Content.Art.MatchArt.Shared.Pages[3])
            .Select(s => s.Sprite).Single(s => s.Name == "fx_missile_player"));
    }

    /// <summary>
    /// An opening tag for a 16 by 8 picture; each use adds the content and the closing tag. Some
    /// bad files are made by replacing "viewBox" or "&lt;svg " in it, so both pieces of text must
    /// stay, or those cases would no longer hold their fault.
    /// </summary>
    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"16\" height=\"8\" viewBox=\"0 0 16 8\">";

    /// <summary>
    /// Each picture rendered at half its size is its own rendering made smaller, not a corner of it or a blur: the window
    /// uploads menu pictures at the size it draws them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_picture_rendered_at_half_size_is_its_own_picture_made_smaller(string path) => SmallerIsTheSame(ArtFiles.Load(path), path);

    /// <summary>
    /// Starts at 1, so the page at index 0 is not among the cases: with five pages, these are 1 to
    /// 4.
    /// </summary>
    public static TheoryData<int> TutorialPages() => new(Enumerable.Range(1, MatchArt.Shared.Pages.Count - 1));

    [Theory]
    [MemberData(nameof(TutorialPages))]
    public void Each_composed_tutorial_page_rendered_at_half_size_is_the_page_made_smaller(int page) =>
        SmallerIsTheSame(MatchArt.Shared.Pages[page], MatchArt.Shared.Pages[page].Name);

    /// <summary>
    /// Renders the sprite at half size and compares it, region by region, with the full picture.
    /// Both are cut into the same grid, so their averages can be paired although their pixel counts
    /// differ.
    /// </summary>
    private static void SmallerIsTheSame(Sprite sprite, string path)
    {
        var (w, h) = sprite.SizeAt(0.5f);

        var (half, hw, hh) = sprite.Render(w, h);

        Assert.Equal((w, h, w * h * 4), (hw, hh, half.Length));
        // Compared in parts of about sixteen pixels of the smaller one, as colour laid over black: a corner drawn at the wrong size, or the
        // whole picture shifted, leaves some square far off, while edges landing a pixel differently average out.
        var (across, down) = (Math.Clamp(w / 16, 1, 32), Math.Clamp(h / 16, 1, 32));
        // The grid follows the smaller picture: 200 pixels across make 12 parts, 600 would make 37
        // and are held at 32, and anything under 32 makes a single part.
        var own = Blocks(sprite.Pixels, sprite.Width, sprite.Height, across, down);
        var small = Blocks(half, w, h, across, down);
        // The largest difference decides, not the mean, so one wrong corner fails the test even
        // when the rest agrees. Zip pairs the same channel of the same part.
        var worst = own.Zip(small, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst < 24, $"{path} at {w}x{h} differs from its own picture by {worst:F1} levels in some part of it");
    }

    /// <summary>Mean premultiplied red, green, blue and alpha of each of the picture's <paramref name="across"/> by <paramref name="down"/> parts.</summary>
    private static double[] Blocks(byte[] rgba, int width, int height, int across, int down)
    {
        // Four sums to a part, in the order red, green, blue, alpha; parts run row by row.
        var sums = new double[across * down * 4];
        var counts = new int[across * down];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The integer division has to come before the multiplication by across, so that it
                // gives a whole row number. With height 8, down 2 and across 2, y = 5 gives 10 / 8
                // = 1 and so starts at part 2; multiplying first would give 20 / 8, the same only
                // by chance.
                var block = y * down / height * across + x * across / width;
                var i = (y * width + x) * 4;
                var alpha = rgba[i + 3] / 255.0;
                // Weighting by alpha keeps the colour stored under transparent pixels out of the
                // comparison, since nobody sees it.
                for (var c = 0; c < 3; c++) sums[block * 4 + c] += rgba[i + c] * alpha;
                sums[block * 4 + 3] += rgba[i + 3];
                counts[block]++;
            }
        }
        for (var b = 0; b < counts.Length; b++)
        {
            // A part that received no pixel stays at zero; dividing by its count would give NaN.
            for (var c = 0; c < 4; c++) sums[b * 4 + c] /= Math.Max(1, counts[b]);
        }
        return sums;
    }

    /// <summary>
    /// Rows of file name, content and a piece of the expected message; null content means that no
    /// file is written. The rows near the end separate the limits from one another: use_chain_40
    /// has one copy per level, so only its depth is excessive, while path_used_often draws a path
    /// of 60,004 characters twenty times, where the sum is the fault and not the single path.
    /// </summary>
    public static TheoryData<string, string?, string> BadFiles() => new()
    {
        { "missing", null, "is missing" },
        { "empty", "", "is empty" },
        { "not_xml", "this is not a picture", "not well-formed" },
        { "truncated", Head + "<rect width=\"4\" height=\"4\"", "not well-formed" },
        { "not_svg", "<html><body/></html>", "not an SVG picture" },
        { "entity", "<!DOCTYPE svg [<!ENTITY e SYSTEM \"file:///etc/passwd\">]>" + Head + "<desc>&e;</desc></svg>", "not well-formed" },
        { "script", Head + "<script>alert(1)</script></svg>", "<script>" },
        { "handler", Head + "<rect width=\"4\" height=\"4\" onload=\"alert(1)\"/></svg>", "script" },
        { "image", Head + "<image href=\"http://example.invalid/a.png\" width=\"4\" height=\"4\"/></svg>", "<image>" },
        { "foreign", Head + "<foreignObject width=\"4\" height=\"4\"/></svg>", "<foreignObject>" },
        { "use_elsewhere", Head + "<use href=\"other.svg#plane\"/></svg>", "outside itself" },
        { "xlink_elsewhere", Head.Replace("<svg ", "<svg xmlns:xlink=\"http://www.w3.org/1999/xlink\" ") + "<use xlink:href=\"/etc/passwd#x\"/></svg>", "outside itself" },
        { "fill_elsewhere", Head + "<rect width=\"4\" height=\"4\" fill=\"url(http://example.invalid/g.svg#g)\"/></svg>", "outside itself" },
        { "style_import", Head + "<rect width=\"4\" height=\"4\" style=\"@import url(x.css)\"/></svg>", "style" },
        { "style_element", Head + "<style>rect { fill: url(x.svg#g) }</style></svg>", "<style>" },
        { "huge", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100000\" height=\"100000\"><rect width=\"4\" height=\"4\"/></svg>", "width '100000'" },
        { "unsized", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><rect width=\"4\" height=\"4\"/></svg>", "has no width" },
        { "bad_pivot", Head.Replace("viewBox", "data-pivot=\"middle\" viewBox") + "</svg>", "data-pivot" },
        { "bad_scale", Head.Replace("viewBox", "data-pixels-per-unit=\"-3\" viewBox") + "</svg>", "data-pixels-per-unit" },
        { "bad_density", Head.Replace("viewBox", "data-density=\"0\" viewBox") + "</svg>", "data-density" },
        { "wordy_density", Head.Replace("viewBox", "data-density=\"retina\" viewBox") + "</svg>", "data-density" },
        // Small files that would make without bound once drawn.
        { "use_ten_deep", Head + Nested("use", "rect width=\"1\" height=\"1\"", 10, 10) + "</svg>", "makes more than 20000 elements" },
        { "clips_ten_deep", Head + Nested("clip-path", "rect width=\"1\" height=\"1\"", 10, 10) + "</svg>", "makes more than 20000 elements" },
        { "g_10000_deep", Head + string.Concat(Enumerable.Repeat("<g>", 10_000)) + string.Concat(Enumerable.Repeat("</g>", 10_000)) + "</svg>", "nests elements more than 32 deep" },
        { "use_chain_40", Head + Nested("use", "rect width=\"1\" height=\"1\"", 40, 1) + "</svg>", "more than 32 deep once its references are followed" },
        { "use_itself", Head + "<g id=\"a\"><rect width=\"1\" height=\"1\"/><use href=\"#a\"/></g></svg>", "refers back to itself through '#a'" },
        { "gradients_in_a_ring", Head + "<linearGradient id=\"a\" href=\"#b\"/><linearGradient id=\"b\" href=\"#a\"/><rect width=\"1\" height=\"1\" fill=\"url(#a)\"/></svg>", "refers back to itself" },
        { "huge_path", Head + "<path d=\"M0 0" + string.Concat(Enumerable.Repeat(" L1 1", 300_000)) + "\"/></svg>", "characters of path data in one path" },
        { "path_used_often", Head + "<defs><path id=\"p\" d=\"M0 0" + string.Concat(Enumerable.Repeat(" L1 1", 12_000)) + "\"/></defs>" + string.Concat(Enumerable.Repeat("<use href=\"#p\"/>", 20)) + "</svg>", "characters of path data once its references are followed" },
        { "many_elements", Head + string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", 20_001)) + "</svg>", "holds more than 20000 elements" },
    };

    /// <summary>
    /// <paramref name="levels"/> groups, each drawing the one below <paramref name="copies"/> times through <paramref name="how"/>
    /// (a <c>use</c>, or rectangles clipped by the level below), over one <paramref name="leaf"/>, and the top level drawn once.
    /// </summary>
    private static string Nested(string how, string leaf, int levels, int copies)
    {
        // Level 0 is the leaf. In the use form an id is added to the leaf's tag, so the leaf must
        // be given as a tag name with attributes and without brackets; in the clip form it is
        // wrapped in a clipPath that carries the id.
        var text = new System.Text.StringBuilder(how == "use" ? $"<defs><{leaf} id=\"l0\"/>" : $"<defs><clipPath id=\"l0\"><{leaf}/></clipPath>");
        // Each level refers only to the one before it, so the text grows by copies per level while
        // the drawing multiplies: 10 levels of 10 copies write 100 references but stand for 10^10
        // leaves.
        for (var level = 1; level <= levels; level++)
        {
            text.Append(how == "use" ? $"<g id=\"l{level}\">" : $"<clipPath id=\"l{level}\">");
            for (var i = 0; i < copies; i++)
            {
                text.Append(how == "use" ? $"<use href=\"#l{level - 1}\"/>" : $"<rect width=\"1\" height=\"1\" clip-path=\"url(#l{level - 1})\"/>");
            }
            text.Append(how == "use" ? "</g>" : "</clipPath>");
        }
        text.Append("</defs>");
        // Definitions are not drawn by themselves; this one element sets the whole chain in
        // motion.
        text.Append(how == "use" ? $"<use href=\"#l{levels}\"/>" : $"<rect width=\"1\" height=\"1\" clip-path=\"url(#l{levels})\"/>");
        return text.ToString();
    }

    /// <summary>A picture just inside every bound still loads: the bounds refuse bombs, not large drawings.</summary>
    [Fact]
    public void A_picture_just_inside_the_bounds_loads()
    {
        var folder = Directory.CreateTempSubdirectory("velkor-art-");
        try
        {
            // 9^4 copies of a rectangle through four levels of use, a path of 60,000 characters and groups 30 deep.
            File.WriteAllText(Path.Combine(folder.FullName, "large.svg"), Head + Nested("use", "rect width=\"1\" height=\"1\"", 4, 9)
                + "<path d=\"M0 0" + string.Concat(Enumerable.Repeat(" L1 1", 11_999)) + "\"/>"
                + string.Concat(Enumerable.Repeat("<g>", 30)) + "<rect width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Repeat("</g>", 30)) + "</svg>");

            // The rectangles come to 6,561 and the path to 59,999 characters. The width of 16
            // comes from Head and shows that the file was read through.
            Assert.Equal(16, ArtFiles.Read(folder.FullName, "large").Width);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Names with a NUL, a parent step, a root, an empty or dot segment, a backslash, a final line
    /// feed, or nothing at all. In a .NET pattern $ also matches before a final line feed, so a
    /// check ending in it would let "ui/x\n" through.
    /// </summary>
    public static TheoryData<string> BadNames() => new() { "ui/bad\0name", "../secret", "/etc/passwd", "ui//x", "ui/./x", "ui\\x", "ui/x\n", "" };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_name_that_is_not_a_plain_path_below_the_art_folder_is_refused_as_a_picture_fault(string name)
    {
        var error = Assert.Throws<ArtFileException>(() => ArtFiles.Load(name));

        Assert.Contains("is not a picture path below the art folder", error.Message);
        // The message must not carry the raw control characters of a refused name, which could cut
        // or split a line of output.
        Assert.DoesNotContain('\0', error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [SkippableFact]
    public void A_link_in_the_art_folder_is_refused_file_or_folder()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "links are made the Unix way");
        var folder = Directory.CreateTempSubdirectory("velkor-art-");
        var outside = Directory.CreateTempSubdirectory("velkor-outside-");
        try
        {
            File.WriteAllText(Path.Combine(outside.FullName, "plane.svg"), Head + "<rect width=\"4\" height=\"4\"/></svg>");
            Directory.CreateDirectory(Path.Combine(folder.FullName, "ui"));
            File.WriteAllText(Path.Combine(folder.FullName, "ui", "fine.svg"), Head + "<rect width=\"4\" height=\"4\"/></svg>");
            // The target is a valid picture, so a refusal can come only from the link and not from
            // the content.
            File.CreateSymbolicLink(Path.Combine(folder.FullName, "ui", "plane.svg"), Path.Combine(outside.FullName, "plane.svg"));

            Assert.Contains("ui/plane.svg is a symbolic link", Assert.Throws<ArtFileException>(() => ArtFiles.List(folder.FullName)).Message);
            Assert.Contains("is a symbolic link", Assert.Throws<ArtFileException>(() => ArtFiles.Read(folder.FullName, "ui/plane")).Message);

            // The first link has to go before the second is made: List stops with an exception,
            // and with two links present the one it names would depend on the order of the
            // listing.
            File.Delete(Path.Combine(folder.FullName, "ui", "plane.svg"));
            Directory.CreateSymbolicLink(Path.Combine(folder.FullName, "aircraft"), outside.FullName);

            Assert.Contains("aircraft is a symbolic link", Assert.Throws<ArtFileException>(() => ArtFiles.List(folder.FullName)).Message);
            // Here plane.svg is an ordinary file and the link is the folder above it, so checking
            // the last part of the path alone would not be enough.
            Assert.Contains("aircraft is a symbolic link", Assert.Throws<ArtFileException>(() => ArtFiles.Read(folder.FullName, "aircraft/plane")).Message);
            // A link elsewhere in the folder makes List fail but does not stop Read from loading a
            // plain file by name.
            Assert.Equal(16, ArtFiles.Read(folder.FullName, "ui/fine").Width);
        }
        finally
        {
            folder.Delete(recursive: true);
            outside.Delete(recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_picture_file_is_refused_with_its_name_and_the_reason(string name, string? content, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("velkor-art-");
        try
        {
            // With null content the folder stays empty, which is the "missing" case.
            if (content is not null) File.WriteAllText(Path.Combine(folder.FullName, name + ".svg"), content);

            var error = Assert.Throws<ArtFileException>(() => ArtFiles.Read(folder.FullName, name));

            // The full path with its extension must be in the message, so that whoever made the
            // picture can find the file.
            Assert.Contains(Path.Combine(folder.FullName, name + ".svg"), error.Message);
            Assert.Contains(reason, error.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_pipe_in_the_art_folder_is_refused_without_waiting_for_a_writer()
    {
        var folder = Directory.CreateTempSubdirectory("velkor-art-");
        try
        {
            var pipe = Path.Combine(folder.FullName, "pipe.svg");
            // The test is skipped where no pipe can be made, rather than failing for a lack of the
            // tool.
            Skip.IfNot(Mkfifo(pipe), "mkfifo is not available here");

            // Opening a pipe for reading normally waits until someone opens it for writing, and
            // nobody does here. The read runs as a task so that a hang becomes a failed assertion
            // instead of a stuck test run.
            var read = Task.Run(() => ArtFiles.Read(folder.FullName, "pipe"));

            // WhenAny hands back whichever task ended first, and a task that failed counts as
            // ended, so the expected exception does not surface on this line.
            Assert.True(Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))).Result == read, "reading the pipe blocked");
            // GetResult through the awaiter throws the ArtFileException itself; Result or Wait
            // would wrap it in an AggregateException, and Assert.Throws wants the exact type.
            Assert.Contains(pipe, Assert.Throws<ArtFileException>(() => read.GetAwaiter().GetResult()).Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Makes a named pipe with the system's own command, and returns false when the command is
    /// absent or reports an error.
    /// </summary>
    private static bool Mkfifo(string path)
    {
        try
        {
            // An entry in ArgumentList reaches the command as one argument, so a path with spaces
            // needs no quoting.
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, as on a system without
            // mkfifo.
            return false;
        }
    }

    [Fact]
    public void A_file_saved_by_a_drawing_program_loads_with_its_scale_pivot_and_name()
    {
        var folder = Directory.CreateTempSubdirectory("velkor-art-");
        try
        {
            // The drawing program's own elements and attributes, in namespaces of their own, must
            // not cause a refusal, nor may the XML declaration, the comment or the "px" after the
            // width.
            File.WriteAllText(Path.Combine(folder.FullName, "kite.svg"),
                "<?xml version=\"1.0\"?>\n<!-- drawn by hand -->\n<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:inkscape=\"http://www.inkscape.org/namespaces/inkscape\"" +
                " xmlns:sodipodi=\"http://sodipodi.sourceforge.net/DTD/sodipodi-0.dtd\" width=\"20px\" height=\"10\" data-pixels-per-unit=\"40\" data-pivot=\"0.5 1\"" +
                " data-name=\"Kite\" viewBox=\"0 0 20 10\"><sodipodi:namedview pagecolor=\"#fff\"><inkscape:grid/></sodipodi:namedview>" +
                "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#f00\"/></linearGradient></defs>" +
                "<rect inkscape:label=\"body\" width=\"20\" height=\"10\" fill=\"url(#g)\"/></svg>");

            var sprite = ArtFiles.Read(folder.FullName, "kite");

            // The name comes from data-name and not from the file name, which is "kite" in lower
            // case; the pivot "0.5 1" is read as x, then y.
            Assert.Equal((20, 10, 40f, new Vector2(0.5f, 1f), "Kite"), (sprite.Width, sprite.Height, sprite.PixelsPerUnit, sprite.Pivot, sprite.Name));
            var pixels = sprite.Render();
            // A gradient with a single stop paints its one colour throughout, so the first pixel
            // must be opaque red; this shows that a reference inside the file is followed.
            Assert.Equal((255, 0, 0, 255), (pixels[0], pixels[1], pixels[2], pixels[3]));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Every sprite the boot and game scenes hold anywhere in their objects, templates and the pictures composed from others.</summary>
    private static HashSet<Sprite> SpritesInUse()
    {
        var game = GameFixture.Install();
        var sprites = new HashSet<Sprite>();
        // Compared by reference, since two objects that call themselves equal may hold different
        // sprites. The set also ends the walk where objects point back at each other, and it is
        // kept across both scenes.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var scene in new[] { 0, VelkorGame.GameSceneNumber })
        {
            game.World.LoadSceneNow(scene);
            game.Runner.Step();
            foreach (var root in game.World.Roots) Walk(root, sprites, seen);
        }
        return sprites;
    }

    /// <summary>
    /// Follows everything that can lead to a sprite, depth first, and adds what it finds to
    /// sprites. Values of other kinds match no case and end that branch.
    /// </summary>
    private static void Walk(object? value, HashSet<Sprite> sprites, HashSet<object> seen)
    {
        switch (value)
        {
            // Strings are caught first because they are also IEnumerable and would otherwise be
            // walked letter by letter.
            case null or string:
                return;
            case Sprite sprite:
                // The result set doubles as the visited mark for sprites, so a picture shared by
                // many objects has its parts followed once.
                if (!sprites.Add(sprite)) return;
                // A picture that appears only as a piece of a composed one counts as used.
                foreach (var part in ArtFiles.PartsOf(sprite)) Walk(part.Sprite, sprites, seen);
                return;
            case GameObject go:
                if (!seen.Add(go)) return;
                foreach (var c in go.Components) Walk(c, sprites, seen);
                return;
            case Component component:
                if (!seen.Add(component)) return;
                // Reflection does not return the private fields of a base class when asked about
                // the derived type, so each level is asked for its own; DeclaredOnly keeps
                // inherited fields from coming up twice.
                for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // The choice goes by the field's declared type, which keeps the walk out
                        // of services and other objects: a field declared as plain object is not
                        // followed, whatever it holds.
                        if (Holds(field.FieldType)) Walk(field.GetValue(component), sprites, seen);
                    }
                }
                return;
            case IEnumerable items:
                if (!seen.Add(items)) return;
                // Items are walked by what they are at run time, so a list of object still yields
                // the sprites in it.
                foreach (var item in items) Walk(item, sprites, seen);
                return;
        }
    }

    /// <summary>
    /// Tells whether a field is worth following: Sprite[] and List&lt;GameObject&gt; are, int[] and
    /// string are not. A collection must be an array or generic, since otherwise its element type
    /// cannot be told.
    /// </summary>
    private static bool Holds(Type type) =>
        type == typeof(Sprite) || typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)
        || (type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type) && (type.IsArray || type.IsGenericType) && ElementHolds(type));

    private static bool ElementHolds(Type type)
    {
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments().LastOrDefault();
        // Object is accepted because anything may be behind it, and nested collections such as
        // List<Sprite[]> because the walk goes into them. The && binds before the ||, so the
        // exclusion of string belongs to the collection test alone.
        return element is not null && (element == typeof(Sprite) || typeof(GameObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element)
            || element == typeof(object) || typeof(IEnumerable).IsAssignableFrom(element) && element != typeof(string));
    }
}
