using System.Diagnostics;

namespace Velkor.Tests.Faults;

/// <summary>
/// A small tmpfs of its own, where the machine lets the tests mount one (root with the mount capability):
/// the one honest way to get a full disk or a folder that even root cannot write.
/// </summary>
internal sealed class ScratchMount : IDisposable
{
    private ScratchMount(string path) => Path = path;

    public string Path { get; }

    /// <summary>A mounted tmpfs of <paramref name="kilobytes"/>, or null with the reason it cannot be had here.</summary>
    public static ScratchMount? TryCreate(int kilobytes, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "tmpfs mounts are a Linux facility";
            return null;
        }
        if (Environment.UserName != "root" && !string.Equals(Run("id", "-u").Output.Trim(), "0", StringComparison.Ordinal))
        {
            reason = "mounting a tmpfs needs root, and the tests run as " + Environment.UserName;
            return null;
        }
        var path = Directory.CreateTempSubdirectory("velkor-mount-").FullName;
        var (code, text) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            reason = "mount -t tmpfs failed (" + text.Trim() + "); the container may lack the mount capability";
            return null;
        }
        return new ScratchMount(path);
    }

    public void MakeReadOnly() => Check(Run("mount", "-o", "remount,ro", Path));

    public void MakeWritable() => Check(Run("mount", "-o", "remount,rw", Path));

    /// <summary>Fills the free space with one file, so the next write that needs a block fails with ENOSPC.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[1024];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full: the point of the exercise.
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static void Check((int Code, string Output) result)
    {
        if (result.Code != 0) throw new InvalidOperationException("mount failed: " + result.Output);
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
