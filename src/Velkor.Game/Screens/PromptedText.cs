using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// Keeps a label's control names (<see cref="ControlPrompts"/>) in the words of the device last used. Whatever a screen
/// writes into the label is taken as the template, so the screen writes its text as before and never knows.
/// </summary>
public sealed class PromptedText : Behaviour
{
    internal DesktopControls? controls;

    /// <summary>Set for a badge: the label shows this action's short name alone, whatever is written in it.</summary>
    internal ControlAction? badge;

    [NonSerialized] private string? template;
    [NonSerialized] private string? written;
    [NonSerialized] private InputDevice device;
    [NonSerialized] private Bindings? bindings;

    /// <summary>Writes a new template, its controls named at once, so the label never shows its braces for a frame.</summary>
    public void Write(string template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (GetComponent<Text>() is not { } text) return;
        this.template = template;
        written = null;
        Refresh(text);
    }

    protected override void OnFrame()
    {
        if (GetComponent<Text>() is not { } text) return;
        if (!string.Equals(text.Value, written, StringComparison.Ordinal))
        {
            template = text.Value;
            written = null;
        }
        Refresh(text);
    }

    private void Refresh(Text text)
    {
        var d = Obj.Exists(controls) ? controls.lastDevice : InputDevice.Keyboard;
        var b = Obj.Exists(controls) ? controls.bindings : Bindings.Defaults;
        if (written is not null && d == device && ReferenceEquals(b, bindings)) return;
        device = d;
        bindings = b;
        written = badge is { } action ? ControlPrompts.Short(action, d, b) : ControlPrompts.Fill(template ?? "", d, b);
        text.Value = written;
    }
}
