using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Hosting;
using Velkor.Engine.Maths;
using Velkor.Engine.Services;
using Velkor.Engine.Storage;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Game.Combat;

namespace Velkor.Bench;

/// <summary>
/// A busy minute of a match, heard as the window hears it: the real game scene on the game's <see cref="Mixer"/>,
/// the three-muzzle plane and the enemy firing at each other from close by (so bullet hits burst all the time), a
/// missile's large explosion every four seconds and, twice, two of them in the same frame as a fatal ram makes them,
/// over the music. The mixer is asked for a frame's worth of samples after every frame, as the window's stream is.
/// </summary>
internal static class BusyMix
{
    public const int Seconds = 60;
    private const int Frames = Seconds * 60;
    private const int Health = 1_000_000;
    private static readonly Vector2 Finger = new(900f, 250f);

    /// <summary>The mix, and beside it the same plays summed plainly (<see cref="PlainSum"/>).</summary>
    public static (float[] Mix, float[] Plain, Mixer Mixer) Render(ulong seed = 11)
    {
        var mixer = new Mixer();
        var plain = new PlainSum(mixer);
        var config = new GameConfig();
        var store = new MemoryPreferenceStore();
        var record = new SaveState { isTutorialOver = true, planeIndex = 3, isSoundOn = true, isMusicOn = true };
        for (var i = 0; i < 4; i++) record.planeDetails.Add(new PlaneDetails { isBought = true, health = Health, speed = 4f, steering = 180f });
        store.SetString(config.SaveKey, SaveHelper.Serialize(record));
        var runner = HeadlessRunner.Create(seed, rethrow: true, HeadlessServices.Create(seed, store: store, audio: plain));
        VelkorGame.Install(runner.World, config);
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        runner.Step(2);
        runner.Tap(((RectTransform)runner.World.FindObject(UiNames.PlayButton)!.Transform).ScreenCenter);
        runner.Tap(((RectTransform)runner.World.FindObject(UiNames.SkipButton)!.Transform).ScreenCenter);
        runner.Step(70);
        // What sounded before the match (the menu's music) is over or cut off at its start, as in the mix.
        var plane = ShopManager.instance!.currPlane!;
        var spawner = GenerateOppPlayer.instance!;
        var enemy = spawner.opponent!;
        enemy.hp.SetFull(Health);
        enemy.currHealth = Health;
        var input = runner.World.PendingInput;
        input.PointerPosition = Finger;
        input.PointerPressed = true;
        input.PointerHeld = true;

        var mix = new float[Seconds * Mixer.SampleRate];
        var written = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            var angle = frame * (MathF.Tau / 3600f);
            input.PointerPosition = Finger + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 100f;
            var t = plane.Transform;
            var right = Vector3.Cross(Vector3.UnitY, t.Forward);
            enemy.Transform.Position = t.Position + t.Forward * 5f + right * 1.3f;
            enemy.Transform.Rotation = MathX.LookRotation(t.Position - enemy.Transform.Position) * MathX.Euler(0f, 12f, 0f);
            if (frame % 240 == 120 && FX.instance?.missileFx is { } blast)
            {
                FX.ExplodeFX(blast, enemy.Transform.Position);
                if (frame % 1200 == 120) FX.ExplodeFX(blast, enemy.Transform.Position);
            }
            runner.Step();
            // 22050 samples a second over 60 frames: 367 and 368 in turn.
            var end = (int)((long)(frame + 1) * Mixer.SampleRate / 60);
            mixer.Render(mix.AsSpan(written, end - written));
            plain.Advance(end - written);
            written = end;
        }
        Console.WriteLine("plays: " + plain.Census());
        return (mix, plain.Sum(mix.Length), mixer);
    }
}
