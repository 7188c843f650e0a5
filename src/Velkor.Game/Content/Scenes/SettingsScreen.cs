using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The window that the settings and pause screens share, on its own canvas above the menus and the match and
/// below the tutorial, with the settings layout (five switches, how to play, contact and legal links) and the
/// settings button in the main menu's top-left corner. The pause layout goes in through <see cref="PauseScreen"/>.
/// </summary>
internal static class SettingsScreen
{
    public const int SortOrder = 4;

    /// <summary>Builds the window and its settings layout; returns the window panel that the pause layout joins.</summary>
    public static Transform Build(World world, SettingsGUI settings, GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(config);
        var art = SettingsArt.Shared;
        settings.supportMail = config.SupportEmail;
        settings.privacyLink = SettingsGUI.SiteLink(config.WebsiteUrl, SettingsGUI.PrivacyPath);
        settings.termsLink = SettingsGUI.SiteLink(config.WebsiteUrl, SettingsGUI.TermsPath);

        var settingsCanvas = UiKit.Canvas(world, SettingsNames.SettingsCanvas, SortOrder);
        // The window alone is laid out here, so a larger interface grows it until it meets the window's edges.
        settingsCanvas.MinimumRoom = WindowSize + new Vector2(UiKit.WindowMargin * 2f);
        var canvas = settingsCanvas.Transform;
        var window = UiKit.Fill(world, canvas, SettingsNames.SettingsWindow);
        // A dim veil over whatever is behind, which also takes the taps meant for it.
        UiKit.Picture(window, null, Palette.Ink.WithAlpha(0.6f), raycastTarget: true);
        var panel = UiKit.Place(world, window.Transform, SettingsNames.SettingsPanel, UiKit.Middle, Vector2.Zero, WindowSize);
        UiKit.Picture(panel, art.Window);
        var p = panel.Transform;
        var header = UiKit.Label(world, p, SettingsNames.HeaderText, SettingsGUI.SettingsHeader, 46f, UiKit.Middle, new Vector2(0f, 250f),
            new Vector2(420f, 60f), bold: true, color: Palette.AccentYellow);

        var close = UiKit.Place(world, p, SettingsNames.CloseButton, UiKit.Middle, new Vector2(WindowSize.X / 2f - 48f, 252f), SettingsArt.CloseButtonSize);
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = UiKit.Picture(close, art.CloseButton, raycastTarget: true);
        closeButton.OnClick.AddListener(() => settings.OnClickSettings(false));

        var layout = UiKit.Fill(world, p, SettingsNames.SettingLayout);
        var l = layout.Transform;
        var (soundBG, soundImg) = Switch(world, l, SettingsNames.SoundButton, "SOUND", -2f * SwitchStep, settings.OnClickSound);
        var (musicBG, musicImg) = Switch(world, l, SettingsNames.MusicButton, "MUSIC", -SwitchStep, settings.OnClickMusic);
        var (vibrationBG, vibrationImg) = Switch(world, l, SettingsNames.VibrationButton, "VIBRATION", 0f, settings.OnClickVibration);
        CalmCamera(world, l, art);
        Reminders(world, l, art);
        VibrationHint(world, l);

        var tutorial = UiKit.Button(world, l, SettingsNames.TutorialButton, art.WideButton, "HOW TO PLAY", 36f, UiKit.Middle, new Vector2(0f, RowY),
            SettingsArt.WideButtonSize);
        tutorial.OnClick.AddListener(() => settings.OnClickTutorial(true));
        UiScaleRow(world, l, art);

        UiKit.Label(world, l, "LinksCaption", "Help and legal", 24f, UiKit.Middle, new Vector2(0f, -158f), new Vector2(400f, 30f),
            color: Palette.AccentLight);
        // Wider than their art, so that CONTACT US still fits where a small window draws it at the least text size.
        var size = SettingsArt.LinkButtonSize + new Vector2(28f, 0f);
        var contact = UiKit.Button(world, l, SettingsNames.ContactButton, art.LinkButton, "CONTACT US", 24f, UiKit.Middle, new Vector2(-224f, -212f), size);
        var privacy = UiKit.Button(world, l, SettingsNames.PrivacyButton, art.LinkButton, "PRIVACY", 24f, UiKit.Middle, new Vector2(0f, -212f), size);
        var terms = UiKit.Button(world, l, SettingsNames.TermsButton, art.LinkButton, "TERMS", 24f, UiKit.Middle, new Vector2(224f, -212f), size);
        contact.OnClick.AddListener(settings.OnClickContactUs);
        privacy.OnClick.AddListener(settings.OnClickPrivacyPolicy);
        terms.OnClick.AddListener(settings.OnClickTermsOfUse);

        settings.settingsGO = window;
        settings.headerT = header;
        settings.closeBtn = close;
        settings.settingLayout = layout;
        settings.soundBG = soundBG;
        settings.soundImg = soundImg;
        settings.musicBG = musicBG;
        settings.musicImg = musicImg;
        settings.vibrationBG = vibrationBG;
        settings.vibrationImg = vibrationImg;
        settings.soundOn = art.SoundOn;
        settings.soundOff = art.SoundOff;
        settings.musicOn = art.MusicOn;
        settings.musicOff = art.MusicOff;
        settings.vibrationOn = art.VibrationOn;
        settings.vibrationOff = art.VibrationOff;
        settings.onBG = art.SwitchOnBG;
        settings.offBG = art.SwitchOffBG;
        return p;
    }

    /// <summary>The round settings button in the main menu's top-left corner, kept clear of the coin panel on the right.</summary>
    public static Button AddMenuButton(World world, MainMenuGUI menu, SettingsGUI settings)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(settings);
        var topLeft = new Vector2(0f, 1f);
        var go = UiKit.Place(world, menu.mainMenuPanel.Transform, SettingsNames.SettingsButton, topLeft, new Vector2(24f, -20f),
            SettingsArt.CornerButtonSize, topLeft);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = UiKit.Picture(go, SettingsArt.Shared.CornerButton, raycastTarget: true);
        var icon = UiKit.Place(world, go.Transform, "Icon", UiKit.Middle, new Vector2(0f, 3f), new Vector2(60f));
        UiKit.Picture(icon, GameArt.Shared.Gear);
        button.OnClick.AddListener(() => settings.OnClickSettings(true));
        return button;
    }

    /// <summary>
    /// The row under the switches: how to play in the middle, UI SCALE on its left, and the right-hand place kept free
    /// for one more button of the same size.
    /// </summary>
    private const float RowY = -80f;
    private const float RowStep = 315f;
    private const float RowFontSize = 26f;
    private static readonly Vector2 RowButtonSize = new(250f, SettingsArt.WideButtonSize.Y);

    private static void UiScaleRow(World world, Transform parent, SettingsArt art)
    {
        var button = UiKit.Button(world, parent, SettingsNames.UiScaleButton, art.WideButton, UiScaleButton.Caption(UiScale.Default), RowFontSize,
            UiKit.Middle, new Vector2(-RowStep, RowY), RowButtonSize);
        var behaviour = button.GameObject.AddComponent<UiScaleButton>();
        behaviour.label = button.GameObject.GetComponentInChildren<TextShadow>()!.face;
        button.OnClick.AddListener(behaviour.OnClick);
    }

    /// <summary>A line under the vibration switch's caption, shown only while nothing can rumble.</summary>
    private static void VibrationHint(World world, Transform parent)
    {
        var hint = UiKit.Label(world, parent, SettingsNames.VibrationHint, "", 24f, UiKit.Middle, new Vector2(0f, -14f), new Vector2(170f, 30f),
            color: Palette.AccentLight);
        world.CreateUiObject("VibrationHintCheck", parent).AddComponent<VibrationHint>().hint = hint;
    }

    /// <summary>The fourth switch, which keeps its choice itself rather than in the record.</summary>
    private static void CalmCamera(World world, Transform parent, SettingsArt art) =>
        StoredSwitch(world.CreateUiObject("CalmCameraSwitch", parent).AddComponent<CalmCameraSwitch>(), world, parent, art,
            FeelNames.CalmCameraButton, "CALM CAMERA", SwitchStep, FxArt.Shared.CalmCameraOn, FxArt.Shared.CalmCameraOff);

    /// <summary>The fifth switch, which keeps its choice itself rather than in the record.</summary>
    private static void Reminders(World world, Transform parent, SettingsArt art) =>
        StoredSwitch(world.CreateUiObject("RemindersSwitch", parent).AddComponent<RemindersSwitch>(), world, parent, art,
            SettingsNames.RemindersButton, "REMINDERS", 2f * SwitchStep, FxArt.Shared.RemindersOn, FxArt.Shared.RemindersOff);

    private static void StoredSwitch(StoredSwitch behaviour, World world, Transform parent, SettingsArt art,
        string name, string caption, float x, Sprite onIcon, Sprite offIcon)
    {
        var (background, icon) = Switch(world, parent, name, caption, x, behaviour.OnClick);
        behaviour.background = background;
        behaviour.icon = icon;
        behaviour.onBG = art.SwitchOnBG;
        behaviour.offBG = art.SwitchOffBG;
        behaviour.onIcon = onIcon;
        behaviour.offIcon = offIcon;
    }

    /// <summary>
    /// Five switches share the window's width, so each is drawn at four fifths of its art; the window is stretched
    /// wider than its art so that each caption has room at a size still readable in a small window, and the row of
    /// buttons under them three places.
    /// </summary>
    private const float SwitchStep = 178f;

    private static readonly Vector2 WindowSize = new(5f * SwitchStep + 120f, SettingsArt.WindowSize.Y);
    private const float SwitchScale = 0.8f;

    private static (Image Background, Image Icon) Switch(World world, Transform parent, string name, string caption, float x, Action onClick)
    {
        var go = UiKit.Place(world, parent, name, UiKit.Middle, new Vector2(x, 120f), SettingsArt.SwitchSize * SwitchScale);
        var background = UiKit.Picture(go, SettingsArt.Shared.SwitchOnBG, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddListener(onClick);
        var iconGo = UiKit.Place(world, go.Transform, "Icon", UiKit.Middle, new Vector2(0f, 3f), SettingsArt.SwitchIconSize * SwitchScale);
        var icon = UiKit.Picture(iconGo, null);
        // At a readable size a two-word caption takes two lines rather than running into the next switch's.
        var label = UiKit.Label(world, parent, name + "Caption", caption, 24f, UiKit.Middle, new Vector2(x, 32f), new Vector2(SwitchStep - 4f, 66f),
            bold: true);
        label.WordWrap = true;
        label.GameObject.RequireComponent<TextShadow>().shadow.WordWrap = true;
        return (background, icon);
    }
}
