/*
 * Builds the whole set of desktop services on a temporary data folder, runs a world on them for
 * one frame and checks what is left on disk. Inside the using block the test touches the SDK, the
 * store, the links and the random source. The folder is listed only after the block has disposed
 * the services. Links go to a fake process starter, so no outside program runs.
 */
using System.Diagnostics;
using Velkor.Engine.Audio;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Services;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_world_on_desktop_services_keeps_its_files_in_the_data_directory()
    {
        var stderr = new StringWriter();
        var opened = new List<ProcessStartInfo>();
        // Assigned only after the services exist, since the world is built from them; the lambda
        // reads the variable when it is called.
        World? world = null;
        using (var desktop = DesktopServices.Create(temp.File("data"), new RecordingAudioOutput(), () => world?.Dispatcher,
            seed: 42, clock: new ManualClock(), stderr: stderr, startProcess: p => { opened.Add(p); return Task.CompletedTask; }))
        {
            world = new World(desktop.Services);
            var runner = new HeadlessRunner(world);
            var ready = false;
            var sdk = desktop.Services.Sdk;
            sdk.SetReadyHandler(() => ready = true);
            sdk.Initialize();
            runner.Step();
            Assert.True(ready, "the SDK should be reported ready in the next frame");

            world.Store.SetString("coins", "5");
            Assert.True(desktop.Services.Links.Open("https://example.com"), "a web link should be handed to the opener");
            // Compares first draws from the same seed, so neither building the world nor the step
            // above may have drawn from world.Random.
            Assert.Equal(new GameRandom(42).NextUInt(), world.Random.NextUInt());
            Assert.Equal(42UL, desktop.Seed);
        }

        // The whole listing is compared, so one extra file in the folder fails the test. The
        // expected names have to stand in ordinal order, as the listing is sorted that way.
        Assert.Equal(new[] { "events.jsonl", NotificationStore.LockName, "prefs.json", "velkor.log" },
            Directory.GetFiles(temp.File("data")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("random seed 42", File.ReadAllText(temp.File("data/velkor.log")), StringComparison.Ordinal);
        Assert.Single(opened);
    }
}
