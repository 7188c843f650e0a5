using System.Buffers.Binary;

namespace Velkor.Engine.Services.Desktop;

/// <summary>A force-feedback device: takes an effect (the kernel gives it its id) and input events that play it.</summary>
public interface IRumbleDevice : IDisposable
{
    string Name { get; }

    /// <summary>Uploads the effect in <paramref name="effect"/>; on success the kernel has written the effect's id into it.</summary>
    bool Upload(byte[] effect);

    bool Write(byte[] inputEvent);
}

/// <summary>
/// The impacts' pulse as gamepad rumble, through the Linux input interface: one rumble effect uploaded to the pad's
/// force-feedback event device, then played once per impact. Taps stay silent on the pad (they are mouse clicks and
/// keys on the desktop). Without a rumble-capable pad the pulses go nowhere, and <see cref="CanVibrate"/> says so; a pad
/// plugged in later is found within a few seconds, and one pulled out is let go at its first failed write.
/// </summary>
public sealed class GamepadRumble : IHaptics, IDisposable, IThreadPoolWorkItem
{
    /// <summary>Linux's <c>FF_RUMBLE</c> effect type and <c>EV_FF</c> event type.</summary>
    public const ushort FfRumble = 0x50;
    public const ushort EvFf = 0x15;

    /// <summary>Sizes of the kernel's <c>struct ff_effect</c> and <c>struct input_event</c> on 64-bit Linux.</summary>
    public const int EffectSize = 48;
    public const int EventSize = 24;

    /// <summary>The impact pulse: a short, firm knock on the strong motor with the light one under it.</summary>
    public const ushort Strong = 0xC000;
    public const ushort Weak = 0x6000;
    public const ushort LengthMs = 160;

    private static readonly TimeSpan RescanEvery = TimeSpan.FromSeconds(3);

    private readonly Func<IRumbleDevice?> find;
    private readonly IClock clock;
    private readonly ILog log;
    private IRumbleDevice? device;
    private short effectId = -1;
    private DateTime nextScan = DateTime.MinValue;

    // Looking again reads the input devices' files, in the middle of a fight's impacts: after the first look, which
    // the settings window's hint waits for, it runs on a pool thread and the pad it finds is taken at the next pulse.
    private readonly bool lookAgainInBackground;
    private bool lookedOnce;
    private int looking;
    private IRumbleDevice? foundInBackground;
    private volatile bool disposed;

    public GamepadRumble(ILog log, IClock clock, Func<IRumbleDevice?> find, bool lookAgainInBackground = false)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.find = find ?? throw new ArgumentNullException(nameof(find));
        this.lookAgainInBackground = lookAgainInBackground;
    }

    /// <summary>A rumble-capable pad is there to feel the pulses.</summary>
    public bool CanVibrate => Device() is not null;

    public void Initialize() => Device();

    public void PeekPulse()
    {
    }

    public void PopPulse()
    {
        var pad = Device();
        if (pad is null) return;
        if (effectId < 0)
        {
            var effect = RumbleEffect(-1, Strong, Weak, LengthMs);
            if (!pad.Upload(effect))
            {
                Drop("the rumble effect could not be uploaded");
                return;
            }
            effectId = BinaryPrimitives.ReadInt16LittleEndian(effect.AsSpan(2));
        }
        if (!pad.Write(PlayEvent(effectId, 1))) Drop("the rumble could not be played");
    }

    private IRumbleDevice? Device()
    {
        if (device is not null) return device;
        if (Interlocked.Exchange(ref foundInBackground, null) is { } found) return Take(found);
        var now = clock.UtcNow;
        if (now < nextScan) return null;
        nextScan = now + RescanEvery;
        if (lookAgainInBackground && lookedOnce)
        {
            if (Interlocked.Exchange(ref looking, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            return null;
        }
        lookedOnce = true;
        return Take(find());
    }

    private IRumbleDevice? Take(IRumbleDevice? found)
    {
        device = found;
        effectId = -1;
        if (device is not null) log.Info("Rumble through " + device.Name);
        return device;
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            var found = find();
            if (found is not null) Interlocked.Exchange(ref foundInBackground, found)?.Dispose();
        }
        catch (Exception e)
        {
            log.Warn("Looking for a rumble pad failed: " + e.Message);
        }
        finally
        {
            Volatile.Write(ref looking, 0);
        }
        // Closed while looking: nobody will take what was found.
        if (disposed) Interlocked.Exchange(ref foundInBackground, null)?.Dispose();
    }

    private void Drop(string why)
    {
        log.Warn($"Gamepad {device?.Name}: {why}; looking for a pad again");
        device?.Dispose();
        device = null;
        effectId = -1;
    }

    public void Dispose()
    {
        disposed = true;
        device?.Dispose();
        device = null;
        Interlocked.Exchange(ref foundInBackground, null)?.Dispose();
    }

    /// <summary>
    /// <c>struct ff_effect</c> for a rumble: type, id (-1 asks the kernel for a new one), direction, trigger, replay
    /// length and delay, then at offset 16 (the union is 8-aligned) the strong and weak magnitudes.
    /// </summary>
    public static byte[] RumbleEffect(short id, ushort strong, ushort weak, ushort lengthMs)
    {
        var b = new byte[EffectSize];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s, FfRumble);
        BinaryPrimitives.WriteInt16LittleEndian(s[2..], id);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], lengthMs);
        BinaryPrimitives.WriteUInt16LittleEndian(s[16..], strong);
        BinaryPrimitives.WriteUInt16LittleEndian(s[18..], weak);
        return b;
    }

    /// <summary><c>struct input_event</c> that plays effect <paramref name="id"/> <paramref name="count"/> times (0 stops it); the kernel ignores the time.</summary>
    public static byte[] PlayEvent(short id, int count)
    {
        var b = new byte[EventSize];
        var s = b.AsSpan(16);
        BinaryPrimitives.WriteUInt16LittleEndian(s, EvFf);
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], (ushort)id);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], count);
        return b;
    }
}
