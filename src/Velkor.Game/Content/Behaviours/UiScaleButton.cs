using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Behaviours;

/// <summary>The settings window's UI SCALE button: each press takes the next step, and its label says the one in effect.</summary>
public sealed class UiScaleButton : Behaviour
{
    public Text? label;

    protected override void OnActivate() => Show();

    public void OnClick()
    {
        SoundManager.TapFeedback(World);
        UiScale.Set(World, UiScale.Next(UiScale.Current(World)));
        Show();
    }

    public static string Caption(int percent) => $"UI SCALE {percent}%";

    private void Show()
    {
        if (label is not null) label.Value = Caption(UiScale.Current(World));
    }
}
