/*
 * Checks how the data folder is chosen from the command-line flag, XDG_DATA_HOME and HOME, in that
 * order, and how it is created. Resolve takes the environment as a lookup function, so the cases
 * run on made-up variables and leave the process's own alone. Ensure is tried on real folders
 * under a temporary one.
 */
using Velkor.Engine.Storage;

namespace Velkor.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An empty flag or variable counts as not given. A relative flag is resolved against the
    /// working directory, but a relative XDG_DATA_HOME is passed over in favour of HOME.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // flag, XDG_DATA_HOME, HOME, expected
        { "/srv/velkor-data", "/xdg", "/home/pilot", "/srv/velkor-data" },
        { "/srv/a/../b/", "/xdg", "/home/pilot", "/srv/b/" },
        { "rel/dir", "/xdg", "/home/pilot", Path.Combine(Directory.GetCurrentDirectory(), "rel", "dir") },
        { "", "/xdg", "/home/pilot", "/xdg/velkor" },
        { null, "/xdg", "/home/pilot", "/xdg/velkor" },
        { null, "/xdg/", "/home/pilot", "/xdg/velkor" },
        { null, "", "/home/pilot", "/home/pilot/.local/share/velkor" },
        { null, "relative/xdg", "/home/pilot", "/home/pilot/.local/share/velkor" },
        { null, null, "/home/pilot", "/home/pilot/.local/share/velkor" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Flag_then_xdg_then_home(string? flag, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(flag, name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not/absolute")]
    public void Without_a_usable_home_the_path_is_still_absolute(string? home)
    {
        // XDG_DATA_HOME is answered with null too, so nothing but the fallback for a missing or
        // relative HOME can supply the root.
        var path = DataDirectory.Resolve(null, name => name == "HOME" ? home : null);
        Assert.True(Path.IsPathRooted(path), $"the data folder should be an absolute path, it is {path}");
        Assert.EndsWith(Path.Combine(".local", "share", "velkor"), path, StringComparison.Ordinal);
    }

    [Fact]
    public void Ensure_creates_nested_folders_and_reports_what_it_cannot()
    {
        using var temp = new TempFolder();
        var nested = temp.File("a/b/c");
        Assert.True(DataDirectory.Ensure(nested, out var error), $"the nested folder should be made, the error is {error}");
        Assert.Null(error);
        Assert.True(Directory.Exists(nested), "the nested folder should exist");

        // A regular file cannot have children, so this creation fails whatever rights the user
        // has.
        File.WriteAllText(temp.File("file"), "");
        Assert.False(DataDirectory.Ensure(temp.File("file/sub"), out error), "a folder under a file should be refused");
        Assert.False(string.IsNullOrEmpty(error), "the refusal should give a reason");
    }
}
