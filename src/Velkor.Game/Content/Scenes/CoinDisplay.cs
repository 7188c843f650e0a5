/*
 * Builds the coin panel and the hidden earnings label under the given canvas, then creates a
 * CoinManager and hands it the parts it drives. The caller gets that manager back, with devKeys
 * passed on unchanged.
 */
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;

namespace Velkor.Game.Content.Scenes;

/// <summary>The coin balance in the top-right corner with its "+N" flash below it, and the wallet that drives them.</summary>
internal static class CoinDisplay
{
    public static CoinManager Build(World world, Transform canvas, bool devKeys)
    {
        var art = GameArt.Shared;
        // Anchor and pivot are both the top-right corner, so the negative offset insets the panel
        // 24 from the right and 20 from the top at any canvas size.
        var panel = UiKit.Place(world, canvas, UiNames.CoinPanel, Vector2.One, new Vector2(-24f, -20f), GameArt.CoinPanelSize, Vector2.One);
        UiKit.Picture(panel, art.CoinPanel);
        var root = panel.Transform;
        var left = new Vector2(0f, 0.5f);
        var coin = UiKit.Place(world, root, "Coin", left, new Vector2(36f, 0f), new Vector2(52f));
        UiKit.Picture(coin, art.Coin).PreserveAspect = true;
        // The 52-wide coin centred at 36 ends at 62, so text starting at 72 leaves a gap of 10.
        var coinT = UiKit.Label(world, root, UiNames.CoinText, "0", 34f, left, new Vector2(72f, 0f), new Vector2(164f, 48f), left,
            TextAlignment.MiddleLeft, bold: true);

        var below = new Vector2(0.5f, 0f);
        var coinIcon = UiKit.Place(world, root, UiNames.CoinIcon, below, new Vector2(-50f, -8f), new Vector2(36f), Vector2.One);
        UiKit.Picture(coinIcon, art.Coin).PreserveAspect = true;
        // The icon's right edge sits at -50 and this label's left edge at -46, which keeps them 4
        // apart however long the number grows.
        var earned = UiKit.Label(world, root, UiNames.CoinsEarnedText, "+0", 30f, below, new Vector2(-46f, -6f), new Vector2(150f, 40f),
            Vector2.UnitY, TextAlignment.MiddleLeft, bold: true, color: Palette.AccentYellow);
        earned.GameObject.SetActive(false);

        var manager = world.CreateObject("CoinManager").AddComponent<CoinManager>();
        manager.coinT = coinT;
        manager.coin = coin.Transform;
        manager.coinEarnedT = earned;
        manager.coinIcon = UiKit.Rect(coinIcon);
        manager.devKeys = devKeys;
        return manager;
    }
}
