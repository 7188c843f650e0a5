using Velkor.Desktop;
using Velkor.Engine.Audio;

namespace Velkor.Tests.Desktop;

/// <summary>The window run's devices, opened as the host opens them, against every way the run can end.</summary>
public sealed class OpenedDevicesTests
{
    /// <summary>A sound device that notes when it is closed, and refuses to play once it is.</summary>
    private sealed class RecordingDevice(List<string> events, string name, bool failsToClose = false) : IAudioOutput, IDisposable
    {
        public int Closed { get; private set; }

        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) =>
            Assert.True(Closed == 0, $"{name} played after it was closed");

        public void Stop(AudioSource source)
        {
        }

        public void Dispose()
        {
            Closed++;
            events.Add("closed " + name);
            if (failsToClose) throw new InvalidOperationException(name + " is stuck");
        }
    }

    /// <summary>Something the run holds in a using block, as the host holds its session.</summary>
    private sealed class Session(List<string> events) : IDisposable
    {
        public void Dispose() => events.Add("session ended");
    }

    public enum End
    {
        Normally,
        ErrorBeforeTheSound,
        ErrorMidRun,
    }

    [Theory]
    [InlineData(End.Normally, new[] { "session ended", "closed sound device", "closed window" })]
    [InlineData(End.ErrorBeforeTheSound, new[] { "closed window" })]
    [InlineData(End.ErrorMidRun, new[] { "session ended", "closed sound device", "closed window" })]
    public void Every_end_of_the_run_closes_what_it_opened_newest_first_after_the_session(End end, string[] expected)
    {
        var events = new List<string>();
        var error = new StringWriter();
        var devices = new OpenedDevices(error);
        RecordingDevice? sound = null;

        int Run()
        {
            devices.Add("window", () => events.Add("closed window"));
            if (end == End.ErrorBeforeTheSound) throw new InvalidOperationException("fonts broke");
            sound = devices.Add("sound device", new RecordingDevice(events, "sound device"));
            using var session = new Session(events);
            if (end == End.ErrorMidRun) throw new InvalidOperationException("a frame broke");
            return 7;
        }

        if (end == End.Normally)
        {
            Assert.Equal(7, OpenedDevices.Run(devices, Run));
        }
        else
        {
            // The error itself goes on up unchanged, so the program still ends on it and says why.
            var thrown = Assert.Throws<InvalidOperationException>(() => OpenedDevices.Run(devices, Run));
            Assert.Equal(end == End.ErrorMidRun ? "a frame broke" : "fonts broke", thrown.Message);
        }

        Assert.Equal(expected, events);
        if (sound is not null) Assert.Equal(1, sound.Closed);
        Assert.Equal("", error.ToString());
        // A second release, as a later normal end would make, closes nothing again.
        devices.Dispose();
        Assert.Equal(expected, events);
    }

    [Fact]
    public void A_device_that_fails_to_close_is_reported_and_the_rest_are_closed_under_the_runs_own_error()
    {
        var events = new List<string>();
        var error = new StringWriter();
        var devices = new OpenedDevices(error);

        var thrown = Assert.Throws<InvalidOperationException>(() => OpenedDevices.Run(devices, () =>
        {
            devices.Add("window", new RecordingDevice(events, "window"));
            devices.Add("sound device", new RecordingDevice(events, "sound device", failsToClose: true));
            devices.Add("pad", new RecordingDevice(events, "pad"));
            throw new InvalidOperationException("a frame broke");
        }));

        Assert.Equal("a frame broke", thrown.Message);
        Assert.Equal(["closed pad", "closed sound device", "closed window"], events);
        Assert.Contains("the sound device could not be closed: sound device is stuck", error.ToString(), StringComparison.Ordinal);
    }
}
