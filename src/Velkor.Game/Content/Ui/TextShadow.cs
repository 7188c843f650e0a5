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

    [NonSerialized] private string? shown;

    protected override void OnCreate()
    {
        shadow.Enabled = GameObject.ActiveInHierarchy;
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
        var value = face.Value;
        if (ReferenceEquals(value, shown)) return;
        shown = value;
        // The shadow is one dark colour, so it takes the text without its colour tags.
        shadow.Value = face.PlainText;
    }
}
