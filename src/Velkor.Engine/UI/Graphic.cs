using Velkor.Engine.Core;
using Velkor.Engine.Maths;

namespace Velkor.Engine.UI;

/// <summary>Something the host draws in a UI element's rectangle; the pointer hits it when <see cref="RaycastTarget"/> is on.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            OnColorChanged();
        }
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Null when the object was made with a plain transform; such a graphic is neither drawn nor hit.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    protected virtual void OnColorChanged() { }
}
