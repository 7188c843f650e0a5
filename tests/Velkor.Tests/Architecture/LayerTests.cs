using System.Text.RegularExpressions;
using Velkor.Game;
using Xunit.Abstractions;

namespace Velkor.Tests.Architecture;

/// <summary>
/// The game's folders stand in layers: the model, the behaviours, the screens, and the builders that put a scene
/// together from all of them. A type may use its own layer and those below; what must run upward goes through
/// the world's events.
/// </summary>
public sealed class LayerTests(ITestOutputHelper output)
{
    private const string Root = "Velkor.Game";

    // Bottom first. Folders in one row are peers and may use each other.
    private static readonly string[][] Layers =
    [
        ["(launch choices)", "Model"],
        ["Flight", "Combat"],
        ["Screens"],
        ["Content", "(entry)"],
    ];

    private static readonly Lazy<TypeReferences> Game =
        new(() => TypeReferences.Read(typeof(VelkorGame).Assembly.Location));

    // The root holds the entry and the choices the program hands it, which the builders read; of those, only the
    // notice for the player is read by the screens, and it uses nothing of the game.
    private static readonly string[] ReadBelowTheEntry = [nameof(StartupNotice)];

    /// <summary>The top folder under the game's namespace, or the part of the root a root type belongs to.</summary>
    private static string Folder(string type)
    {
        if (!type.StartsWith(Root + ".", StringComparison.Ordinal)) return "(outside)";
        var rest = type[(Root.Length + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0) return rest[..dot];
        return ReadBelowTheEntry.Contains(rest) ? "(launch choices)" : "(entry)";
    }

    private static string FileFolder(string relativePath)
    {
        var slash = relativePath.IndexOf('/', StringComparison.Ordinal);
        return slash >= 0 ? relativePath[..slash] : Folder(Root + "." + Path.GetFileNameWithoutExtension(relativePath));
    }

    private static int Layer(string folder) => Array.FindIndex(Layers, row => row.Contains(folder));

    [Fact]
    public void Every_game_folder_has_a_place_in_the_layers()
    {
        var unplaced = Game.Value.Types.Where(t => t.StartsWith(Root, StringComparison.Ordinal))
            .Select(Folder).Distinct().Where(f => Layer(f) < 0).Order().ToList();
        Assert.True(unplaced.Count == 0, "folders with no layer (add them to the table): " + string.Join(", ", unplaced));
    }

    [Fact]
    public void No_type_uses_a_type_of_a_higher_layer()
    {
        var upward = Game.Value.Pairs
            .Where(p => Layer(Folder(p.From)) >= 0 && Layer(Folder(p.From)) < Layer(Folder(p.To)))
            .Select(p => $"{p.From} -> {p.To}")
            .Order()
            .ToList();
        var uses = Game.Value.Pairs.Select(p => (From: Folder(p.From), To: Folder(p.To))).Where(p => p.From != p.To).ToHashSet();
        var mutual = uses.Where(p => string.CompareOrdinal(p.From, p.To) < 0 && uses.Contains((p.To, p.From)))
            .Select(p => $"{p.From} <-> {p.To}").Order();
        output.WriteLine("Folders that use each other: " + string.Join(", ", mutual));
        Assert.True(upward.Count == 0,
            $"{upward.Count} upward uses (raise an event from the lower side instead):\n" + string.Join("\n", upward));
    }

    /// <summary>
    /// Constants and enum values are copied into the IL of the code that uses them, so the compiled assembly cannot
    /// show that use; the source does, through the import or the qualified name it needs.
    /// </summary>
    [Fact]
    public void No_source_file_names_a_higher_folder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velkor.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var game = Path.Combine(dir.FullName, "src", "Velkor.Game");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var layer = Layer(FileFolder(rel));
            var higher = Layers.Skip(layer + 1).SelectMany(row => row).Where(f => !f.StartsWith('(')).ToList();
            if (layer < 0 || higher.Count == 0) continue;
            var folders = "(?:" + string.Join("|", higher) + ")";
            var names = new Regex(@"\bVelkor\.Game\." + folders + @"\b|(?<![\w.])" + folders + @"\.[A-Z]\w*");
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i].TrimStart();
                if (line.StartsWith("//", StringComparison.Ordinal)) continue;
                var m = names.Match(line);
                if (m.Success) found.Add($"{rel}:{i + 1} names {m.Value}");
            }
        }
        Assert.True(found.Count == 0, "lower files naming a higher folder:\n" + string.Join("\n", found));
    }
}
