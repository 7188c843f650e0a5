using Velkor.Engine.Core;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Under the vibration switch while the settings window is up: says when nothing can feel the pulses (on the desktop,
/// no rumble-capable gamepad). The switch itself stays, so the choice is kept for when a pad is plugged in.
/// </summary>
public sealed class VibrationHint : Behaviour
{
    public const string Text = "no rumble pad";

    public GameObject hint = null!;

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
        if (hint.ActiveSelf == can) hint.SetActive(!can);
    }
}
