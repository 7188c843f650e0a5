using Velkor.Engine.Input;
using Velkor.Engine.UI;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Controls;

public sealed class HoldToRepeatTests
{
    private static SaveState State => SaveManager.Instance!.state;

    public enum Hand
    {
        Enter,
        Space,
        PadA,
        Pointer,
    }

    private static GameFixture AmmoTab()
    {
        var record = Progression.Hangar.Record(coins: 1_000_000);
        record.missileCount = 0;
        var game = Progression.Hangar.Start(record);
        Progression.Hangar.Open(game);
        game.Tap(HangarNames.AmmoTab);
        game.Runner.Step(20);
        return game;
    }

    /// <summary>Holds the hand on the named button for a number of frames: the focus put there by the keys, or the pointer pressed on it.</summary>
    private static void HoldOn(GameFixture game, string name, Hand hand, int frames)
    {
        var button = game.Find(name).RequireComponent<Button>();
        var input = game.World.PendingInput;
        if (hand == Hand.Pointer)
        {
            game.Runner.PointerDown(GameFixture.ScreenCentre(button.GameObject));
            game.Runner.Step(frames - 1);
            game.Runner.PointerUp();
            return;
        }
        var focus = game.World.Ui.Focus;
        focus.Reveal();
        Assert.True(focus.Focus(button), $"{name} should take the focus");
        input.GamepadConnected = hand == Hand.PadA;
        for (var i = 0; i < frames; i++)
        {
            if (hand == Hand.PadA) input.SetGamepadButton(GamepadButton.FaceDown, pressedThisFrame: i == 0, held: true);
            else input.SetKey(hand == Hand.Enter ? Key.Enter : Key.Space, pressedThisFrame: i == 0, held: true);
            game.Runner.Step();
        }
        input.Clear();
        game.Runner.Step();
    }

    [Theory]
    [InlineData(Hand.Enter)]
    [InlineData(Hand.Space)]
    [InlineData(Hand.PadA)]
    [InlineData(Hand.Pointer)]
    public void Held_on_the_missile_button_ten_missiles_are_bought_gently_and_the_stock_stops_at_its_cap(Hand hand)
    {
        var game = AmmoTab();

        // Under the first repeat's 0.4 s the hold is one press, as a tap is.
        HoldOn(game, HangarNames.MissileBuy, hand, 22);
        Assert.Equal(1, State.missileCount);

        // Then 0.4 s to the first repeat and six a second after it: a second's hold is the press and four repeats. The
        // pointer's press is its release, which a hold that repeated does not add.
        HoldOn(game, HangarNames.MissileBuy, hand, 60);
        Assert.Equal(hand == Hand.Pointer ? 5 : 6, State.missileCount);
        HoldOn(game, HangarNames.MissileBuy, hand, 120);
        Assert.Equal(10, State.missileCount);
    }

    [Fact]
    public void A_held_arrow_key_or_d_pad_pages_the_hangar_gently_and_stops_at_the_last_plane()
    {
        var game = Progression.Hangar.Start();
        Progression.Hangar.Open(game);
        var shop = Progression.Hangar.Shop;

        Pad.Hold(game, 20, [Key.Right]);
        Assert.Equal(1, shop.planeIndex);
        Pad.Hold(game, 20, [], [GamepadButton.DpadLeft]);
        Assert.Equal(0, shop.planeIndex);

        // Held: the first at once, the second at 0.4 s, the third a sixth of a second later; then the end of the row.
        Pad.Hold(game, 36, [Key.Right]);
        Assert.Equal(3, shop.planeIndex);
        Pad.Hold(game, 120, [], [GamepadButton.DpadRight]);
        Assert.Equal(shop.planes.Count - 1, shop.planeIndex);
    }

    [Theory]
    [InlineData(Hand.Enter)]
    [InlineData(Hand.PadA)]
    [InlineData(Hand.Pointer)]
    public void Only_steppers_repeat_a_hold_on_an_upgrade_buys_one_level(Hand hand)
    {
        var game = Progression.Hangar.Start(Progression.Hangar.Record(coins: 1_000_000));
        Progression.Hangar.Open(game);
        game.Runner.Step(20);

        HoldOn(game, HangarNames.HealthUpgrade, hand, 120);

        Assert.Equal(2, State.planeDetails[0].currHealthIndex);
    }
}
