using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The CONTROLS page: a window of its own canvas above the settings window, one row an action with a keyboard cell and
/// a gamepad cell, the line that says what a choice did, and RESET; and the CONTROLS button in the settings window
/// that opens it.
/// </summary>
internal static class ControlsScreen
{
    /// <summary>Above the settings window (4); the tutorial (5) is never open with it.</summary>
    public const int SortOrder = 5;

    private static readonly Vector2 WindowSize = new(960f, 690f);
    private static readonly Vector2 CellSize = new(260f, 44f);
    private const float RowStep = 46f;
    private const float FirstRowY = 190f;
    private const float KeyColumnX = 30f;
    private const float PadColumnX = 310f;

    public static ControlsGUI Build(World world, GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var gui = world.CreateObject(nameof(ControlsGUI)).AddComponent<ControlsGUI>();
        gui.controls = config.Controls;
        var art = SettingsArt.Shared;
        var canvas = UiKit.Canvas(world, ControlsNames.Canvas, SortOrder).Transform;
        var page = UiKit.Fill(world, canvas, ControlsNames.Page);
        // A veil over the settings window that also takes the taps meant for it.
        UiKit.Picture(page, null, Palette.Ink.WithAlpha(0.6f), raycastTarget: true);
        var window = UiKit.Place(world, page.Transform, ControlsNames.Window, UiKit.Middle, Vector2.Zero, WindowSize);
        UiKit.Picture(window, art.Window);
        var w = window.Transform;
        UiKit.Label(world, w, "ControlsHeader", ControlsGUI.Header, 46f, UiKit.Middle, new Vector2(0f, 292f), new Vector2(420f, 60f), bold: true,
            color: Palette.AccentYellow);
        var close = UiKit.Place(world, w, ControlsNames.CloseButton, UiKit.Middle, new Vector2(WindowSize.X / 2f - 52f, 292f), SettingsArt.CloseButtonSize);
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = UiKit.Picture(close, art.CloseButton, raycastTarget: true);
        closeButton.OnClick.AddListener(gui.Close);

        UiKit.Label(world, w, "ControlsKeyboardHead", "KEYBOARD", 24f, UiKit.Middle, new Vector2(KeyColumnX, 236f), new Vector2(CellSize.X, 30f),
            bold: true, color: Palette.AccentLight);
        UiKit.Label(world, w, "ControlsGamepadHead", "GAMEPAD", 24f, UiKit.Middle, new Vector2(PadColumnX, 236f), new Vector2(CellSize.X, 30f),
            bold: true, color: Palette.AccentLight);
        var actions = Bindings.Actions;
        gui.keyTexts = new Text[actions.Length];
        gui.padTexts = new Text[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var name = Bindings.StoredName(action);
            var y = FirstRowY - i * RowStep;
            UiKit.Label(world, w, "ControlsAction." + name, InputNames.Of(action), 26f, UiKit.Middle, new Vector2(-300f, y), new Vector2(280f, 40f),
                alignment: TextAlignment.MiddleLeft, bold: true);
            gui.keyTexts[i] = Cell(world, w, ControlsNames.KeyCell(name), KeyColumnX, y, () => gui.OnClickKey(action));
            gui.padTexts[i] = Cell(world, w, ControlsNames.PadCell(name), PadColumnX, y, () => gui.OnClickPad(action));
        }
        gui.status = UiKit.Label(world, w, ControlsNames.Status, ControlsGUI.Hint, 24f, UiKit.Middle, new Vector2(0f, -262f), new Vector2(880f, 32f),
            color: Palette.AccentLight);
        var reset = UiKit.Button(world, w, ControlsNames.ResetButton, art.LinkButton, "RESET", 26f, UiKit.Middle, new Vector2(0f, -312f),
            new Vector2(200f, 56f));
        reset.OnClick.AddListener(gui.OnClickReset);
        gui.page = page;
        return gui;
    }

    /// <summary>The CONTROLS button in the right-hand place of the row HOW TO PLAY heads in the settings layout.</summary>
    public static void AddSettingsButton(World world, Transform settingLayout, ControlsGUI gui)
    {
        var open = UiKit.Button(world, settingLayout, ControlsNames.OpenButton, SettingsArt.Shared.WideButton, "CONTROLS", 26f, UiKit.Middle,
            new Vector2(315f, -80f), new Vector2(250f, SettingsArt.WideButtonSize.Y));
        open.OnClick.AddListener(gui.Open);
    }

    private static Text Cell(World world, Transform parent, string name, float x, float y, Action onClick)
    {
        var go = UiKit.Place(world, parent, name, UiKit.Middle, new Vector2(x, y), CellSize);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = UiKit.Picture(go, SettingsArt.Shared.LinkButton, raycastTarget: true);
        button.OnClick.AddListener(onClick);
        return UiKit.Label(world, go.Transform, "Label", "", 24f, UiKit.Middle, new Vector2(0f, 2f), CellSize - new Vector2(20f, 8f));
    }
}
