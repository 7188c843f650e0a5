using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;

namespace Velkor.Engine.Rendering;

/// <summary>
/// The top-down orthographic camera. It sits at its transform's world position and always looks straight
/// down (-Y), whatever the transform's rotation: screen right is +X, screen up is +Z. Screen points are
/// pixels of <see cref="World.ScreenWidth"/> × <see cref="World.ScreenHeight"/>, origin bottom-left, y up.
/// The first camera to become active takes <see cref="World.MainCamera"/> when it is free.
/// </summary>
public sealed class Camera : Component
{
    private float viewHeight = 12f;

    /// <summary>World units shown from the bottom to the top of the screen.</summary>
    public float ViewHeight
    {
        get => viewHeight;
        set => viewHeight = float.IsFinite(value) && value > 0f ? value : viewHeight;
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Nearest distance below the camera that is drawn.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance below the camera that is drawn.</summary>
    public float FarClip { get; set; } = 1000f;

    public float Aspect => World.ScreenWidth / (float)World.ScreenHeight;

    /// <summary>World units shown from the left to the right of the screen.</summary>
    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>Screen pixels per world unit, the same on both axes.</summary>
    public float PixelsPerUnit => World.ScreenHeight / ViewHeight;

    public bool IsMain => ReferenceEquals(World.MainCamera, this);

    /// <summary>Pixels (x, y) and, as z, the distance below the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var eye = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            World.ScreenWidth * 0.5f + (world.X - eye.X) * ppu,
            World.ScreenHeight * 0.5f + (world.Z - eye.Z) * ppu,
            eye.Y - world.Y);
    }

    /// <summary>The world point under a pixel, at height <paramref name="y"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float y = 0f)
    {
        var eye = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            eye.X + (screen.X - World.ScreenWidth * 0.5f) / ppu,
            y,
            eye.Z + (screen.Y - World.ScreenHeight * 0.5f) / ppu);
    }

    /// <summary>
    /// Left, right, bottom, top, near and far planes with normals pointing inward: a point is in view when
    /// <see cref="Plane.DotCoordinate"/> is at least 0 for all six.
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> six)
    {
        if (six.Length < 6) throw new ArgumentException("Six planes are needed", nameof(six));
        var eye = Transform.Position;
        var halfWidth = ViewWidth * 0.5f;
        var halfHeight = ViewHeight * 0.5f;
        six[0] = new Plane(Vector3.UnitX, -(eye.X - halfWidth));
        six[1] = new Plane(-Vector3.UnitX, eye.X + halfWidth);
        six[2] = new Plane(Vector3.UnitZ, -(eye.Z - halfHeight));
        six[3] = new Plane(-Vector3.UnitZ, eye.Z + halfHeight);
        six[4] = new Plane(-Vector3.UnitY, eye.Y - NearClip);
        six[5] = new Plane(Vector3.UnitY, -(eye.Y - FarClip));
    }

    /// <summary>True when the box lies inside the planes or crosses them; false only when it is wholly outside one.</summary>
    public static bool TestPlanesAabb(ReadOnlySpan<Plane> planes, Bounds box)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            // The corner farthest along the normal: if even it is behind the plane, the whole box is.
            var corner = box.Center + new Vector3(
                n.X >= 0f ? box.Extents.X : -box.Extents.X,
                n.Y >= 0f ? box.Extents.Y : -box.Extents.Y,
                n.Z >= 0f ? box.Extents.Z : -box.Extents.Z);
            if (Plane.DotCoordinate(planes[i], corner) < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether any of the box is in this camera's view.</summary>
    public bool IsVisible(Bounds box)
    {
        Span<Plane> planes = stackalloc Plane[6];
        CalculateFrustumPlanes(planes);
        return TestPlanesAabb(planes, box);
    }

    protected override void OnActivate()
    {
        var main = World.MainCamera;
        if (main is null || !main.IsActiveAndEnabled) World.MainCamera = this;
    }

    /// <summary>Hands the main slot to another live camera, if there is one.</summary>
    protected override void OnDeactivate()
    {
        if (!IsMain) return;
        Camera? next = null;
        foreach (var c in World.FindAll<Camera>())
        {
            if (c != this && c.IsActiveAndEnabled)
            {
                next = c;
                break;
            }
        }
        World.MainCamera = next;
    }
}
