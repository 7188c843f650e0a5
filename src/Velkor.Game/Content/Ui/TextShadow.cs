using Velkor.Engine.Core;
using Velkor.Engine.UI;

namespace Velkor.Game.Content.Ui;

/// <summary>
/// Keeps a label's drop shadow, a dark copy drawn just before it, in step with it. It sits on the label's own
/// object so that hiding the label hides the shadow at once.
/// </summary>
public sealed class TextShadow : Behaviour
{
    public Text face = null!;
    public Text shadow = null!;

    [NonSerialized] private int shown = -1;

    protected override void OnCreate()
    {
        shadow.Enabled = GameObject.ActiveInHierarchy;
        // The shadow is one dark colour: it takes the label's tags for their splitting only. Handing it the very
        // string the label holds, or a copy of its reading's characters, makes nothing when a count in a fight changes.
        shadow.TagColours = false;
        Follow();
    }

    protected override void OnActivate()
    {
        shadow.Enabled = true;
        Follow();
    }

    protected override void OnDeactivate() => shadow.Enabled = false;

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        shadow.WordWrap = face.WordWrap;
        shadow.RichText = face.RichText;
        if (face.Version == shown) return;
        shown = face.Version;
        shadow.ShowSame(face);
    }
}
