using Velkor.Engine.Audio;
using Velkor.Engine.Core;

namespace Velkor.Game.Model;

/// <summary>
/// Holder of the shared audio sources and clips. It plays nothing by itself: each screen plays its sounds,
/// gated by the record's switches, and every button handler starts with <see cref="TapFeedback"/>.
/// </summary>
public sealed class SoundManager : Behaviour
{
    [ThreadStatic] public static SoundManager? instance;

    public AudioSource? bgMusic;
    public AudioClip? airplane;
    public AudioClip? helicopter;
    public AudioClip? bonus;
    public AudioClip? coin;
    public AudioClip? health;
    public AudioSource? _audio;
    public AudioClip? menu;

    protected override void OnCreate() => instance = this;

    /// <summary>
    /// The switches also hold their buses silent, so what already sounds when one is flipped (an explosion's tail,
    /// the music) stops with it. The menus' bus is left to the gate of each click, judged on the setting before a
    /// handler flips it: the click of the switch that turns sound off is heard to its end.
    /// </summary>
    protected override void OnFrame()
    {
        var owner = SaveManager.Instance;
        if (!Obj.Exists(owner)) return;
        var state = owner.state;
        var audio = World.Audio;
        audio.SetMuted(AudioBus.Effects, !state.isSoundOn);
        audio.SetMuted(AudioBus.Music, !state.isMusicOn);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The click and light pulse that begin every button handler, judged on the record as it is before the
    /// handler changes anything. <paramref name="pulse"/> off gives the click alone (the mission change button).
    /// </summary>
    public static void TapFeedback(World world, bool pulse = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var owner = SaveManager.Instance;
        if (!Obj.Exists(owner)) return;
        var state = owner.state;
        if (state.isSoundOn && Obj.Exists(instance) && Obj.Exists(instance._audio))
        {
            instance._audio.Clip = instance.menu;
            instance._audio.Play();
        }
        if (!pulse || !state.isVibrationOn) return;
        try
        {
            var haptics = world.Services.Haptics;
            haptics.Initialize();
            haptics.PeekPulse();
        }
        catch (Exception e)
        {
            world.Log.Error("Haptics failed: " + e.Message);
        }
    }

    /// <summary>
    /// The feedback of a hit, a shot or an explosion: the object's own <paramref name="source"/> plays if sound is
    /// on, and with <paramref name="pulse"/> a pop pulse follows if vibration is on.
    /// </summary>
    public static void ImpactFeedback(World world, AudioSource? source, bool pulse = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var owner = SaveManager.Instance;
        if (!Obj.Exists(owner)) return;
        var state = owner.state;
        if (state.isSoundOn && Obj.Exists(source)) source.Play();
        if (!pulse || !state.isVibrationOn) return;
        try
        {
            world.Services.Haptics.PopPulse();
        }
        catch (Exception e)
        {
            world.Log.Error("Haptics failed: " + e.Message);
        }
    }
}
