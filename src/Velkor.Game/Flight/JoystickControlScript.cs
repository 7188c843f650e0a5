using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;

namespace Velkor.Game.Flight;

/// <summary>
/// The floating joystick: a press anywhere on its touch area (this element) shows the base under the finger,
/// a drag moves the knob inside the base's ellipse and turns the plane in the slot toward the drag, by at most
/// one frame of its steering power per report; a release hides the base and the plane flies straight on.
/// </summary>
/// <remarks>
/// A drag exactly on the base's centre has no direction; it counts as a drag straight up the screen (+Z, the
/// look rotation of a zero vector), so it always turns the plane the same way, never by chance. The fields
/// are the scene's and the joystick's own: internal, not part of the game's API.
/// </remarks>
public sealed class JoystickControlScript : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    internal Image controllerBG = null!;
    internal Image controller = null!;
    internal Transform? _plane;
    internal Vector3 inputVector;
    internal RectTransform joystickRect = null!;

    protected override void OnActivate()
    {
        inputVector = Vector3.Zero;
        Knob.AnchoredPosition = Vector2.Zero;
        joystickRect = (RectTransform)controllerBG.Transform;
        if (Plane.Player is { } plane) _plane = plane.Transform;
    }

    protected override void OnDeactivate()
    {
        inputVector = Vector3.Zero;
        Knob.AnchoredPosition = Vector2.Zero;
        controllerBG.GameObject.SetActive(false);
    }

    protected override void OnStart()
    {
        if (Plane.Player is not { } plane) return;
        _plane = plane.Transform;
        inputVector = Vector3.Zero;
        Knob.AnchoredPosition = Vector2.Zero;
        controllerBG.GameObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        joystickRect.Position = new Vector3(eventData.Position.X, eventData.Position.Y, 0f);
        controllerBG.GameObject.SetActive(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var current = Plane.Player;
        if (current is not null) _plane = current.Transform;
        if (!UiMath.ScreenPointToLocalPoint(joystickRect, eventData.Position, out var local)) return;

        var halfW = joystickRect.Width * 0.5f;
        var halfH = joystickRect.Height * 0.5f;
        inputVector = new Vector3(local.X / halfW, 0f, local.Y / halfH);
        if (inputVector.Length() > 1f) inputVector = Vector3.Normalize(inputVector);
        Knob.AnchoredPosition = new Vector2(inputVector.X * halfW, inputVector.Z * halfH);
        Turn(current, inputVector);
    }

    /// <summary>A finger is on the joystick: it steers, and nothing else should steer on top of it.</summary>
    internal bool IsHeld => controllerBG.GameObject.ActiveSelf;

    /// <summary>
    /// One drag report's turn toward a deflection in screen terms (x right, z up), without a finger: the path the
    /// keys and the gamepad steer through, so they turn exactly as a drag the same way would.
    /// </summary>
    internal void Steer(Vector3 deflection)
    {
        var current = Plane.Player;
        if (current is not null) _plane = current.Transform;
        Turn(current, deflection);
    }

    private void Turn(Plane? current, Vector3 deflection)
    {
        // The turn rate is read from the slot, so a plane still standing after it left the slot turns no more.
        if (!Obj.Exists(_plane) || current is null) return;
        var target = MathX.LookRotation(deflection, Vector3.UnitY);
        var maxDegrees = current.planeController.steeringPower * World.Time.DeltaTime;
        _plane.Rotation = TurnToward(_plane.Rotation, target, maxDegrees);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        inputVector = Vector3.Zero;
        Knob.AnchoredPosition = Vector2.Zero;
        controllerBG.GameObject.SetActive(false);
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    internal static Quaternion TurnToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        if (d > 0.999999f) return to;
        var theta = 2f * MathF.Acos(d) * 57.29578f;
        if (theta == 0f) return to;
        return MathX.SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / theta));
    }

    private RectTransform Knob => (RectTransform)controller.Transform;

}
