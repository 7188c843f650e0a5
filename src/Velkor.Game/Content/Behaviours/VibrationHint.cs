using Velkor.Engine.Core;
using Velkor.Engine.UI;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Under the vibration switch while the settings window is up: says when nothing can feel the pulses (on the desktop,
/// no rumble-capable gamepad). The switch itself stays, so the choice is kept for when a pad is plugged in.
/// </summary>
/// <remarks>
/// Only the words change, never an object's active flag: whether a pad is plugged in is not part of a recorded
/// session, so a replay on another machine must lay the scene out the same.
/// </remarks>
public sealed class VibrationHint : Behaviour
{
    public const string Message = "no rumble pad";

    public Text hint = null!;

    protected override void OnActivate() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        bool can;
        try
        {
            can = World.Services.Haptics.CanVibrate;
        }
        catch (Exception e)
        {
            World.Log.Error("Haptics failed: " + e.Message);
            can = false;
        }
        hint.Value = can ? "" : Message;
    }
}
