using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Behaviours;

namespace Velkor.Game.Content.Scenes;

/// <summary>Pictures in the world, shared by the builders of planes, enemies and effects.</summary>
internal static class WorldSprites
{
    public static SpriteRenderer Picture(GameObject go, Sprite sprite, int order, Color? tint = null)
    {
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        renderer.Color = tint ?? Color.White;
        return renderer;
    }

    /// <summary>A picture that breathes: <paramref name="rate"/> cycles a second, growing by <paramref name="scaleAmount"/> and fading to <paramref name="alphaMin"/>.</summary>
    public static Pulse Pulsing(GameObject go, Sprite sprite, int order, float rate, float scaleAmount, float? alphaMin = null, Color? tint = null)
    {
        var pulse = go.AddComponent<Pulse>();
        pulse.sprite = Picture(go, sprite, order, tint);
        pulse.rate = rate;
        pulse.scaleAmount = scaleAmount;
        if (alphaMin is { } least) pulse.alphaMin = least;
        return pulse;
    }
}
