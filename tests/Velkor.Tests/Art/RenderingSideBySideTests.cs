using Velkor.Engine.Rendering;

namespace Velkor.Tests.Art;

/// <summary>
/// Pictures are rendered from more than one thread at a time: the window's warm-up beside its own thread, and test
/// classes side by side. Every one must come out as it does alone.
/// </summary>
public sealed class RenderingSideBySideTests
{
    private const int Side = 32;

    private static byte[] Render(string path) => ArtFiles.Read(ArtFiles.Root, path).Render(Side, Side).Pixels;

    [Fact]
    public void Every_picture_rendered_on_four_threads_at_once_comes_out_as_rendered_alone()
    {
        var paths = ArtFiles.List();
        var alone = paths.ToDictionary(p => p, Render);
        var threads = Math.Clamp(Environment.ProcessorCount, 2, 4);

        var together = new System.Collections.Concurrent.ConcurrentBag<(string Path, byte[] Pixels)>();
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            // Each thread starts at a different picture, so different documents are parsed at the same moment.
            for (var i = 0; i < paths.Count; i++)
            {
                var path = paths[(i + t * paths.Count / threads) % paths.Count];
                together.Add((path, Render(path)));
            }
        });

        var differing = together.Where(r => !r.Pixels.AsSpan().SequenceEqual(alone[r.Path])).Select(r => r.Path).Distinct().Order(StringComparer.Ordinal);
        Assert.Empty(differing);
    }
}
