using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;

namespace Velkor.Game.Content.Ui;

/// <summary>Factory helpers that give every screen the same look: placed rectangles, images, shadowed labels, buttons.</summary>
public static class UiKit
{
    /// <summary>Offset of a label's drop shadow, in canvas units (right and down).</summary>
    public static readonly Vector2 ShadowOffset = new(2f, -3f);

    public static Vector2 Middle => new(0.5f, 0.5f);

    /// <summary>
    /// Every screen is laid out to fit this many canvas units across, so a tall window (720x1280) scales the
    /// interface by 2/3 rather than by its width's 0.56, and the smallest label (24 units) stays 16 px high.
    /// </summary>
    public const float MinimumCanvasWidth = 1080f;

    /// <summary>
    /// The least size a label is drawn at in a small window, in screen pixels: at it the game's DejaVu Sans draws its
    /// capitals 12 px high (1493 font units of the 2384 from its ascender to its descender, the span raylib sizes it by).
    /// </summary>
    public const float LeastTextPixels = 19.2f;

    /// <summary>The least room, in canvas units, that the menus and windows are laid out to fit: a larger UI SCALE stops there.</summary>
    public static readonly Vector2 LayoutRoom = new(1080f, 680f);

    /// <summary>The match's HUD keeps to the corners and edges, so it still fits a canvas this small and grows further.</summary>
    public static readonly Vector2 HudRoom = new(853f, 480f);

    /// <summary>What a window on a canvas of its own keeps clear on each side when a larger interface grows it.</summary>
    public const float WindowMargin = 20f;

    /// <summary>Marks <paramref name="screen"/> as laid out for <see cref="LayoutRoom"/>, on a canvas that otherwise grows further.</summary>
    public static void NeedsLayoutRoom(GameObject screen) => screen.AddComponent<RoomNeed>().Room = LayoutRoom;

    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        var canvas = world.CreateUiObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MinimumWidth = MinimumCanvasWidth;
        canvas.MinimumRoom = LayoutRoom;
        return canvas;
    }

    public static RectTransform Rect(GameObject go) => (RectTransform)go.Transform;

    /// <summary>An element whose <paramref name="pivot"/> (the centre unless given) sits at <paramref name="position"/> from the anchor point.</summary>
    public static GameObject Place(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = world.CreateUiObject(name, parent);
        var rt = Rect(go);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? Middle;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>An element that fills its parent less <paramref name="inset"/>.</summary>
    public static GameObject Fill(World world, Transform parent, string name, float inset = 0f)
    {
        var go = world.CreateUiObject(name, parent);
        Rect(go).Stretch(inset);
        return go;
    }

    /// <summary>A picture on <paramref name="go"/>; decorative unless <paramref name="raycastTarget"/>, so it never swallows a tap.</summary>
    public static Image Picture(GameObject go, Sprite? sprite, Color? color = null, bool raycastTarget = false)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>
    /// A white label with a dark drop shadow: the shadow is a sibling placed just before it (drawn first) and
    /// follows its text and visibility. Returns the label itself.
    /// </summary>
    public static Text Label(World world, Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position,
        Vector2 size, Vector2? pivot = null, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, Color? color = null)
    {
        var shadowGo = Place(world, parent, name + "Shadow", anchor, position + ShadowOffset, size, pivot);
        var shadow = MakeText(shadowGo, text, fontSize, alignment, bold, Palette.TextShadow);
        shadow.RichText = false;
        var faceGo = Place(world, parent, name, anchor, position, size, pivot);
        var face = MakeText(faceGo, text, fontSize, alignment, bold, color ?? Palette.Text);
        var link = faceGo.AddComponent<TextShadow>();
        link.face = face;
        link.shadow = shadow;
        return face;
    }

    /// <summary>A button with a sprite and a shadowed label; bind its handler with <c>OnClick.AddListener</c>.</summary>
    public static Button Button(World world, Transform parent, string name, Sprite sprite, string label, float fontSize, Vector2 anchor,
        Vector2 position, Vector2 size)
    {
        var go = Place(world, parent, name, anchor, position, size);
        var image = Picture(go, sprite, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // The label sits a little above the middle because the sprite's lower edge is its drop shadow.
        Label(world, go.Transform, "Label", label, fontSize, Middle, new Vector2(0f, 4f), size - new Vector2(24f, 16f), bold: true);
        return button;
    }

    private static Text MakeText(GameObject go, string text, float fontSize, TextAlignment alignment, bool bold, Color color)
    {
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Bold = bold;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }
}
