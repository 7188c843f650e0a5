using Xunit.Abstractions;

namespace Velkor.Tests;

/// <summary>
/// Starts the collections that run the program as a process, and the long in-process ones, before the rest. Each of
/// them takes many seconds one test after another, while the other in-process classes are short: started last, a long
/// one would hold the whole run open after everything else had finished.
/// </summary>
public sealed class ProgramRunsFirst : ITestCollectionOrderer
{
    // The name xunit gives the collection it makes for a class that names none.
    private const string OwnClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName.StartsWith(OwnClass, StringComparison.Ordinal) ? 1 : 0)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
