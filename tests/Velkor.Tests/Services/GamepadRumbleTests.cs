/*
 * Follows a pulse from a hit in a match down to the bytes a pad receives, with GamepadRumble given
 * a recording log, a manual clock and a function that finds the pad. Match wires such a rumble
 * into a fight and HitThePlayer sets off the pulse, after which the tests read what StandInPad
 * recorded. The plug-in tests drive the rumble directly and swap what the finder returns, so their
 * order of swapping, advancing the clock and asking again matters. The last two leave the fake
 * behind and check how EvdevRumbleDevice reads a capability bitmap and picks a device from a
 * folder tree.
 */
using System.Buffers.Binary;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Game.Content.Ui;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Services;

public sealed class GamepadRumbleTests
{
    /// <summary>A pad's event device as the kernel answers it: an upload gets the next id written into the effect.</summary>
    private sealed class StandInPad : IRumbleDevice
    {
        public List<byte[]> Uploaded { get; } = [];
        public List<byte[]> Written { get; } = [];
        public bool Unplugged { get; set; }
        public bool Disposed { get; private set; }
        public string Name => "'Stand-in Pad' (/dev/input/event9)";

        public bool Upload(byte[] effect)
        {
            // An unplugged pad refuses before anything is recorded, so the two lists hold just
            // what a present pad accepted.
            if (Unplugged) return false;
            // Copied before the id is written below, so the record keeps the id the caller sent
            // (-1 for a new effect) and not the 7 that replaces it.
            Uploaded.Add([.. effect]);
            // The id goes back through the caller's own array at bytes 2 and 3, so GamepadRumble
            // has to read it from there after the call; the play events are later checked for this
            // 7.
            BinaryPrimitives.WriteInt16LittleEndian(effect.AsSpan(2), 7);
            return true;
        }

        public bool Write(byte[] inputEvent)
        {
            if (Unplugged) return false;
            // A copy again, so a caller that reuses its event buffer cannot change an entry
            // already recorded.
            Written.Add([.. inputEvent]);
            return true;
        }

        public void Dispose() => Disposed = true;
    }

    private static (GameFixture Game, StandInPad Pad, GamepadRumble Rumble) Match(bool vibration)
    {
        var pad = new StandInPad();
        var log = new RecordingLog();
        // The finder hands out the same pad at each look, and the clock stands still unless a test
        // moves it; these tests do not.
        var rumble = new GamepadRumble(log, new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)), () => pad);
        // At 1 health a bullet shoots the player down: the hit that pulses.
        var record = Dogfight.Record(health: 1);
        // Set before the match is built from this record, so the switch already has its value when
        // the fight begins.
        record.isVibrationOn = vibration;
        var game = Dogfight.Match(record, haptics: rumble);
        Dogfight.Aside();
        return (game, pad, rumble);
    }

    private static void HitThePlayer(GameFixture game)
    {
        // The bullet is put exactly where the player is, so the hit does not depend on aim or
        // flight time; the two steps that follow let the world act on it.
        Dogfight.BulletAt(game, Dogfight.Player.Transform.Position);
        game.Runner.Step(2);
    }

    [Fact]
    public void Being_shot_down_uploads_one_rumble_effect_and_plays_it_and_later_pulses_play_the_same_effect()
    {
        var (game, pad, rumble) = Match(vibration: true);

        HitThePlayer(game);
        // One hit gives one play event. Checking it here, before the direct pulse, shows that the
        // event came through the match and not from the call below.
        Assert.Single(pad.Written);
        // A second pulse on the same pad: Written grows to two while Uploaded stays at one,
        // because the effect stays in the device and is replayed by its id.
        rumble.PopPulse();

        var effect = Assert.Single(pad.Uploaded);
        Assert.Equal(GamepadRumble.EffectSize, effect.Length);
        Assert.Equal(0x50, BinaryPrimitives.ReadUInt16LittleEndian(effect));             // FF_RUMBLE
        Assert.Equal(-1, BinaryPrimitives.ReadInt16LittleEndian(effect.AsSpan(2)));      // a new effect
        // The offsets follow the kernel's ff_effect on a 64-bit system: type at 0, id at 2,
        // direction at 4, trigger at 6, replay length at 10 and delay at 12. The rumble strengths
        // start at 16 and not 14 because the union holding them is aligned to 8 bytes.
        Assert.Equal(GamepadRumble.LengthMs, BinaryPrimitives.ReadUInt16LittleEndian(effect.AsSpan(10)));
        Assert.Equal(GamepadRumble.Strong, BinaryPrimitives.ReadUInt16LittleEndian(effect.AsSpan(16)));
        Assert.Equal(GamepadRumble.Weak, BinaryPrimitives.ReadUInt16LittleEndian(effect.AsSpan(18)));
        Assert.Equal(2, pad.Written.Count);
        foreach (var play in pad.Written)
        {
            // A 64-bit input_event opens with a 16-byte time, so the type sits at 16, the code at
            // 18 and the 32-bit value at 20. For force feedback the code is the effect id and the
            // value is how often to play it.
            Assert.Equal(GamepadRumble.EventSize, play.Length);
            Assert.Equal(0x15, BinaryPrimitives.ReadUInt16LittleEndian(play.AsSpan(16)));  // EV_FF
            Assert.Equal(7, BinaryPrimitives.ReadUInt16LittleEndian(play.AsSpan(18)));     // the id the kernel gave
            Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(play.AsSpan(20)));      // played once
        }
    }

    [Fact]
    public void With_the_vibration_switch_off_nothing_reaches_the_pad()
    {
        var (game, pad, _) = Match(vibration: false);

        HitThePlayer(game);
        // The tap on the missile button gives the match another chance to pulse besides the hit.
        game.Tap(UiNames.MissileButton);
        game.Runner.Step(5);

        // Not even the upload may happen, so the switch has to be respected before the effect is
        // prepared and not just before it is played.
        Assert.Empty(pad.Uploaded);
        Assert.Empty(pad.Written);
    }

    [Fact]
    public void A_pad_pulled_out_is_let_go_with_one_warning_and_one_plugged_in_later_is_found()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        var log = new RecordingLog();
        StandInPad? present = null;
        // The lambda reads the variable at each look, so assigning to present is what plugs a pad
        // in or swaps it.
        var rumble = new GamepadRumble(log, clock, () => present);

        // Asking is what makes the first look. It finds nothing, and the clock has not moved when
        // the next question comes, so that one is answered without finding the new pad.
        Assert.False(rumble.CanVibrate, "with no pad there should be nothing to rumble");
        present = new StandInPad();
        Assert.False(rumble.CanVibrate, "a pad plugged in should not be found before the next look");   // not looked for again at once: a scan a frame would cost
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.True(rumble.CanVibrate, "a pad plugged in should be found 5 s later");
        rumble.PopPulse();
        Assert.Single(present.Written);

        // From here the pad refuses writes. The first pulse meets the failure and lets the pad go;
        // the second comes at the same clock time and must not add another warning.
        present.Unplugged = true;
        rumble.PopPulse();
        rumble.PopPulse();

        Assert.True(present.Disposed, "a pad pulled out should be let go");
        Assert.Single(log.Lines, l => l.StartsWith("WARN ", StringComparison.Ordinal));
        // The replacement is a new device that knows nothing of the old effect id, so the effect
        // must be uploaded to it again before it can be played.
        var again = new StandInPad();
        present = again;
        clock.Advance(TimeSpan.FromSeconds(5));
        rumble.PopPulse();
        Assert.Single(again.Uploaded);
        Assert.Single(again.Written);
    }

    [Fact]
    public void Looking_again_in_the_background_finds_a_pad_plugged_in_later_and_lets_go_of_one_found_after_closing()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        StandInPad? present = null;
        var looks = 0;
        // A gate for the finder. It starts open so the first two looks pass straight through, and
        // is closed later to hold the third one midway.
        using var release = new ManualResetEventSlim(true);
        var rumble = new GamepadRumble(new RecordingLog(), clock, () =>
        {
            // Counted with Interlocked, and present is read with Volatile, because a background
            // look runs this on another thread than the test.
            Interlocked.Increment(ref looks);
            // The limit keeps a look from hanging for good if the test fails before it opens the
            // gate again.
            release.Wait(TimeSpan.FromSeconds(10));
            return Volatile.Read(ref present);
        }, lookAgainInBackground: true);

        // The first look answers at once, for the settings window's hint.
        Assert.False(rumble.CanVibrate, "with no pad the first look should find nothing to rumble");
        // The count is already 1 with no waiting, so the first look ran inside the CanVibrate call
        // even though background looks are switched on.
        Assert.Equal(1, looks);
        var pad = new StandInPad();
        Volatile.Write(ref present, pad);
        clock.Advance(TimeSpan.FromSeconds(5));
        // The question that starts a background look cannot answer with its result, so the test
        // keeps asking until the pad has been taken over.
        Assert.True(SpinWait.SpinUntil(() => rumble.CanVibrate, TimeSpan.FromSeconds(10)), "the pad is found in the background");
        // However often the spin asked, it started a single look.
        Assert.Equal(2, looks);
        rumble.PopPulse();
        Assert.Single(pad.Written);

        // Pulled out, looked for again, and the rumble closed while that look still runs.
        pad.Unplugged = true;
        // This pulse fails on the unplugged pad and makes the rumble drop it, which is what lets a
        // third look start.
        rumble.PopPulse();
        var late = new StandInPad();
        Volatile.Write(ref present, late);
        // The gate has to close before the clock moves and CanVibrate is asked, or the third look
        // could finish before the rumble is closed.
        release.Reset();
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.False(rumble.CanVibrate, "no pad should be usable while the next look still runs");
        // Waits until the third look is inside the finder, so that Dispose really meets a running
        // look and not one that has yet to start.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref looks) == 3, TimeSpan.FromSeconds(10)), "a third look started");
        rumble.Dispose();
        // The held look now returns a pad to a rumble that is already closed. Nobody will use or
        // dispose of that pad later, so it must be disposed of on arrival.
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => late.Disposed, TimeSpan.FromSeconds(10)), "the pad found after closing is let go");
        Assert.Empty(late.Written);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_window_says_when_no_pad_can_rumble_and_keeps_the_switch(bool padPresent)
    {
        var haptics = new GamepadRumble(new RecordingLog(), new ManualClock(DateTime.UnixEpoch), () => padPresent ? new StandInPad() : null);
        var game = GameFixture.StartGame(haptics: haptics);
        game.Runner.Step();
        game.Tap(SettingsNames.SettingsButton);

        var hint = game.Find(SettingsNames.VibrationHint).RequireComponent<Velkor.Engine.UI.Text>();
        Assert.True(hint.GameObject.ActiveInHierarchy, "the vibration hint should show");
        // The hint object stays active in both cases; with a pad present its text is just empty.
        Assert.Equal(padPresent ? "" : "no rumble pad", hint.Value);
        Assert.True(game.Find(SettingsNames.VibrationButton).ActiveInHierarchy, "the vibration switch should stay in the settings");
    }

    /// <summary>
    /// The bitmap is a row of hexadecimal 64-bit words, highest first, so bit 80 is bit 16 of the
    /// second word from the right. 0x107030000 has that bit (0x10000) set, while 0x40000 is bit 18,
    /// which is 82. A lone word ends at bit 63, and an empty or unreadable text counts as no rumble
    /// instead of throwing.
    /// </summary>
    [Theory]
    // An Xbox pad: FF_RUMBLE (80), FF_PERIODIC, the waveforms and FF_GAIN in the second word.
    [InlineData("107030000 0", true)]
    [InlineData("  107030000 0\n", true)]
    // A pad with only FF_CONSTANT (0x52 = 82) and a device with no force feedback at all.
    [InlineData("40000 0", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("zz 0", false)]
    public void The_rumble_bit_is_read_from_a_sysfs_force_feedback_bitmap(string bitmap, bool rumble) =>
        Assert.Equal(rumble, EvdevRumbleDevice.HasBit(bitmap, GamepadRumble.FfRumble));

    [Fact]
    public void Only_an_event_device_that_can_rumble_is_opened()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new Storage.TempFolder();
        var sys = Path.Combine(temp.Path, "sys");
        var dev = Directory.CreateDirectory(Path.Combine(temp.Path, "dev")).FullName;
        // Builds one device as sysfs shows it, with capabilities/ff and name below its device
        // folder, and a plain file of the same name in dev. A null ff leaves the capability file
        // out altogether.
        void Node(string name, string? ff, string device)
        {
            var caps = Directory.CreateDirectory(Path.Combine(sys, name, "device", "capabilities")).FullName;
            if (ff is not null) File.WriteAllText(Path.Combine(caps, "ff"), ff);
            // The line break mimics sysfs; the name expected below is 'Gamepad' without it, so the
            // reader has to trim it.
            File.WriteAllText(Path.Combine(sys, name, "device", "name"), device + "\n");
            File.WriteAllText(Path.Combine(dev, name), "");
        }
        // The two devices that cannot rumble have lower numbers, one without an ff file and one
        // with just bit 82, so the search must pass over both to reach event5.
        Node("event0", null, "Keyboard");
        Node("event2", "40000 0", "Wheel");
        Node("event5", "107030000 0", "Gamepad");
        var log = new RecordingLog();

        using var found = EvdevRumbleDevice.FindFirst(log, sys, dev);

        Assert.NotNull(found);
        Assert.Equal($"'Gamepad' ({Path.Combine(dev, "event5")})", found.Name);
        // A plain file takes the play event as written bytes, as the device would; only the kernel takes an effect.
        Assert.True(found.Write(GamepadRumble.PlayEvent(3, 1)), "the play event should be written to a plain file");
        Assert.False(found.Upload(GamepadRumble.RumbleEffect(-1, 1, 1, 1)), "a rumble effect should not be taken by a plain file");
        // The file holds the play event alone, so the refused upload wrote nothing into it.
        Assert.Equal(GamepadRumble.PlayEvent(3, 1), File.ReadAllBytes(Path.Combine(dev, "event5")));
    }
}
