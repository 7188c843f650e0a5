// Every test class is a collection of its own, and the collections run side by side. A world runs on its test's thread
// from start to end and the game keeps its managers' slots per thread, so worlds in tests running at once never meet.
// A class that starts the program as a process of its own, on a data folder of its own, or that runs long by itself
// (thousands of damaged files, a soak of matches), names its collection after itself; those run longest, so they are
// started first (ProgramRunsFirst).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: TestCollectionOrderer("Velkor.Tests.ProgramRunsFirst", "Velkor.Tests")]
// Inside a collection, cases run one after another, except in the classes marked to run their cases side by side.
[assembly: TestFramework("Velkor.Tests.SideBySideFramework", "Velkor.Tests")]
