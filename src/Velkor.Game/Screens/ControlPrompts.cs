using System.Text;
using Velkor.Engine.Input;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// The controls a text names, in the words of the device the player last used: <c>{missile}</c> becomes "M" at the
/// keyboard and "Pad RB" on the pad, as the bindings have them; <c>{steer}</c> names the four steering controls at once.
/// A token is an action's stored name in braces; anything else in braces is left as written.
/// </summary>
public static class ControlPrompts
{
    /// <summary>The one control a prompt names for an action: its first key, or its first pad button.</summary>
    public static string Name(ControlAction action, InputDevice device, Bindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (device == InputDevice.Gamepad)
        {
            var buttons = bindings.ButtonsOf(action);
            if (buttons.Length > 0) return InputNames.Of(buttons[0]);
        }
        var keys = bindings.KeysOf(action);
        if (keys.Length > 0) return InputNames.Of(keys[0]);
        return Bindings.AnswersToFixedKey(action) ? InputNames.Of(Bindings.FixedBackKey) : "-";
    }

    /// <summary>As short as a badge on a button needs: the pad's buttons without the word "Pad".</summary>
    public static string Short(ControlAction action, InputDevice device, Bindings bindings)
    {
        var name = Name(action, device, bindings);
        return name.StartsWith("Pad ", StringComparison.Ordinal) ? name[4..] : name;
    }

    /// <summary>The four steering controls: the stick and what the pad's steering holds, or the keys in W A S D order.</summary>
    public static string Steering(InputDevice device, Bindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ControlAction[] order = [ControlAction.SteerUp, ControlAction.SteerLeft, ControlAction.SteerDown, ControlAction.SteerRight];
        if (device == InputDevice.Gamepad)
        {
            var dpad = order.Select(a => bindings.ButtonsOf(a)).ToArray();
            if (order.All(a => bindings.ButtonsOf(a).SequenceEqual(Bindings.Defaults.ButtonsOf(a)))) return "the stick or the d-pad";
            var named = dpad.Where(b => b.Length > 0).Select(b => InputNames.Of(b[0])).ToArray();
            return named.Length == 0 ? "the stick" : "the stick or " + string.Join(" ", named);
        }
        var sets = new List<string>();
        for (var i = 0; i < Bindings.MaxPerAction; i++)
        {
            var keys = order.Select(a => bindings.KeysOf(a)).Where(k => k.Length > i).Select(k => k[i]).ToArray();
            if (keys.Length == 0) continue;
            sets.Add(keys.SequenceEqual([Key.Up, Key.Left, Key.Down, Key.Right]) ? "the arrows" : string.Join(" ", keys.Select(InputNames.Of)));
        }
        return sets.Count == 0 ? "the pointer" : string.Join(" or ", sets);
    }

    public static string Fill(string template, InputDevice device, Bindings bindings)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.Contains('{', StringComparison.Ordinal)) return template;
        var result = new StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('{', i);
            var close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(template, i, template.Length - i);
                break;
            }
            result.Append(template, i, open - i);
            var token = template.Substring(open + 1, close - open - 1);
            if (token == "steer") result.Append(Steering(device, bindings));
            else if (Bindings.Actions.FirstOrDefault(a => Bindings.StoredName(a) == token) is var action && Bindings.StoredName(action) == token)
            {
                result.Append(Name(action, device, bindings));
            }
            else result.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return result.ToString();
    }
}
