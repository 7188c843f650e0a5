namespace Velkor.Game.Content.Ui;

/// <summary>Names of the CONTROLS page's objects that tests, the screen tour and the focus order look up; they stay stable.</summary>
public static class ControlsNames
{
    public const string Canvas = "ControlsCanvas";
    public const string Page = "ControlsPage";
    public const string Window = "ControlsWindow";
    public const string OpenButton = "ControlsButton";
    public const string CloseButton = "ControlsCloseButton";
    public const string ResetButton = "ControlsResetButton";
    public const string Status = "ControlsStatus";

    /// <summary>The keyboard cell of an action's row, by the action's stored name: "ControlsKey.missile".</summary>
    public static string KeyCell(string action) => "ControlsKey." + action;

    /// <summary>The gamepad cell of an action's row: "ControlsPad.missile".</summary>
    public static string PadCell(string action) => "ControlsPad." + action;
}
