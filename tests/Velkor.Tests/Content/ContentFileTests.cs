/*
 * Hands the table loader copies of the shipped JSON tables, each spoiled in one way, and checks
 * the message it refuses them with. A row of Damages names the damage; the theory passes that name
 * to Damage, which spoils one file of a fresh ContentFolder before GameContent.Load reads the
 * folder. The names tie the rows to the switch in Damage: a row without a matching case leaves the
 * tables whole, so the expected exception does not come. The second test takes the same kind of
 * fault through a copied program and looks at its exit code and error output.
 */
using System.Text.Json.Nodes;
using Velkor.Game.Content.Tables;
using Velkor.Tests.Art;

namespace Velkor.Tests.Content;

/// <summary>Damaged tables stop the start with one line naming the file, the entry and the field.</summary>
public sealed class ContentFileTests
{
    /// <summary>Each damage, the file it is done to, and what the one line must name besides the file.</summary>
    public static TheoryData<string, string, string[]> Damages() => new()
    {
        { "missing file", "planes.json", ["is missing"] },
        { "not JSON", "enemies.json", ["cannot be read"] },
        { "missing field", "planes.json", ["entry 2 (aircraft/overload)", "field speed", "is missing"] },
        { "wrong type", "enemies.json", ["entry 3", "field health", "cannot be read", "converted to a whole number"] },
        { "unknown field", "hangar.json", ["entry hangar", "field maxAmo"] },
        { "unknown picture", "planes.json", ["entry 1 (aircraft/nope)", "field picture", "missing"] },
        { "duplicate name", "enemies.json", ["entry 4 (enemies/red_baron)", "field picture", "again"] },
        { "out of range", "hangar.json", ["entry hangar", "field maxAmmo", "from 1"] },
        { "bad colour", "planes.json", ["entry 0 (aircraft/sparrow)", "field sky"] },
        { "muzzle not a point", "planes.json", ["entry 3 (aircraft/viper)", "field muzzles", "point 1"] },
        { "first plane not owned", "planes.json", ["entry 0 (aircraft/sparrow)", "field owned"] },
        { "pickup out of its place", "pickups.json", ["entry 0 (SHIELD)", "field kind"] },
        { "unknown effect", "pickups.json", ["entry 2 (SPEED_BOOST)", "field effect"] },
        { "unknown mission", "pickups.json", ["entry 6 (HEALTH)", "field mission"] },
        { "mission of no kind", "missions.json", ["entry 5 (NONE)", "field missionType", "no mission kind"] },
        { "mission without a reward", "missions.json", ["entry 0 (TIME)", "field rewardAmt", "is missing"] },
        { "no missions", "missions.json", ["entry missions", "holds 0 entries"] },
        { "a bar too few", "music.json", ["entry 1 (music_helicopter)", "field roots", "holds 15 bars"] },
        { "not a note", "music.json", ["entry 0 (music_airplane)", "field chords", "bar 3"] },
        { "melody bar too long", "music.json", ["entry 0 (music_airplane)", "field melody", "bar 7"] },
        { "unknown clip", "sounds.json", ["entry sounds", "field coin", "no clip"] },
        { "symbolic link", "planes.json", ["symbolic link"] },
        { "linked folder", "planes.json", ["linked folder"] },
        { "huge", "planes.json", ["larger than"] },
        { "FIFO", "pickups.json", ["FIFO"] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_is_refused_with_its_file_entry_and_field(string damage, string file, string[] says)
    {
        // Each row works on its own copy, so one damage cannot show up in another row or in the
        // shipped tables.
        using var content = new ContentFolder();
        Damage(content, damage, file);

        var e = Assert.Throws<ContentFileException>(() => GameContent.Load(content.Path));

        // A line break carried over from some inner error text would fail here too.
        Assert.DoesNotContain('\n', e.Message);
        // The full path is expected, not just the file name, so the message shows which folder's
        // table is at fault.
        Assert.Contains(content.File(file), e.Message, StringComparison.Ordinal);
        foreach (var part in says) Assert.Contains(part, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_tables_load_and_a_damaged_copy_of_the_program_stops_with_exit_1_and_one_line()
    {
        // The undamaged tables must load first; otherwise the refusal below could come from a
        // fault they already had.
        Assert.NotEmpty(GameContent.Shipped.Planes);
        using var program = new ProgramCopy();
        using var content = new ContentFolder();
        // The copied program reads the tables in its own folder, so the edit is made there; the
        // ContentFolder only supplies paths for the run.
        var planes = System.IO.Path.Combine(program.Folder, "assets", "content", GameContent.PlanesFile);
        var tree = JsonNode.Parse(File.ReadAllText(planes))!;
        // Indexes count from zero in the message as well: the second plane, aircraft/falcon, is
        // reported as entry 1.
        tree["planes"]![1]!.AsObject().Remove("price");
        File.WriteAllText(planes, tree.ToJsonString());

        var (code, stderr) = program.Run(content.File("cache"), "--headless", "--frames", "5", "--data-dir", content.File("data"));

        Assert.Equal(1, code);
        // Dropping empty pieces lets the line end in its newline, while a stack trace or a second
        // message would break Single.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("planes.json, entry 1 (aircraft/falcon), field price: is missing", line, StringComparison.Ordinal);
        // The folder is only named on the command line, so finding it would mean the program had
        // begun to set up storage before it checked the tables.
        Assert.False(Directory.Exists(content.File("data")), "a refused start makes no data folder");
    }

    /// <summary>
    /// Most cases go through ContentFolder.Edit, which parses the file, changes the tree and writes
    /// it back. Broken text, links, size and file type cannot be expressed as a tree, so those
    /// cases work on the file or folder directly. A name without a case does nothing.
    /// </summary>
    private static void Damage(ContentFolder content, string damage, string file)
    {
        switch (damage)
        {
            case "missing file":
                File.Delete(content.File(file));
                break;
            case "not JSON":
                // The text stops where a value should follow, so parsing fails before any entry
                // can be named; the row therefore expects only the file and "cannot be read".
                File.WriteAllText(content.File(file), "{ \"enemies\": [ { \"picture\": ");
                break;
            case "missing field":
                content.Edit(file, n => n["planes"]![2]!.AsObject().Remove("speed"));
                break;
            case "wrong type":
                // The field is present but holds text, so the refusal has to come from the
                // conversion to a number and not from the missing-field check.
                content.Edit(file, n => n["enemies"]![3]!["health"] = "lots");
                break;
            case "unknown field":
                // The misspelt field is added beside the existing ones, so nothing is missing and
                // only the unknown name can be refused.
                content.Edit(file, n => n["hangar"]!["maxAmo"] = 3);
                break;
            case "unknown picture":
                // Entries are labelled by their picture, so the message shows the changed name:
                // entry 1 (aircraft/nope).
                content.Edit(file, n => n["planes"]![1]!["picture"] = "aircraft/nope");
                break;
            case "duplicate name":
                // The complaint is expected at entry 4, where the name turns up again, not at the
                // entry that had it first.
                content.Edit(file, n => n["enemies"]![4]!["picture"] = "enemies/red_baron");
                break;
            case "out of range":
                // Zero lies just below the lowest value allowed, which the message gives as "from
                // 1".
                content.Edit(file, n => n["hangar"]!["maxAmmo"] = 0);
                break;
            case "bad colour":
                content.Edit(file, n => n["planes"]![0]!["sky"] = "blue");
                break;
            case "muzzle not a point":
                // A muzzle is a pair of numbers; this one has a single number and sits at index 1,
                // hence "point 1" in the message.
                content.Edit(file, n => n["planes"]![3]!["muzzles"]![1] = new JsonArray(0.1f));
                break;
            case "first plane not owned":
                content.Edit(file, n => n["planes"]![0]!["owned"] = false);
                break;
            case "pickup out of its place":
                content.Edit(file, n =>
                {
                    var list = n["pickups"]!.AsArray();
                    var coin = list[0]!;
                    // A JsonNode may have only one parent, so it must leave the list before it can
                    // be inserted again. The move swaps the first two entries: SHIELD, which
                    // belongs in place 1, now stands in place 0 and is the one reported.
                    list.RemoveAt(0);
                    list.Insert(1, coin);
                });
                break;
            case "unknown effect":
                content.Edit(file, n => n["pickups"]![2]!["effect"] = "teleport");
                break;
            case "unknown mission":
                // NONE does not count as a mission here; a pickup without a mission leaves the
                // field out, and its Mission is then null.
                content.Edit(file, n => n["pickups"]![6]!["mission"] = "NONE");
                break;
            case "mission of no kind":
                content.Edit(file, n => n["missions"]![5]!["missionType"] = "NONE");
                break;
            case "mission without a reward":
                content.Edit(file, n => n["missions"]![0]!.AsObject().Remove("rewardAmt"));
                break;
            case "no missions":
                // An empty list has the right type, so only the check on the number of entries can
                // refuse it.
                content.Edit(file, n => n["missions"] = new JsonArray());
                break;
            case "a bar too few":
                // The track has 16 bars, so taking one away gives the 15 the message reports.
                content.Edit(file, n => n["tracks"]![1]!["roots"]!.AsArray().RemoveAt(0));
                break;
            case "not a note":
                // Only the middle name, H3, is meant to be refused; the bar is counted from zero.
                content.Edit(file, n => n["tracks"]![0]!["chords"]![3] = "G3 H3 D4");
                break;
            case "melody bar too long":
                // C5 is a proper note, so the refusal can only be about the length of the bar.
                content.Edit(file, n => n["tracks"]![0]!["melody"]![7] = n["tracks"]![0]!["melody"]![7]!.GetValue<string>() + " C5");
                break;
            case "unknown clip":
                // The path exists on a Unix system, yet the answer must be that there is no such
                // clip: the value is a clip name, not a file to open.
                content.Edit(file, n => n["sounds"]!["coin"] = "/etc/passwd");
                break;
            case "symbolic link":
                // The table itself stays valid and readable through the link, so the link is the
                // only ground for refusal.
                File.Move(content.File(file), System.IO.Path.Combine(content.Outside, file));
                File.CreateSymbolicLink(content.File(file), System.IO.Path.Combine(content.Outside, file));
                break;
            case "linked folder":
                // Here the files are ordinary and the folder above them is the link, so a check of
                // the file alone would miss it.
                var real = System.IO.Path.Combine(content.Outside, "real");
                Directory.Move(content.Path, real);
                Directory.CreateSymbolicLink(content.Path, real);
                break;
            case "huge":
                // Trailing spaces keep the JSON valid, and the padding alone exceeds the limit, so
                // size is the only fault.
                File.AppendAllText(content.File(file), new string(' ', (int)ContentReader.MaxBytes + 1));
                break;
            case "FIFO":
                // Opening a FIFO for reading normally waits for a writer, so the loader must
                // recognise it before it reads or the test would hang.
                content.Fifo(file);
                break;
        }
    }
}
