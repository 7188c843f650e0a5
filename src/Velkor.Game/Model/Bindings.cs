using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Text;
using System.Text.Json;
using Velkor.Engine.Input;
using Velkor.Engine.Services;

namespace Velkor.Game.Model;

/// <summary>
/// Which keys and pad buttons ask for each <see cref="ControlAction"/>. Immutable: a choice on the CONTROLS page
/// makes new bindings, so whoever holds the old ones sees no half-made change.
/// </summary>
/// <remarks>
/// <para>Escape is fixed: whatever is bound, it always backs out and pauses (<see cref="ControlAction.Pause"/> and
/// <see cref="ControlAction.Back"/> answer to it), and it is never bound to anything else, so no choice can leave a
/// player without a way out of a window. F12 stays raylib's screenshot key. A key or button is bound to one action
/// only; Pause and Back may share, since Pause first does all that Back does.</para>
/// <para>Stored under <see cref="PreferenceKey"/> as one JSON object, an entry an action by its
/// <see cref="StoredName"/>: <c>{"missile":{"keys":["M"],"pad":["RightShoulder"]}, ...}</c>, keys by their
/// <see cref="Key"/> names and buttons by their <see cref="GamepadButton"/> names. An action left out keeps its
/// default.</para>
/// </remarks>
public sealed class Bindings
{
    public const string PreferenceKey = "controls";

    /// <summary>The key that always backs out and can be bound to nothing else.</summary>
    public const Key FixedBackKey = Key.Escape;

    /// <summary>Far above what every action at its most takes, so a damaged or hostile value is never parsed at length.</summary>
    public const int MaxStoredLength = 4096;

    /// <summary>Keys, or pad buttons, one action may hold.</summary>
    public const int MaxPerAction = 4;

    public static readonly ImmutableArray<ControlAction> Actions = [.. Enum.GetValues<ControlAction>()];

    private static readonly FrozenDictionary<string, ControlAction> ActionsByName =
        Actions.ToFrozenDictionary(StoredName, a => a, StringComparer.Ordinal);
    private static readonly FrozenDictionary<string, Key> KeysByName =
        Enum.GetValues<Key>().Where(k => k is > Key.None and < Key.Count).ToFrozenDictionary(k => k.ToString(), k => k, StringComparer.Ordinal);
    private static readonly FrozenDictionary<string, GamepadButton> ButtonsByName =
        Enum.GetValues<GamepadButton>().Where(b => b is > GamepadButton.None and < GamepadButton.Count)
            .ToFrozenDictionary(b => b.ToString(), b => b, StringComparer.Ordinal);

    /// <summary>The keys and buttons the game has always answered to.</summary>
    public static Bindings Defaults { get; } = new(
        [
            [Key.Up, Key.W], [Key.Down, Key.S], [Key.Left, Key.A], [Key.Right, Key.D],
            [Key.M], [Key.Space], [Key.Escape], [Key.Enter], [Key.Escape], [Key.F11],
        ],
        [
            [GamepadButton.DpadUp], [GamepadButton.DpadDown], [GamepadButton.DpadLeft], [GamepadButton.DpadRight],
            [GamepadButton.RightShoulder], [GamepadButton.FaceLeft, GamepadButton.LeftShoulder], [GamepadButton.Start],
            [GamepadButton.FaceDown], [GamepadButton.FaceRight], [],
        ]);

    private readonly ImmutableArray<ImmutableArray<Key>> keys;
    private readonly ImmutableArray<ImmutableArray<GamepadButton>> buttons;

    private Bindings(ImmutableArray<ImmutableArray<Key>> keys, ImmutableArray<ImmutableArray<GamepadButton>> buttons)
    {
        this.keys = keys;
        this.buttons = buttons;
    }

    public ImmutableArray<Key> KeysOf(ControlAction action) => keys[(int)action];

    public ImmutableArray<GamepadButton> ButtonsOf(ControlAction action) => buttons[(int)action];

    /// <summary>A bound key or button of the action is held. <paramref name="ignored"/> is left out (the development keys keep D).</summary>
    public bool IsHeld(ControlAction action, InputState input, Key ignored = Key.None)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var k in KeysOf(action))
        {
            if (k != ignored && input.GetKey(k)) return true;
        }
        if (AnswersToFixedKey(action) && input.GetKey(FixedBackKey)) return true;
        foreach (var b in ButtonsOf(action))
        {
            if (input.GetButton(b)) return true;
        }
        return false;
    }

    /// <summary>A bound key or button of the action went down in this frame.</summary>
    public bool IsPressed(ControlAction action, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return IsKeyPressed(action, input) || IsButtonPressed(action, input);
    }

    /// <summary>A bound key of the action went down in this frame (Escape for Pause and Back).</summary>
    public bool IsKeyPressed(ControlAction action, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var k in KeysOf(action))
        {
            if (input.GetKeyDown(k)) return true;
        }
        return AnswersToFixedKey(action) && input.GetKeyDown(FixedBackKey);
    }

    /// <summary>A bound pad button of the action went down in this frame.</summary>
    public bool IsButtonPressed(ControlAction action, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var b in ButtonsOf(action))
        {
            if (input.GetButtonDown(b)) return true;
        }
        return false;
    }

    /// <summary>Pause and Back answer to Escape whatever else they hold.</summary>
    public static bool AnswersToFixedKey(ControlAction action) => action is ControlAction.Pause or ControlAction.Back;

    /// <summary>The action other than <paramref name="except"/> (and other than its Pause/Back partner) that holds the key, if any.</summary>
    public ControlAction? OwnerOf(Key key, ControlAction except)
    {
        foreach (var a in Actions)
        {
            if (a != except && !Partners(a, except) && KeysOf(a).Contains(key)) return a;
        }
        return null;
    }

    public ControlAction? OwnerOf(GamepadButton button, ControlAction except)
    {
        foreach (var a in Actions)
        {
            if (a != except && !Partners(a, except) && ButtonsOf(a).Contains(button)) return a;
        }
        return null;
    }

    private static bool Partners(ControlAction a, ControlAction b) => AnswersToFixedKey(a) && AnswersToFixedKey(b);

    /// <summary>
    /// Binds <paramref name="key"/> alone to <paramref name="action"/>. A key held by another action is swapped: that
    /// action gets this one's first key in its place. Escape and F12 are refused.
    /// </summary>
    public Rebinding Rebind(ControlAction action, Key key)
    {
        var name = InputNames.Of(action);
        if (key is <= Key.None or >= Key.Count) return new(this, false, "That key cannot be bound");
        if (key == FixedBackKey) return new(this, false, "Escape always backs out; it cannot be bound");
        if (key == Key.F12) return new(this, false, "F12 is kept for screenshots");
        var own = KeysOf(action);
        if (own.Length == 1 && own[0] == key) return new(this, false, $"{name} is already {InputNames.Of(key)}");
        var newKeys = keys.SetItem((int)action, [key]);
        var line = $"{name} is now {InputNames.Of(key)}";
        if (OwnerOf(key, action) is { } other)
        {
            // Escape never moves: it stays fixed to Pause and Back.
            var given = own.FirstOrDefault(k => k != key && k != FixedBackKey && OwnerOf(k, action) is null);
            var theirs = KeysOf(other);
            var replaced = given == Key.None ? theirs.Remove(key) : theirs.Replace(key, given);
            newKeys = newKeys.SetItem((int)other, replaced.Distinct().ToImmutableArray());
            line += given == Key.None
                ? $"; {InputNames.Of(other)} no longer has it"
                : $"; {InputNames.Of(other)} takes {InputNames.Of(given)} in swap";
        }
        return new(new Bindings(newKeys, buttons), true, line);
    }

    /// <summary>Binds <paramref name="button"/> alone to <paramref name="action"/>, swapping as <see cref="Rebind(ControlAction, Key)"/> does.</summary>
    public Rebinding Rebind(ControlAction action, GamepadButton button)
    {
        var name = InputNames.Of(action);
        if (button is <= GamepadButton.None or >= GamepadButton.Count) return new(this, false, "That button cannot be bound");
        var own = ButtonsOf(action);
        if (own.Length == 1 && own[0] == button) return new(this, false, $"{name} is already {InputNames.Of(button)}");
        var newButtons = buttons.SetItem((int)action, [button]);
        var line = $"{name} is now {InputNames.Of(button)}";
        if (OwnerOf(button, action) is { } other)
        {
            var given = own.FirstOrDefault(b => b != button && OwnerOf(b, action) is null);
            var theirs = ButtonsOf(other);
            var replaced = given == GamepadButton.None ? theirs.Remove(button) : theirs.Replace(button, given);
            newButtons = newButtons.SetItem((int)other, replaced.Distinct().ToImmutableArray());
            line += given == GamepadButton.None
                ? $"; {InputNames.Of(other)} no longer has it"
                : $"; {InputNames.Of(other)} takes {InputNames.Of(given)} in swap";
        }
        return new(new Bindings(keys, newButtons), true, line);
    }

    /// <summary>The name an action is stored under: lower camel case of its own name.</summary>
    public static string StoredName(ControlAction action)
    {
        var s = action.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    /// <summary>Every action, in list order, as the stored JSON object.</summary>
    public string Format()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            foreach (var a in Actions)
            {
                json.WriteStartObject(StoredName(a));
                json.WriteStartArray("keys");
                foreach (var k in KeysOf(a)) json.WriteStringValue(k.ToString());
                json.WriteEndArray();
                json.WriteStartArray("pad");
                foreach (var b in ButtonsOf(a)) json.WriteStringValue(b.ToString());
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a stored value; on failure <paramref name="why"/> says what was wrong, for the log.</summary>
    public static bool TryParse(string text, out Bindings bindings, out string why)
    {
        ArgumentNullException.ThrowIfNull(text);
        bindings = Defaults;
        if (text.Length > MaxStoredLength)
        {
            why = $"longer than {MaxStoredLength} characters";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = "not a JSON object";
                return false;
            }
            var newKeys = Defaults.keys.ToBuilder();
            var newButtons = Defaults.buttons.ToBuilder();
            var seen = new HashSet<ControlAction>();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!ActionsByName.TryGetValue(entry.Name, out var action))
                {
                    why = $"unknown action '{Shorten(entry.Name)}'";
                    return false;
                }
                if (!seen.Add(action))
                {
                    why = $"'{entry.Name}' given twice";
                    return false;
                }
                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    why = $"'{entry.Name}' is not an object";
                    return false;
                }
                foreach (var field in entry.Value.EnumerateObject())
                {
                    if (field.Name == "keys")
                    {
                        if (!ReadList(field.Value, KeysByName, out var list, out why)) return Fail(entry.Name, ref why);
                        newKeys[(int)action] = list;
                    }
                    else if (field.Name == "pad")
                    {
                        if (!ReadList(field.Value, ButtonsByName, out var list, out why)) return Fail(entry.Name, ref why);
                        newButtons[(int)action] = list;
                    }
                    else
                    {
                        why = $"'{entry.Name}' has an unknown field '{Shorten(field.Name)}'";
                        return false;
                    }
                }
            }
            var read = new Bindings(newKeys.MoveToImmutable(), newButtons.MoveToImmutable());
            if (!read.FollowsRules(out why)) return false;
            bindings = read;
            return true;
        }
        catch (JsonException e)
        {
            why = "not valid JSON: " + Shorten(e.Message);
            return false;
        }
    }

    private static bool Fail(string action, ref string why)
    {
        why = $"'{action}': {why}";
        return false;
    }

    private static bool ReadList<T>(JsonElement value, FrozenDictionary<string, T> names, out ImmutableArray<T> list, out string why)
        where T : struct, Enum
    {
        list = [];
        if (value.ValueKind != JsonValueKind.Array)
        {
            why = "not a list";
            return false;
        }
        var items = ImmutableArray.CreateBuilder<T>();
        foreach (var item in value.EnumerateArray())
        {
            if (items.Count == MaxPerAction)
            {
                why = $"more than {MaxPerAction} entries";
                return false;
            }
            if (item.ValueKind != JsonValueKind.String || !names.TryGetValue(item.GetString()!, out var v))
            {
                why = $"unknown name {Shorten(item.GetRawText())}";
                return false;
            }
            if (items.Contains(v))
            {
                why = $"{v} given twice";
                return false;
            }
            items.Add(v);
        }
        list = items.ToImmutable();
        why = "";
        return true;
    }

    /// <summary>True when the rules hold: no key or button on two actions, Escape only where it is fixed, F12 nowhere.</summary>
    private bool FollowsRules(out string why)
    {
        foreach (var a in Actions)
        {
            foreach (var k in KeysOf(a))
            {
                if (k == Key.F12 || (k == FixedBackKey && !AnswersToFixedKey(a)))
                {
                    why = $"{k} cannot be bound to '{StoredName(a)}'";
                    return false;
                }
                if (OwnerOf(k, a) is { } other)
                {
                    why = $"{k} is bound to both '{StoredName(a)}' and '{StoredName(other)}'";
                    return false;
                }
            }
            foreach (var b in ButtonsOf(a))
            {
                if (OwnerOf(b, a) is { } other)
                {
                    why = $"{b} is bound to both '{StoredName(a)}' and '{StoredName(other)}'";
                    return false;
                }
            }
        }
        why = "";
        return true;
    }

    /// <summary>
    /// The stored bindings, or the defaults when there are none; a value that cannot be read is logged once and left
    /// for the next choice to replace.
    /// </summary>
    public static Bindings Load(IPreferenceStore store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (!store.HasKey(PreferenceKey)) return Defaults;
        if (TryParse(store.GetString(PreferenceKey), out var bindings, out var why)) return bindings;
        log.Warn($"Stored controls are not usable ({why}); playing with the default keys");
        return Defaults;
    }

    public void Save(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(PreferenceKey, Format());
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
