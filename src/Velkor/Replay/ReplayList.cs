using System.Numerics;
using Velkor.Engine.Input;

namespace Velkor.Replay;

/// <summary>
/// The REPLAYS window: the kept sessions newest first, one selected, WATCH and DELETE (which asks first), and a
/// note when there are none. Up and Down (or the d-pad) choose, Enter or gamepad A watches, Backspace deletes,
/// Escape or gamepad B closes (or takes back a delete being asked about); a click on a line chooses it.
/// </summary>
internal sealed class ReplayList
{
    public const string NoneNote = "No replays yet: every session you play is kept here, the last 10";

    private readonly List<ShelfEntry> entries;
    private readonly string? folder;

    public ReplayList(IReadOnlyList<ShelfEntry> entries, string? message, string? folder = null)
    {
        this.entries = [.. entries];
        this.folder = folder;
        Note = message ?? (entries.Count == 0 ? NoneNote : null);
    }

    public IReadOnlyList<ShelfEntry> Entries => entries;

    public int SelectedIndex { get; private set; }

    public ShelfEntry? Selected => SelectedIndex < entries.Count ? entries[SelectedIndex] : null;

    /// <summary>The entry on the first line shown: the list scrolls when the window holds fewer lines than entries.</summary>
    public int FirstShown { get; private set; }

    /// <summary>DELETE was pressed: the window asks before anything is removed.</summary>
    public bool Confirming { get; private set; }

    /// <summary>A line under the list: the note when empty, or why the last action could not be done.</summary>
    public string? Note { get; private set; }

    public void Say(string message) => Note = message;

    public ListAction Update(InputFrame input, int width, int height)
    {
        var layout = new ListLayout(width, height, entries.Count);
        var pointer = new Vector2(input.PointerPosition.X, height - input.PointerPosition.Y);
        var click = input.PointerPressed;
        var back = input.KeyPressed(Key.Escape) || input.ButtonPressed(GamepadButton.FaceRight);
        var accept = input.KeyPressed(Key.Enter) || input.ButtonPressed(GamepadButton.FaceDown);
        if (Confirming)
        {
            if (back || (click && layout.No.Contains(pointer))) Confirming = false;
            else if (accept || (click && layout.Yes.Contains(pointer))) DeleteSelected();
            return ListAction.None;
        }
        if (back || (click && layout.Close.Contains(pointer))) return ListAction.Close;
        if (input.KeyPressed(Key.Down) || input.ButtonPressed(GamepadButton.DpadDown)) SelectedIndex = Math.Min(SelectedIndex + 1, Math.Max(entries.Count - 1, 0));
        if (input.KeyPressed(Key.Up) || input.ButtonPressed(GamepadButton.DpadUp)) SelectedIndex = Math.Max(SelectedIndex - 1, 0);
        if (click)
        {
            for (var i = 0; i < layout.Rows; i++)
            {
                if (layout.Row(i).Contains(pointer)) SelectedIndex = Math.Min(FirstShown + i, Math.Max(entries.Count - 1, 0));
            }
        }
        // An empty list shows no line, but the chosen place still has one to be in.
        FirstShown = Math.Clamp(FirstShown, Math.Max(SelectedIndex - Math.Max(layout.Rows, 1) + 1, 0), SelectedIndex);
        var watch = accept || (click && layout.Watch.Contains(pointer));
        var delete = input.KeyPressed(Key.Backspace) || input.ButtonPressed(GamepadButton.FaceLeft) || (click && layout.Delete.Contains(pointer));
        if (Selected is not { } entry) return ListAction.None;
        if (watch)
        {
            if (entry.Playable) return ListAction.Watch;
            Note = "That replay cannot be played: " + entry.Problem;
        }
        else if (delete)
        {
            if (entry.Live) Note = "This session's replay is still being written; it cannot be deleted now";
            else Confirming = true;
        }
        return ListAction.None;
    }

    private void DeleteSelected()
    {
        Confirming = false;
        if (Selected is not { } entry || folder is null) return;
        if (ReplayShelf.Delete(folder, entry) is { } why)
        {
            Note = $"{entry.Name} was not deleted: {why}";
            return;
        }
        entries.RemoveAt(SelectedIndex);
        SelectedIndex = Math.Min(SelectedIndex, Math.Max(entries.Count - 1, 0));
        Note = entries.Count == 0 ? NoneNote : null;
    }
}
