using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velkor.Tests;

/// <summary>
/// Runs every case of the class at once, each on a thread of its own, instead of one after another. Only for classes
/// whose cases share nothing: each starts the program on a data folder (and display) of its own and spends most of
/// its time waiting for it, or works on a picture or a world of its own, so one after another they kept the whole run
/// waiting long after the rest had finished.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CasesSideBySideAttribute : Attribute
{
    /// <summary>The cases work in the test process itself (a picture rendered, a match played), not on a program of
    /// their own: they take places of their own, so that a few hundred short ones never keep a long window waiting.</summary>
    public bool InProcess { get; set; }
}

/// <summary>
/// Marks a method of a <see cref="CasesSideBySideAttribute"/> class whose cases take many seconds each (a window's
/// frames, a match before a signal): they take the places that come free before the short cases waiting beside them,
/// instead of starting last and holding the run open alone.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LongCasesAttribute : Attribute;

/// <summary>
/// The xunit framework with one change: a class marked <see cref="CasesSideBySideAttribute"/> runs its cases side by side.
/// Everything else (collections, orderers, fixtures, skips) is xunit's own.
/// </summary>
public sealed class SideBySideFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>
    /// Cases of marked classes that start programs, running at once across all of them: each has a program (often a window and an X server
    /// of its own) working beside it. One a core: most of a case's time is spent waiting on its program (a signal's
    /// moment, a window's frames at 60 a second), and at half the cores the cases queued here held the whole run open
    /// long after the rest had finished.
    /// </summary>
    private static readonly Places Running = new(Math.Max(2, Environment.ProcessorCount));

    /// <summary>Cases of classes marked to run in process, at once: half the cores, beside the programs' own.</summary>
    private static readonly Places RunningInProcess = new(Math.Max(2, Environment.ProcessorCount / 2));

    /// <summary>A count of places where a long case waiting goes before every short one.</summary>
    private sealed class Places(int count)
    {
        private readonly object gate = new();
        private int free = count;
        private int longWaiting;

        public void Enter(bool longCase)
        {
            lock (gate)
            {
                if (longCase) longWaiting++;
                while (free == 0 || (!longCase && longWaiting > 0)) Monitor.Wait(gate);
                free--;
                if (longCase) longWaiting--;
            }
        }

        public void Leave()
        {
            lock (gate)
            {
                free++;
                Monitor.PulseAll(gate);
            }
        }
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        protected override Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            // The pilot's window session is the longest single wait of the run: started here, before the first test,
            // everything else runs beside it, and the tests that read it find it played or nearly so.
            if (TestCases.Any(ReadsWindowSession)) Pilot.WindowSession.Begin();
            return base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
        }

        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator),
                cancellationTokenSource).RunAsync();
    }

    private sealed class CollectionRunner(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource, IDictionary<Type, object> collectionFixtureMappings)
        : XunitTestClassRunner(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource,
            collectionFixtureMappings)
    {
        private bool SideBySide => Class.Type.IsDefined(typeof(CasesSideBySideAttribute), inherit: false);

        private Places Places =>
            Class.Type.GetCustomAttributes(typeof(CasesSideBySideAttribute), inherit: false).OfType<CasesSideBySideAttribute>().Any(a => a.InProcess)
                ? RunningInProcess
                : Running;

        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            if (!SideBySide) return await base.RunTestMethodsAsync();

            // Each method is started once (the runner reports a method's start and end once), its cases side by side.
            var methods = TestCaseOrderer.OrderTestCases(TestCases).GroupBy(c => c.TestMethod.Method.Name, StringComparer.Ordinal)
                .Select(m => RunTestMethodAsync(m.First().TestMethod, (IReflectionMethodInfo)m.First().Method, m.ToList(), []))
                .ToList();
            var summary = new RunSummary();
            foreach (var run in await Task.WhenAll(methods)) summary.Aggregate(run);
            return summary;
        }

        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method,
            IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            SideBySide
                ? new MethodRunner(testMethod, Class, method, testCases, Places, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator),
                    CancellationTokenSource, CreateTestClassConstructorArguments).RunAsync()
                : base.RunTestMethodAsync(testMethod, method, testCases, constructorArguments);
    }

    private static bool ReadsWindowSession(ITestCase testCase) =>
        testCase.TestMethod.Method.GetCustomAttributes(typeof(Pilot.ReadsWindowSessionAttribute)).Any();

    private sealed class MethodRunner : XunitTestMethodRunner
    {
        private readonly IMessageSink sink;
        private readonly Func<object[]> constructorArguments;
        private readonly Places places;

        public MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases,
            Places places, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource,
            Func<object[]> constructorArguments)
            : base(testMethod, @class, method, testCases, diagnosticMessageSink, messageBus, aggregator, cancellationTokenSource, [])
        {
            sink = diagnosticMessageSink;
            this.constructorArguments = constructorArguments;
            this.places = places;
        }

        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            var runs = TestCases.Select(testCase =>
            {
                // Arguments of its own for each case: a test output helper serves one test at a time.
                var arguments = constructorArguments();
                // A thread of its own from start to end, as every other test has: the game's managers are kept per thread.
                return Task.Factory.StartNew(() => RunCase(testCase, arguments), CancellationToken.None, TaskCreationOptions.LongRunning,
                    TaskScheduler.Default).Unwrap();
            }).ToList();
            var summary = new RunSummary();
            foreach (var run in await Task.WhenAll(runs)) summary.Aggregate(run);
            return summary;
        }

        private async Task<RunSummary> RunCase(IXunitTestCase testCase, object[] arguments)
        {
            // A reader of the window session spends its time waiting for a program started before every case, outside
            // the count: holding a place meanwhile kept another case's program from starting.
            if (ReadsWindowSession(testCase))
            {
                return await testCase.RunAsync(sink, MessageBus, arguments, new ExceptionAggregator(Aggregator), CancellationTokenSource);
            }
            places.Enter(testCase.TestMethod.Method.GetCustomAttributes(typeof(LongCasesAttribute)).Any());
            try
            {
                return await testCase.RunAsync(sink, MessageBus, arguments, new ExceptionAggregator(Aggregator), CancellationTokenSource);
            }
            finally
            {
                places.Leave();
            }
        }
    }
}
