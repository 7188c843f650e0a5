// The game keeps its managers in static slots, one world at a time, so every test that makes a world in this process
// runs in the one default collection, one after another. A class that only starts the program as a process of its own,
// on a data folder of its own, shares nothing here: it names a collection of its own and runs beside the rest.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
