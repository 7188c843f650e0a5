using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The hangar window over a dimmed screen: the shown plane on its stage between the paging arrows with its name and
/// its buy or use button on the left; its stats and, for owned planes, the upgrade and ammunition tabs on the right.
/// Everything sits in a centred 1280x720 block, so every window shape keeps it whole. The close button and the
/// title head the block above the window, on the row of the coin counter in the screen's top right corner, so
/// the counter sits beside the window rather than on its border.
/// </summary>
internal static class HangarScreen
{
    private const float LeftX = -330f;
    private const float RightX = 300f;
    private const float StageY = 78f;

    /// <summary>The header row's height, level with the coin counter's middle on a 16:9 screen.</summary>
    private const float HeaderY = 309f;
    private const float PictureSide = 250f;

    public static void Build(World world, Transform canvas, ShopManager shop, InGameGUI inGame, GameOverGUI gameOver)
    {
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(inGame);
        ArgumentNullException.ThrowIfNull(gameOver);
        var art = HangarArt.Shared;
        var panel = UiKit.Fill(world, canvas, HangarNames.HangarPanel);
        UiKit.NeedsLayoutRoom(panel);
        // The dim takes every tap, so nothing beneath the hangar can be pressed through it.
        UiKit.Picture(panel, null, Palette.Ink.WithAlpha(0.72f), raycastTarget: true);
        var content = UiKit.Place(world, panel.Transform, HangarNames.HangarContent, UiKit.Middle, Vector2.Zero, Canvas.DefaultReferenceSize);
        var root = content.Transform;
        var windowAt = new Vector2(0f, HangarArt.WindowY);
        var window = UiKit.Place(world, root, "HangarWindow", UiKit.Middle, windowAt, HangarArt.WindowSize);
        UiKit.Picture(window, art.Window);
        // A tall window stacks the two halves, each on a window of its own.
        var detailsWindow = UiKit.Place(world, root, "HangarDetailsWindow", UiKit.Middle, new Vector2(0f, -312f), new Vector2(640f, 580f));
        UiKit.Picture(detailsWindow, art.Window);
        detailsWindow.SetActive(false);

        var closeAt = new Vector2(-560f, HeaderY);
        var close = IconButton(world, root, HangarNames.CloseButton, art.Close, closeAt, new Vector2(HangarArt.CloseSize));
        close.OnClick.AddListener(static () => ShopManager.instance?.OnClickShopBtn(false));
        var titleAt = new Vector2(0f, HeaderY);
        // The title's face and shadow move together as one row.
        var title = UiKit.Place(world, root, "HangarTitleRow", UiKit.Middle, titleAt, new Vector2(400f, 64f));
        UiKit.Label(world, title.Transform, "HangarTitle", "HANGAR", 52f, UiKit.Middle, Vector2.Zero, new Vector2(400f, 64f), bold: true,
            color: Palette.AccentYellow);

        var showcase = UiKit.Place(world, root, "HangarShowcaseColumn", UiKit.Middle, Vector2.Zero, Canvas.DefaultReferenceSize);
        var details = UiKit.Place(world, root, "HangarDetailsColumn", UiKit.Middle, Vector2.Zero, Canvas.DefaultReferenceSize);
        Showcase(world, showcase.Transform, shop);
        Stats(world, details.Transform, shop);
        Bottom(world, details.Transform, shop, inGame);

        var shape = content.AddComponent<HangarShape>();
        shape.content = UiKit.Rect(content);
        shape.showcase = UiKit.Rect(showcase);
        shape.details = UiKit.Rect(details);
        shape.window = UiKit.Rect(window);
        shape.detailsWindow = detailsWindow;
        shape.close = UiKit.Rect(close.GameObject);
        shape.title = UiKit.Rect(title);
        shape.wideWindowAt = windowAt;
        shape.wideWindowSize = HangarArt.WindowSize;
        shape.wideCloseAt = closeAt;
        shape.wideTitleAt = titleAt;

        shop.shopPanel = panel;
        shop.greenBtn = art.GreenButton;
        shop.greyBtn = art.GreyButton;
        shop.grey = Color.Hex("#C2C8D3");
        shop.blue = Color.Hex("#2A6BD9");

        GameOverButton(world, gameOver.gameOverPanel.Transform);
    }

    /// <summary>The orange hangar button with its icon, for the corners of the main menu and the game-over screen.</summary>
    public static Button MenuButton(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        var size = HangarArt.MenuButtonSize;
        var go = UiKit.Place(world, parent, name, anchor, position, size, pivot);
        var face = UiKit.Picture(go, HangarArt.Shared.MenuButton, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        var icon = UiKit.Place(world, go.Transform, name + "Icon", UiKit.Middle, new Vector2(-size.X / 2f + 52f, 4f), new Vector2(60f));
        UiKit.Picture(icon, GameArt.Shared.Hangar).PreserveAspect = true;
        UiKit.Label(world, go.Transform, name + "Label", "HANGAR", 34f, UiKit.Middle, new Vector2(34f, 4f), new Vector2(150f, 46f), bold: true);
        button.OnClick.AddListener(static () => ShopManager.instance?.OnClickShopBtn(true));
        return button;
    }

    /// <summary>
    /// Left of the game-over screen's continue button, the mirror image of its Menu button. It is not a child of the
    /// continue button, so it is there during the reward step too.
    /// </summary>
    private static void GameOverButton(World world, Transform gameOverPanel)
    {
        var at = new Vector2(GameOverScreen.HangarX, GameOverScreen.ButtonY);
        var button = GameOverScreen.SideButton(world, gameOverPanel, HangarNames.GameOverHangarButton, GameArt.Shared.Hangar, "HANGAR", at);
        button.OnClick.AddListener(static () => ShopManager.instance?.OnClickShopBtn(true));
    }

    /// <summary>Left: the stage with the plane and its rotor, the arrows either side, the name, and the buy and use buttons.</summary>
    private static void Showcase(World world, Transform root, ShopManager shop)
    {
        var art = HangarArt.Shared;
        var stage = UiKit.Place(world, root, "HangarStage", UiKit.Middle, new Vector2(LeftX, StageY), new Vector2(HangarArt.StageSize));
        UiKit.Picture(stage, art.Stage);
        var iconGo = UiKit.Place(world, root, HangarNames.PlaneIcon, UiKit.Middle, new Vector2(LeftX, StageY), new Vector2(PictureSide));
        var icon = UiKit.Picture(iconGo, null);
        icon.PreserveAspect = true;

        // The rotor sits where it sits on the flying rotorcraft: over the cabin, a little ahead of the middle, and
        // as much larger than the picture as in flight.
        var perUnit = PictureSide / FlightArt.RotorcraftWorldSize;
        var bladeGo = UiKit.Place(world, iconGo.Transform, HangarNames.Blade, UiKit.Middle, new Vector2(0f, 0.2f * perUnit),
            new Vector2(FlightArt.RotorWorldSize * perUnit));
        UiKit.Picture(bladeGo, FlightArt.Shared.Rotor);
        bladeGo.AddComponent<ConstantRotation>().z = -PlaneHangar.RotorSpin * 0.5f;
        bladeGo.SetActive(false);

        var prev = IconButton(world, root, HangarNames.PrevArrow, art.ArrowLeft, new Vector2(LeftX - 235f, StageY), HangarArt.ArrowSize);
        prev.OnClick.AddListener(static () => ShopManager.instance?.OnClickPrevious());
        var next = IconButton(world, root, HangarNames.NextArrow, art.ArrowRight, new Vector2(LeftX + 235f, StageY), HangarArt.ArrowSize);
        next.OnClick.AddListener(static () => ShopManager.instance?.OnClickNext());

        var name = UiKit.Label(world, root, HangarNames.PlaneName, "", 46f, UiKit.Middle, new Vector2(LeftX, -124f), new Vector2(440f, 58f), bold: true);

        var at = new Vector2(LeftX, -217f);
        var size = new Vector2(250f, 84f);
        // Under both buttons: it shows exactly when neither does, that is for the plane in use.
        UiKit.Label(world, root, HangarNames.InUseText, "IN USE", 32f, UiKit.Middle, at, size, bold: true, color: Color.Hex("#7CFF9E"));

        var buy = IconButton(world, root, HangarNames.BuyButton, art.GreyButton, at, size);
        buy.OnClick.AddListener(static () => ShopManager.instance?.OnClickBuyBtn());
        var coin = UiKit.Place(world, buy.Transform, HangarNames.BuyButton + "Coin", UiKit.Middle, new Vector2(-70f, 3f), new Vector2(42f));
        UiKit.Picture(coin, GameArt.Shared.Coin).PreserveAspect = true;
        var price = UiKit.Label(world, buy.Transform, HangarNames.BuyPrice, "", 36f, UiKit.Middle, new Vector2(18f, 3f), new Vector2(150f, 50f), bold: true);

        var use = IconButton(world, root, HangarNames.UseButton, art.UseButton, at, size);
        use.OnClick.AddListener(static () => ShopManager.instance?.OnClickUseBtn());
        UiKit.Label(world, use.Transform, HangarNames.UseButton + "Label", "USE", 36f, UiKit.Middle, new Vector2(0f, 3f), size - new Vector2(30f, 20f),
            bold: true);

        shop.planeIcon = icon;
        shop.blade = bladeGo;
        shop.prevArrow = prev.GameObject;
        shop.nextArrow = next.GameObject;
        shop.planeNameT = name;
        shop.planeBuyBtn = buy;
        shop.buyAmtT = price;
        shop.useBtn = use;
    }

    /// <summary>Right, upper: the shown plane's health, speed and steering, for owned and unowned planes alike.</summary>
    private static void Stats(World world, Transform root, ShopManager shop)
    {
        var art = HangarArt.Shared;
        var size = HangarArt.CardSize;
        var card = UiKit.Place(world, root, "HangarStats", UiKit.Middle, new Vector2(RightX, 133f), size);
        UiKit.Picture(card, art.Card);
        var t = card.Transform;
        shop.healthT = StatRow(world, t, art.Heart, "HEALTH", HangarNames.HealthValue, 52f);
        shop.speedT = StatRow(world, t, art.Speed, "SPEED", HangarNames.SpeedValue, 0f);
        shop.steeringT = StatRow(world, t, art.Steering, "STEERING", HangarNames.SteeringValue, -52f);
    }

    private static Text StatRow(World world, Transform card, Sprite icon, string caption, string valueName, float y)
    {
        var left = new Vector2(0f, 0.5f);
        UiKit.Picture(UiKit.Place(world, card, valueName + "Icon", UiKit.Middle, new Vector2(-240f, y), new Vector2(HangarArt.StatIconSize)), icon);
        UiKit.Label(world, card, valueName + "Caption", caption, 28f, UiKit.Middle, new Vector2(-208f, y), new Vector2(220f, 40f), left,
            TextAlignment.MiddleLeft, bold: true, color: Palette.AccentLight);
        return UiKit.Label(world, card, valueName, "", 34f, UiKit.Middle, new Vector2(250f, y), new Vector2(200f, 44f), Vector2.One with { Y = 0.5f },
            TextAlignment.MiddleRight, bold: true);
    }

    /// <summary>Right, lower: the two tabs over one section holding either the three upgrades or the two kinds of ammunition.</summary>
    private static void Bottom(World world, Transform root, ShopManager shop, InGameGUI inGame)
    {
        var art = HangarArt.Shared;
        var bottom = UiKit.Place(world, root, HangarNames.BottomSection, UiKit.Middle, new Vector2(RightX, -132f), new Vector2(560f, 330f));
        var t = bottom.Transform;
        var upgradeTab = Tab(world, t, HangarNames.UpgradeTab, "UPGRADES", -142f, out var upgradeCaption);
        upgradeTab.OnClick.AddListener(static () => ShopManager.instance?.OnClickUpgradeTab());
        var ammoTab = Tab(world, t, HangarNames.AmmoTab, "AMMO", 142f, out var ammoCaption);
        ammoTab.OnClick.AddListener(static () => ShopManager.instance?.OnClickAmmoTab());

        var section = UiKit.Place(world, t, "HangarSection", UiKit.Middle, new Vector2(0f, -30f), HangarArt.SectionSize);
        UiKit.Picture(section, art.Section);
        var upgrades = UiKit.Fill(world, section.Transform, HangarNames.UpgradeRows);
        var ammos = UiKit.Fill(world, section.Transform, HangarNames.AmmoRows);

        var health = UpgradeRow(world, upgrades.Transform, HangarNames.HealthUpgrade, art.Heart, "HEALTH", 80f);
        health.Button.OnClick.AddListener(static () => ShopManager.instance?.OnClickIncreaseHealth());
        var speed = UpgradeRow(world, upgrades.Transform, HangarNames.SpeedUpgrade, art.Speed, "SPEED", 0f);
        speed.Button.OnClick.AddListener(static () => ShopManager.instance?.OnClickIncreaseSpeed());
        var steering = UpgradeRow(world, upgrades.Transform, HangarNames.SteeringUpgrade, art.Steering, "STEERING", -80f);
        steering.Button.OnClick.AddListener(static () => ShopManager.instance?.OnClickIncreaseSteering());

        var combat = CombatArt.Shared;
        var flares = AmmoRow(world, ammos.Transform, HangarNames.FlaresBuy, combat.IconFlareButton, "FLARES", HangarNames.FlaresStock, 58f);
        flares.Row.Button.OnClick.AddListener(static () => ShopManager.instance?.OnClickIncreaseFlares());
        var missiles = AmmoRow(world, ammos.Transform, HangarNames.MissileBuy, combat.IconMissileButton, "MISSILES", HangarNames.MissileStock, -58f);
        missiles.Row.Button.OnClick.AddListener(static () => ShopManager.instance?.OnClickIncreaseMissile());

        shop.bottomSection = bottom;
        shop.upgradeTab = [(Image)upgradeTab.TargetGraphic!];
        shop.upgradeT = [upgradeCaption];
        shop.upgrades = [upgrades];
        shop.ammoTab = [(Image)ammoTab.TargetGraphic!];
        shop.ammoT = [ammoCaption];
        shop.ammos = [ammos];
        shop.healthLevT = [health.Level];
        shop.healthUpgradeBtn = [health.Button];
        shop.hUpgradeAmtT = [health.Price];
        shop.hCoinIcon = [health.Coin];
        shop.speedLevT = [speed.Level];
        shop.speedUpgradeBtn = [speed.Button];
        shop.spUpgradeAmtT = [speed.Price];
        shop.spCoinIcon = [speed.Coin];
        shop.steeringLevT = [steering.Level];
        shop.steeringUpgradeBtn = [steering.Button];
        shop.stUpgradeAmtT = [steering.Price];
        shop.stCoinIcon = [steering.Coin];
        shop.flaresBtn = [flares.Row.Button];
        shop.fUpgradeAmtT = [flares.Row.Price];
        shop.missileBtn = [missiles.Row.Button];
        shop.mUpgradeAmtT = [missiles.Row.Price];
        // Further stock labels show the count out of the cap, the in-game button's label the count alone.
        inGame.flaresCountT = [.. inGame.flaresCountT, flares.Stock];
        inGame.missileCountT = [.. inGame.missileCountT, missiles.Stock];
    }

    private static Button Tab(World world, Transform bottom, string name, string caption, float x, out Text label)
    {
        var go = UiKit.Place(world, bottom, name, UiKit.Middle, new Vector2(x, 135f), HangarArt.TabSize);
        var face = UiKit.Picture(go, HangarArt.Shared.Tab, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        label = UiKit.Label(world, go.Transform, name + "Caption", caption, 28f, UiKit.Middle, Vector2.Zero, HangarArt.TabSize - new Vector2(30f, 14f),
            bold: true);
        // A dark shadow muddies the grey caption on the grey face; a light edge just below engraves it there and
        // vanishes on the white face.
        var shadow = label.GameObject.RequireComponent<TextShadow>().shadow;
        shadow.Color = Color.White.WithAlpha(0.85f);
        UiKit.Rect(shadow.GameObject).AnchoredPosition = new Vector2(0f, -2f);
        return button;
    }

    /// <summary>
    /// A row's caption, its level or stock and its button, left to right: the caption has room for its longest word
    /// where a small window holds the text up to its least size, so the middle column and the button sit a little right.
    /// </summary>
    private const float RowCaptionWidth = 164f;
    private const float RowMiddleX = 12f;
    private const float RowMiddleWidth = 108f;
    private static readonly Vector2 RowButtonSize = new(200f, HangarArt.ButtonSize.Y);

    private sealed record Row(Button Button, Text Price, RectTransform Coin, Text Level);

    private sealed record Ammo(Row Row, Text Stock);

    private static Row UpgradeRow(World world, Transform rows, string name, Sprite icon, string caption, float y)
    {
        Caption(world, rows, name, icon, HangarArt.StatIconSize, caption, y);
        var level = UiKit.Label(world, rows, name + "Level", ShopManager.LevelLabel(1), 26f, UiKit.Middle, new Vector2(RowMiddleX, y), new Vector2(RowMiddleWidth, 36f),
            color: Palette.AccentLight);
        return BuyButton(world, rows, name, y) with { Level = level };
    }

    private static Ammo AmmoRow(World world, Transform rows, string name, Sprite icon, string caption, string stockName, float y)
    {
        Caption(world, rows, name, icon, 52f, caption, y);
        var stock = UiKit.Label(world, rows, stockName, "", 30f, UiKit.Middle, new Vector2(RowMiddleX, y), new Vector2(RowMiddleWidth, 40f), bold: true,
            color: Palette.AccentLight);
        return new Ammo(BuyButton(world, rows, name, y), stock);
    }

    private static void Caption(World world, Transform rows, string name, Sprite icon, float iconSide, string caption, float y)
    {
        UiKit.Picture(UiKit.Place(world, rows, name + "Icon", UiKit.Middle, new Vector2(-244f, y), new Vector2(iconSide)), icon);
        UiKit.Label(world, rows, name + "Caption", caption, 26f, UiKit.Middle, new Vector2(-208f, y), new Vector2(RowCaptionWidth, 36f), new Vector2(0f, 0.5f),
            TextAlignment.MiddleLeft, bold: true);
    }

    /// <summary>
    /// A buy or upgrade button: a coin at its left and the price beside it. The price is a label of its own with no
    /// drop shadow, since the hangar moves it between its place beside the coin and the middle ("MAX").
    /// </summary>
    private static Row BuyButton(World world, Transform rows, string name, float y)
    {
        var size = RowButtonSize;
        var button = IconButton(world, rows, name, HangarArt.Shared.GreyButton, new Vector2(172f, y), size);
        var coin = UiKit.Place(world, button.Transform, name + "Coin", UiKit.Middle, new Vector2(-60f, 3f), new Vector2(36f));
        UiKit.Picture(coin, GameArt.Shared.Coin).PreserveAspect = true;
        var priceGo = UiKit.Place(world, button.Transform, name + "Price", UiKit.Middle, ShopManager.PricePosition, new Vector2(140f, 44f));
        var price = priceGo.AddComponent<Text>();
        price.FontSize = 30f;
        price.Bold = true;
        price.Color = Palette.Text;
        price.RaycastTarget = false;
        return new Row(button, price, UiKit.Rect(coin), null!);
    }

    private static Button IconButton(World world, Transform parent, string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        var go = UiKit.Place(world, parent, name, UiKit.Middle, at, size);
        var face = UiKit.Picture(go, sprite, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
