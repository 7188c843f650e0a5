using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

/// <summary>A headless world with one canvas at a chosen screen size, and helpers to place elements on it.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1280, int height = 720, bool rethrow = true)
    {
        Runner = HeadlessRunner.Create(rethrow: rethrow);
        World.SetScreenSize(width, height);
        CanvasObject = World.CreateUiObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessRunner Runner { get; }
    public World World => Runner.World;
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => (RectTransform)CanvasObject.Transform;

    /// <summary>An element with a point anchor at the canvas's bottom-left, so <paramref name="centre"/> is in canvas units.</summary>
    public RectTransform Box(string name, Vector2 centre, Vector2 size, Transform? parent = null, bool image = true)
    {
        var go = World.CreateUiObject(name, parent ?? Root);
        var rt = (RectTransform)go.Transform;
        rt.SetAnchor(Vector2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        if (image) go.AddComponent<Image>();
        return rt;
    }

    public static (Vector2 Min, Vector2 Max) ScreenBounds(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }
}
