using System.Globalization;
using Velkor.Engine.Services;

namespace Velkor.Engine.Storage;

/// <summary>
/// A data file that is only ever replaced whole: written under a temporary name beside it, flushed to disk and
/// renamed over it, so a crash at any moment leaves the old file or the new one, never part of one. A file its
/// owner cannot read is set aside under a name with the UTC time instead of being overwritten. Disk trouble is
/// logged, once until a save gets through again, and never thrown: the owner keeps its state in memory.
/// </summary>
public sealed class AtomicFile
{
    private readonly ILog log;
    private readonly IClock clock;
    private readonly AtomicFileLines lines;
    private readonly bool ownerOnly;

    /// <param name="ownerOnly">
    /// True creates the file readable by its owner alone (0600); false leaves it to the umask, the way a plain
    /// <see cref="FileStream"/> creates one.
    /// </param>
    public AtomicFile(string path, ILog log, IClock clock, AtomicFileLines lines, bool ownerOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.lines = lines ?? throw new ArgumentNullException(nameof(lines));
        this.ownerOnly = ownerOnly;
        FilePath = Path.GetFullPath(path);
    }

    public string FilePath { get; }

    /// <summary>True while the last attempt to save failed.</summary>
    public bool WriteFailing { get; private set; }

    /// <summary>Replaces the file with what <paramref name="write"/> puts into the stream it is given.</summary>
    /// <returns>False, logged, when the file could not be written; the old one then stands as it was.</returns>
    public bool TryReplace(Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        // A name of its own per save: two writers never share a temporary file.
        var temp = DataFile.TempNameFor(FilePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Either way nothing standing at the name is opened, so a link or FIFO planted there is refused.
            using (var stream = ownerOnly ? DataFile.CreateNew(temp) : new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                // The rename must not land before the data does, or a crash leaves an empty file.
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces whatever stands at the name, a link included, and never writes through it.
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (UnreadableFile.IsDiskError(e))
        {
            try { File.Delete(temp); }
            catch (Exception again) when (UnreadableFile.IsDiskError(again)) { }
            ReportWriteFailure(e);
            return false;
        }
        if (WriteFailing)
        {
            WriteFailing = false;
            log.Info(Format(lines.SavedAgain));
        }
        return true;
    }

    /// <summary>Marks the file as not being written, for a reason found before any write was tried.</summary>
    public void ReportWriteFailure(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        // Every change saves, so a broken disk would otherwise log once per change.
        if (WriteFailing) return;
        WriteFailing = true;
        log.Warn(Format(lines.CannotSave, e.Message));
    }

    /// <summary>Moves the file out of the way, so that the next save starts afresh without losing what it held.</summary>
    /// <param name="problem">What is wrong with it, as it goes after the path in the log.</param>
    public void SetAside(string problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        try
        {
            var aside = UnreadableFile.SetAside(FilePath, clock.UtcNow);
            log.Warn(Format(lines.SetAside, problem, aside));
        }
        catch (Exception e) when (UnreadableFile.IsDiskError(e))
        {
            log.Error(Format(lines.CouldNotSetAside, problem, e.Message));
        }
    }

    private string Format(string format, string first = "", string second = "") =>
        string.Format(CultureInfo.InvariantCulture, format, FilePath, first, second);
}

/// <summary>What an owner of an <see cref="AtomicFile"/> logs about it, as composite formats whose {0} is the path.</summary>
/// <param name="SetAside">An unreadable file moved aside: {1} what is wrong with it, {2} where it went.</param>
/// <param name="CouldNotSetAside">An unreadable file that could not be moved: {1} what is wrong with it, {2} why not.</param>
/// <param name="CannotSave">The first save that failed: {1} why.</param>
/// <param name="SavedAgain">The first save that got through after one failed.</param>
public sealed record AtomicFileLines(string SetAside, string CouldNotSetAside, string CannotSave, string SavedAgain);
