/*
 * Exercises key and button bindings without a match: changing them, writing and reading their
 * stored form, and falling back when that form is damaged. Rebind returns a result with the new
 * bindings, whether anything changed and a line for the player; Format and TryParse turn bindings
 * into text and back. Changes reduces two sets of bindings to the actions whose keys differ, and
 * Input builds the input state for a set of held keys. ControlsInForce is tested with a store and
 * a recording log, as it has to report a bad value once.
 */
using Velkor.Engine.Input;
using Velkor.Engine.Services;
using Velkor.Engine.Storage;
using Velkor.Game.Model;
using A = Velkor.Game.Model.ControlAction;

namespace Velkor.Tests.Controls;

/// <summary>The bindings on their own: choices and swaps, the stored form and what a damaged stored value costs.</summary>
public sealed class BindingsTests
{
    /// <summary>
    /// Shared by all the tests and used as the "before" side of comparisons, so a Rebind must leave
    /// it as it is.
    /// </summary>
    private static readonly Bindings D = Bindings.Defaults;

    /// <summary>
    /// An empty third column stands for a refused choice: no key differs and the line gives the
    /// reason.
    /// </summary>
    public static TheoryData<A, Key, string, string> KeyChoices => new()
    {
        // action, key pressed, keys afterwards ("action=keys;..." for the actions that changed), the line's telling part
        { A.Missile, Key.K, "missile=K", "MISSILE is now K" },
        { A.Missile, Key.Space, "missile=Space;flares=M", "FLARES takes M in swap" },
        { A.SteerLeft, Key.M, "steerLeft=M;missile=Left", "MISSILE takes Left in swap" },
        // The swap gives away the first key the action held; the rest it gives up.
        { A.SteerUp, Key.D, "steerUp=D;steerRight=Right,Up", "STEER RIGHT takes Up in swap" },
        // Back held only Escape, which never moves: Missile loses K and is left with nothing rather than with Escape.
        { A.Back, Key.M, "missile=;back=M", "MISSILE no longer has it" },
        { A.Missile, Key.Escape, "", "Escape always backs out" },
        { A.Flares, Key.F12, "", "F12 is kept for screenshots" },
        { A.Missile, Key.M, "", "MISSILE is already M" },
    };

    [Theory]
    [MemberData(nameof(KeyChoices))]
    public void A_key_taken_from_another_action_is_swapped_and_Escape_F12_and_no_change_are_refused(A action, Key key, string changed, string line)
    {
        var result = D.Rebind(action, key);

        Assert.Equal(changed, Changes(D, result.Bindings));
        // The flag must agree with the keys: it is true exactly when the row expects some action
        // to differ.
        Assert.Equal(changed.Length > 0, result.Changed);
        Assert.Contains(line, result.Line, StringComparison.Ordinal);
        // Reading refuses a key bound to two actions, so a swap that left the key in both places
        // would fail here.
        Assert.True(Bindings.TryParse(result.Bindings.Format(), out _, out var why), "every choice leaves bindings that can be stored: " + why);
    }

    [Fact]
    public void A_pad_button_is_swapped_like_a_key_and_the_other_action_keeps_its_second_button()
    {
        // Flares holds FaceLeft and LeftShoulder. Missile takes LeftShoulder and gives up
        // RightShoulder, which goes into the same place in the Flares list, so FaceLeft stays
        // first.
        var result = D.Rebind(A.Missile, GamepadButton.LeftShoulder);

        Assert.Equal([GamepadButton.LeftShoulder], result.Bindings.ButtonsOf(A.Missile).ToArray());
        Assert.Equal([GamepadButton.FaceLeft, GamepadButton.RightShoulder], result.Bindings.ButtonsOf(A.Flares).ToArray());
        // Choosing a pad button must not disturb the keys of the same action.
        Assert.Equal(D.KeysOf(A.Missile), result.Bindings.KeysOf(A.Missile));
    }

    [Fact]
    public void Pause_and_Back_answer_to_Escape_whatever_is_bound_so_no_choice_locks_a_player_in_a_window()
    {
        // Both actions are moved to other keys, so Escape can only work below because it is
        // answered apart from the chosen bindings.
        var b = D.Rebind(A.Pause, Key.P).Bindings.Rebind(A.Back, Key.Backspace).Bindings;
        var input = Input(Key.Escape);

        Assert.True(b.IsPressed(A.Pause, input) && b.IsPressed(A.Back, input));
        Assert.True(b.IsPressed(A.Pause, Input(Key.P)));
        // The exception for Escape covers leaving a window and must not spill over to other
        // actions.
        Assert.False(b.IsPressed(A.Missile, input));
    }

    [Fact]
    public void The_stored_form_reads_back_as_written_and_an_action_left_out_keeps_its_default()
    {
        var chosen = D.Rebind(A.Missile, Key.K).Bindings.Rebind(A.Flares, GamepadButton.FaceUp).Bindings;

        Assert.True(Bindings.TryParse(chosen.Format(), out var read, out _));
        Assert.Equal(chosen.Format(), read.Format());
        // Only the missile's keys are given; its pad buttons and the other actions must come from
        // the defaults.
        Assert.True(Bindings.TryParse("""{"missile":{"keys":["K"]}}""", out var partial, out _));
        Assert.Equal([Key.K], partial.KeysOf(A.Missile).ToArray());
        Assert.Equal(D.ButtonsOf(A.Missile), partial.ButtonsOf(A.Missile));
        Assert.Equal(Changes(D, D.Rebind(A.Missile, Key.K).Bindings), Changes(D, partial));
    }

    /// <summary>
    /// Each row pairs a stored value with the reason expected in the log. A clash may come from a
    /// default: giving only the missile Space is refused because Flares, left out, still holds
    /// Space. The list nested too deep is reported as invalid JSON, and the last value exceeds 4096
    /// characters, so its length is the reason given.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "{", "not valid JSON" },
        { "[]", "not a JSON object" },
        { "\"M\"", "not a JSON object" },
        { """{"jump":{"keys":["J"]}}""", "unknown action" },
        { """{"missile":{"keys":["Hyperspace"]}}""", "unknown name" },
        // An enum's number is not a name a player wrote.
        { """{"missile":{"keys":["5"]}}""", "unknown name" },
        { """{"missile":{"keys":[12]}}""", "unknown name" },
        { """{"missile":{"keys":["m"]}}""", "unknown name" },
        { """{"missile":{"pad":["Space"]}}""", "unknown name" },
        { """{"missile":{"keys":"M"}}""", "not a list" },
        { """{"missile":{"buttons":["FaceUp"]}}""", "unknown field" },
        { """{"missile":{"keys":["M","M"]}}""", "given twice" },
        { """{"missile":{"keys":["K"]},"missile":{"keys":["L"]}}""", "given twice" },
        { """{"missile":{"keys":["A","B","C","E","F"]}}""", "more than 4" },
        { """{"missile":{"keys":["Space"]}}""", "bound to both" },
        { """{"missile":{"pad":["FaceDown"]}}""", "bound to both" },
        { """{"missile":{"keys":["Escape"]}}""", "cannot be bound" },
        { """{"fullscreen":{"keys":["F12"]}}""", "cannot be bound" },
        { """{"missile":{"keys":[[[[["M"]]]]]}}""", "not valid JSON" },
        { "{\"missile\":{\"keys\":[\"" + new string('M', 5000) + "\"]}}", "longer than 4096" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_stored_value_that_cannot_be_read_is_logged_once_and_the_defaults_used(string stored, string why)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(Bindings.PreferenceKey, stored);
        var log = new RecordingLog();
        var controls = new ControlsInForce();

        controls.LoadOnce(store, log);
        // The second call must not read and report again, or Single below would find two lines.
        controls.LoadOnce(store, log);

        Assert.Equal(D.Format(), controls.Bindings.Format());
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("WARN Stored controls are not usable", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        // One row stores more than 5000 characters, so a line quoting the value in full would
        // break this limit.
        Assert.True(line.Length < 300, "the line quotes at most a little of the value: " + line.Length);
        // The unusable value is left in the store; falling back to the defaults does not overwrite
        // it.
        Assert.Equal(stored, store.GetString(Bindings.PreferenceKey));
    }

    [Fact]
    public void Every_key_and_button_has_a_name_to_show_and_every_action_a_stored_name_of_its_own()
    {
        // None and Count only mark the ends of the enum and are left out; a dash counts as having
        // no name.
        for (var k = Key.None + 1; k < Key.Count; k++) Assert.NotEqual("-", InputNames.Of(k));
        for (var b = GamepadButton.None + 1; b < GamepadButton.Count; b++) Assert.NotEqual("-", InputNames.Of(b));
        // Two actions with the same stored name could not be told apart when the bindings are read
        // back.
        Assert.Equal(Bindings.Actions.Length, Bindings.Actions.Select(Bindings.StoredName).Distinct().Count());
        Assert.All(Bindings.Actions, a => Assert.NotEqual("-", InputNames.Of(a)));
    }

    /// <summary>"action=key,key;..." for every action whose keys differ, in list order.</summary>
    private static string Changes(Bindings before, Bindings after) => string.Join(";", Bindings.Actions
        .Where(a => !before.KeysOf(a).SequenceEqual(after.KeysOf(a)))
        .Select(a => Bindings.StoredName(a) + "=" + string.Join(",", after.KeysOf(a))));

    /// <summary>
    /// Keys set on PendingInput reach World.Input only with a step, so a fresh world is stepped
    /// once to get a real state with these keys down.
    /// </summary>
    private static InputState Input(params Key[] down)
    {
        var runner = FreshWorld.Create();
        foreach (var k in down) runner.World.PendingInput.SetKey(k, pressedThisFrame: true, held: true);
        runner.Step();
        return runner.World.Input;
    }
}
