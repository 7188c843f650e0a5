using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// The hangar's scene fields are mostly arrays, so that a label or button can appear in several places: each of
/// these writes one value to every element there is, skipping any the scene left out.
/// </summary>
internal static class HangarWidgets
{
    public static void Show(GameObject? go, bool on)
    {
        if (Obj.Exists(go)) go.SetActive(on);
    }

    public static void Show(Component? c, bool on)
    {
        if (Obj.Exists(c)) c.GameObject.SetActive(on);
    }

    public static void ShowAll(GameObject[] objects, bool on)
    {
        foreach (var go in objects) Show(go, on);
    }

    public static void ShowAll(RectTransform[] rects, bool on)
    {
        foreach (var rt in rects) Show(rt, on);
    }

    public static void SetAll(Text[] labels, string text)
    {
        foreach (var label in labels)
        {
            if (Obj.Exists(label)) label.Value = text;
        }
    }

    /// <summary>Writes every label and moves it to <paramref name="at"/>: a price sits beside its coin icon, "MAX" where the icon was.</summary>
    public static void PlaceAll(Text[] labels, string text, Vector2 at)
    {
        foreach (var label in labels)
        {
            if (!Obj.Exists(label)) continue;
            label.Value = text;
            if (label.Transform is RectTransform rt) rt.AnchoredPosition = at;
        }
    }

    public static void TintAll(Graphic[] graphics, Color color)
    {
        foreach (var g in graphics)
        {
            if (Obj.Exists(g)) g.Color = color;
        }
    }
}
