using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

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
}
