using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Behaviours;

/// <summary>Fills the boot screen's bar with the time left before the game scene loads.</summary>
public sealed class LoadingBar : Behaviour
{
    public Loading loading = null!;
    public Image fill = null!;

    protected override void OnCreate() => fill.FillAmount = 0f;

    protected override void OnFrame() => fill.FillAmount = Obj.Exists(loading) ? loading.LoadProgress : 1f;
}
