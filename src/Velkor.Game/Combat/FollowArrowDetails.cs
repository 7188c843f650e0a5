using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Flight;
using NumericsPlane = System.Numerics.Plane;

namespace Velkor.Game.Combat;

/// <summary>
/// An off-screen indicator: an arrow at the screen's edge that points at its owner (the enemy, an enemy missile or
/// a pickup) while the owner is out of view, with an icon saying what it is. The owner runs the placement every
/// physics step through <see cref="Place"/> and shows the indicator exactly when the owner is not in view.
/// </summary>
public sealed class FollowArrowDetails : Behaviour
{
    public Image icon = null!;

    /// <summary>The indicator's own rectangle, anchored at the centre of the in-game screen.</summary>
    public RectTransform arrowImg = null!;

    public SpriteRenderer? enemy;
    public EnemyPlane? ePlane;
    public Missile? missile;

    /// <summary>How far the arrow's rectangle reaches from its pivot at any turn: the distance to its farthest corner.</summary>
    public static float Reach(RectTransform arrow)
    {
        ArgumentNullException.ThrowIfNull(arrow);
        var size = arrow.SizeDelta;
        var pivot = arrow.Pivot;
        return new Vector2(MathF.Max(pivot.X, 1f - pivot.X) * size.X, MathF.Max(pivot.Y, 1f - pivot.Y) * size.Y).Length();
    }

    /// <summary>
    /// Puts the arrow at the edge point nearest the owner at <paramref name="position"/> that leaves every HUD control
    /// clear (<see cref="IndicatorClearance"/>), turned toward it, and
    /// tells whether <paramref name="box"/> is in the main camera's view. Placement happens whether or not.
    /// </summary>
    public static bool Place(FollowArrowDetails arrow, Vector3 position, Bounds box, in IndicatorHalfSizes half,
        ref Vector2 localPos, ref Vector2 clampedPos)
    {
        ArgumentNullException.ThrowIfNull(arrow);
        var cam = arrow.World.MainCamera;
        if (cam is null) return true;
        Span<NumericsPlane> planes = stackalloc NumericsPlane[6];
        cam.CalculateFrustumPlanes(planes);
        var s = cam.WorldToScreenPoint(position);
        var canvas = GenerateOppPlayer.instance?.canvas;
        if (canvas is not null && UiMath.ScreenPointToLocalPoint(canvas, new Vector2(s.X, s.Y), out var local)) localPos = local;
        // The owners copy the half-sizes once, at the match's start; a desktop window is resized and goes fullscreen
        // after that, so the canvas as it is now decides where the edge lies.
        var canW = canvas is not null ? canvas.Width * 0.5f : half.CanW;
        var canH = canvas is not null ? canvas.Height * 0.5f : half.CanH;
        clampedPos.X = Math.Clamp(localPos.X, Math.Min(half.ArrW - canW, 0f), Math.Max(canW - half.ArrW, 0f));
        clampedPos.Y = Math.Clamp(localPos.Y, Math.Min(half.ArrH - canH, 0f), Math.Max(canH - half.ArrH, 0f));
        if (canvas is not null && GenerateOppPlayer.instance is { } spawner)
        {
            var edge = new Vector2(Math.Max(canW - half.ArrW, 0f), Math.Max(canH - half.ArrH, 0f));
            clampedPos = spawner.clearance.Clear(arrow.World, canvas, clampedPos, edge, MathF.Max(half.ArrW, half.ArrH));
        }
        arrow.arrowImg.AnchoredPosition = clampedPos;
        var angle = MathF.Atan2(localPos.Y - clampedPos.Y, localPos.X - clampedPos.X);
        arrow.Transform.LocalRotation = MathX.Euler(0f, 0f, angle * MathX.Rad2Deg - 90f);
        return Camera.TestPlanesAabb(planes, box);
    }
}
