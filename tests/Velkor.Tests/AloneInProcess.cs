namespace Velkor.Tests;

/// <summary>
/// Classes whose services are given time limits of a fraction of a second, so that a hang is told quickly: they run
/// after everything else, alone in the test process. Beside other classes, a collection of the heap stopped by another
/// test's garbage, or a busy thread pool, took longer than such a limit even when the service had answered at once.
/// </summary>
[CollectionDefinition(nameof(AloneInProcess), DisableParallelization = true)]
public sealed class AloneInProcess;
