using System.Globalization;
using System.Text;
using Velkor.Engine.Storage;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// The platform log: every line to stderr and appended to <c>velkor.log</c>. The file is rolled over to
/// <c>velkor.log.1</c> once it passes a size limit, so it stays bounded across long sessions and many runs.
/// When the file cannot be opened or written, or something other than a regular file stands at its name, the
/// log carries on with stderr alone. Each message is one line of at most <see cref="LogLine.MostBytes"/>, marked
/// where it was cut.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "velkor.log";
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly IClock clock;
    private readonly TextWriter stderr;
    private readonly long maxFileBytes;
    private FileStream? file;
    private long fileBytes;
    private bool disposed;

    public FileLog(string dataDirectory, IClock clock, TextWriter? stderr = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.stderr = stderr ?? Console.Error;
        this.maxFileBytes = maxFileBytes;
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        lock (gate) OpenFile();
    }

    public string FilePath { get; }

    public void Info(string message) => Write("INFO", message);
    public void Warn(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseFile();
        }
    }

    private void Write(string level, string message)
    {
        var line = Format(level, message);
        lock (gate)
        {
            try { stderr.WriteLine(line); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }

            if (file is null) return;
            try
            {
                var bytes = Utf8NoBom.GetBytes(line + "\n");
                file.Write(bytes);
                file.Flush();
                fileBytes += bytes.Length;
                if (fileBytes > maxFileBytes)
                {
                    CloseFile();
                    OpenFile();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                CloseFile();
                StderrOnly("Log file " + FilePath + " stopped taking lines (" + e.Message + "); logging to stderr only");
            }
        }
    }

    private void OpenFile()
    {
        if (disposed) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            file = RegularFile.OpenAppend(FilePath);
            if (file.Length > maxFileBytes)
            {
                CloseFile();
                // A rename moves the name only, so an older velkor.log.1 of any kind is replaced, never written into.
                File.Move(FilePath, FilePath + ".1", overwrite: true);
                file = RegularFile.OpenAppend(FilePath);
            }
            fileBytes = file.Length;
        }
        catch (NotRegularFileException e)
        {
            CloseFile();
            StderrOnly("Log file " + e.Message + "; logging to stderr only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            CloseFile();
            StderrOnly("Cannot open log file " + FilePath + " (" + e.Message + "); logging to stderr only");
        }
    }

    private void CloseFile()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }

    private string Format(string level, string message) =>
        clock.UtcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
        + " " + level + " " + LogLine.Cap(message);

    private void StderrOnly(string message)
    {
        try { stderr.WriteLine(Format("WARN", message)); }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }
}
