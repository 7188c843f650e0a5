using System.Diagnostics;
using Velkor.Tests.Desktop;

namespace Velkor.Tests.Art;

/// <summary>
/// The built program beside pictures of a test's own: its files hard-linked (or copied where links cannot be made), its
/// <c>assets</c> folder a real copy that the test may change without touching the build.
/// </summary>
internal sealed class ProgramCopy : IDisposable
{
    public ProgramCopy()
    {
        var built = Path.GetDirectoryName(ProgramProcess.ProgramDll())!;
        Folder = Directory.CreateTempSubdirectory("velkor-program-").FullName;
        Directory.Delete(Folder);
        if (!Copy(built, Folder, "-al")) Assert.True(Copy(built, Folder, "-a"), "the program could not be copied");
        var assets = Path.Combine(Folder, "assets");
        Directory.Delete(assets, recursive: true);
        Assert.True(Copy(Path.Combine(built, "assets"), assets, "-a"), "the assets could not be copied");
    }

    public string Folder { get; }

    public string Dll => Path.Combine(Folder, "Velkor.dll");

    public string Art(string path) => Path.Combine(Folder, "assets", "art", path);

    /// <summary>Starts the copy with <paramref name="args"/>, its picture cache under <paramref name="cacheHome"/>.</summary>
    public Process Start(string cacheHome, params string[] args)
    {
        var psi = ProgramProcess.WithoutServiceManager(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = cacheHome;
        return Process.Start(psi)!;
    }

    /// <summary>Runs the copy to its end: its exit status and what it wrote to stderr.</summary>
    public (int Code, string Stderr) Run(string cacheHome, params string[] args)
    {
        using var p = Start(cacheHome, args);
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end");
        }
        return (p.ExitCode, errors.Result);
    }

    private static bool Copy(string from, string to, string how)
    {
        using var cp = Process.Start(new ProcessStartInfo("cp") { ArgumentList = { how, from, to }, UseShellExecute = false, RedirectStandardError = true })!;
        cp.StandardError.ReadToEnd();
        cp.WaitForExit();
        return cp.ExitCode == 0;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
