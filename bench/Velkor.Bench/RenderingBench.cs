/*
 * Times music synthesis, a culled walk of the draw order and a whole world tick. Setup builds one
 * world with a camera, 500 sprites and 100 scale tweens, which the walk and the tick share; the
 * music benchmark uses none of it. State carries over between calls: the walk changes a sorting
 * order and the tick moves the tweens on.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;
using Velkor.Engine.Tweening;

namespace Velkor.Bench;

/// <summary>
/// Start-up content making (a 512×512 sprite, a music loop) and the per-frame paths (draw-order walk,
/// culling, running tweens), which should not allocate.
/// </summary>
[MemoryDiagnoser]
public class RenderingBench
{
    private World world = null!;
    private Camera camera = null!;
    private SpriteRenderer[] renderers = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(HeadlessServices.Create());
        camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 50f, 0f);
        var sprite = new Sprite("dot", 64, 64, new byte[64 * 64 * 4], 32f);
        renderers = new SpriteRenderer[500];
        // Lays the sprites out in rows of 40, with X from -20 to 19 and Z from -6 to 6 by integer
        // division: number 85 lands at X -15, Z -4. Orders 0 to 6 repeat along the rows, so
        // neighbours differ in draw order.
        for (var i = 0; i < renderers.Length; i++)
        {
            var go = world.CreateObject("r" + i);
            go.Transform.Position = new Vector3(i % 40 - 20f, 0f, i / 40 - 6f);
            go.Transform.Rotation = MathX.Euler(0f, i * 7f, 0f);
            renderers[i] = go.AddComponent<SpriteRenderer>();
            renderers[i].Sprite = sprite;
            renderers[i].SortingOrder = i % 7;
        }
        for (var i = 0; i < 100; i++) world.Tweens.ScaleTo(renderers[i].Transform, new Vector3(1.3f), 0.25f, -1, TweenLoop.PingPong);
    }

    [Benchmark]
    public AudioClip MusicLoopEightSeconds()
    {
        var lead = new Instrument(Waveform.Square, new Adsr(0.01f, 0.1f, 0.6f, 0.15f), 0.3f, 2500f, DetuneCents: 7f);
        var bass = new Instrument(Waveform.Triangle, new Adsr(0.005f, 0.05f, 0.8f, 0.05f), 0.5f);
        // Four bars of 16 steps fill the 64; over eight seconds that is 0.125 s a step, a
        // sixteenth note at 120 beats a minute. A pattern string must keep 16 steps to fill its
        // bar.
        var seq = new Sequencer(120f, 64);
        for (var bar = 0; bar < 4; bar++)
        {
            seq.Pattern(lead, "C5 - E5 . G5 - - . A5 . G5 . E5 - . .", bar * 16)
                .Pattern(bass, "C3 - - - C3 - - - F2 - - - G2 - - -", bar * 16)
                .Drums(Drum.Kick, "X... x... X... x...", bar * 16)
                .Drums(Drum.Snare, "..x. ..X. ..x. ..Xx", bar * 16)
                .Drums(Drum.HiHat, "xxxx xxxx xxxx xxxx", bar * 16);
        }
        return seq.ToClip("bench");
    }

    /// <summary>What the host does each frame: walk the draw order and cull against the camera.</summary>
    [Benchmark]
    public int DrawOrderWalkWithCulling()
    {
        // Switches the first sprite between orders 0 and 1, so no call meets the draw order the
        // last one left.
        renderers[0].SortingOrder ^= 1;
        // On the stack, so the planes add nothing to the allocated bytes being measured.
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        var visible = 0;
        foreach (var r in world.Renderers)
        {
            if (Camera.TestPlanesAabb(planes, r.Bounds)) visible++;
        }
        return visible;
    }

    /// <summary>A whole frame with 100 tweens running; tweens are the only hooks.</summary>
    [Benchmark]
    public void FrameWithHundredTweens() => world.Tick(1f / 60f);
}
