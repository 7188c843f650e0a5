using System.Text;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.UI;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// The CONTROLS page over the settings window: every action with its keys and pad buttons. Choosing a cell waits for
/// the next key (or pad button) and binds it, swapping with the action that had it; Escape cancels the wait, and
/// otherwise closes the page like any window; RESET brings back the defaults. Each change is stored at once.
/// </summary>
public sealed class ControlsGUI : Behaviour
{
    public const string Header = "CONTROLS";
    public const string Hint = "Choose a key or button to change it";

    internal ControlsInForce controls = new();

    public GameObject page = null!;
    public Text status = null!;

    /// <summary>One a row, in the order of <see cref="Bindings.Actions"/>.</summary>
    public Text[] keyTexts = [];
    public Text[] padTexts = [];

    private ControlAction? waitingFor;
    private bool waitingForPad;

    /// <summary>The frame the wait began in: the press that chose the cell (Enter on a focused cell) is not the answer.</summary>
    private bool waitBeganThisFrame;

    public bool IsOpen => Obj.Exists(page) && page.ActiveSelf;

    /// <summary>The action whose key or button is awaited, if any, and whether a pad button is.</summary>
    public (ControlAction Action, bool Pad)? Waiting => waitingFor is { } a ? (a, waitingForPad) : null;

    protected override void OnStart()
    {
        controls.LoadOnce(World.Store, World.Log);
        if (Obj.Exists(page)) page.SetActive(false);
    }

    public void Open()
    {
        SoundManager.TapFeedback(World);
        EndWait();
        page.SetActive(true);
        status.Value = Hint;
        Show();
    }

    public void Close()
    {
        SoundManager.TapFeedback(World);
        EndWait();
        page.SetActive(false);
    }

    public void OnClickKey(ControlAction action) => BeginWait(action, pad: false);

    public void OnClickPad(ControlAction action) => BeginWait(action, pad: true);

    public void OnClickReset()
    {
        SoundManager.TapFeedback(World);
        EndWait();
        controls.Reset(World.Store);
        status.Value = "Every key and button is back to its default";
        Show();
    }

    private void BeginWait(ControlAction action, bool pad)
    {
        SoundManager.TapFeedback(World);
        EndWait();
        waitingFor = action;
        waitingForPad = pad;
        waitBeganThisFrame = true;
        controls.Choosing = true;
        status.Value = pad
            ? $"Press a pad button for {InputNames.Of(action)} (Escape cancels)"
            : $"Press a key for {InputNames.Of(action)} (Escape cancels)";
        Show();
    }

    protected override void OnFrame()
    {
        if (waitingFor is not { } action)
        {
            // The frame after a choice: the key it took has gone by, and the other controls may listen again. The
            // bindings in force outlive the scene, so this also frees the keys after a wait cut short by a scene load.
            controls.Choosing = false;
            return;
        }
        if (waitBeganThisFrame)
        {
            waitBeganThisFrame = false;
            return;
        }
        if (!IsOpen)
        {
            EndWait();
            return;
        }
        var input = World.Input;
        if (input.GetKeyDown(Bindings.FixedBackKey))
        {
            Finish($"Cancelled: {InputNames.Of(action)} is unchanged");
            return;
        }
        if (waitingForPad)
        {
            for (var b = GamepadButton.None + 1; b < GamepadButton.Count; b++)
            {
                if (!input.GetButtonDown(b)) continue;
                Apply(controls.Bindings.Rebind(action, b));
                return;
            }
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            Apply(controls.Bindings.Rebind(action, k));
            return;
        }
    }

    private void Apply(Rebinding result)
    {
        if (result.Changed) controls.Choose(result.Bindings, World.Store);
        Finish(result.Line);
    }

    /// <summary>Ends the wait, keeping <see cref="ControlsInForce.Choosing"/> up for the rest of this frame.</summary>
    private void Finish(string line)
    {
        waitingFor = null;
        status.Value = line;
        Show();
    }

    private void EndWait()
    {
        waitingFor = null;
        waitBeganThisFrame = false;
        controls.Choosing = false;
    }

    private void Show()
    {
        var b = controls.Bindings;
        for (var i = 0; i < Bindings.Actions.Length && i < keyTexts.Length && i < padTexts.Length; i++)
        {
            var action = Bindings.Actions[i];
            var waiting = waitingFor == action;
            keyTexts[i].Value = waiting && !waitingForPad ? "press a key…" : KeysText(b, action);
            padTexts[i].Value = waiting && waitingForPad ? "press a button…" : PadText(b, action);
        }
    }

    /// <summary>The action's keys as the page shows them; Pause and Back always list Escape, which they keep.</summary>
    public static string KeysText(Bindings bindings, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var text = new StringBuilder();
        foreach (var k in bindings.KeysOf(action)) Join(text, InputNames.Of(k));
        if (Bindings.AnswersToFixedKey(action) && !bindings.KeysOf(action).Contains(Bindings.FixedBackKey)) Join(text, InputNames.Of(Bindings.FixedBackKey));
        return text.Length == 0 ? "-" : text.ToString();
    }

    public static string PadText(Bindings bindings, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var text = new StringBuilder();
        foreach (var b in bindings.ButtonsOf(action)) Join(text, InputNames.Of(b));
        return text.Length == 0 ? "-" : text.ToString();
    }

    private static void Join(StringBuilder text, string name)
    {
        if (text.Length > 0) text.Append(" / ");
        text.Append(name);
    }
}
