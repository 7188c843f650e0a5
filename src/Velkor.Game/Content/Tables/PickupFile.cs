/*
 * Turns the pickup data file into the registry that GameContent.Load keeps with the other tables.
 * Read takes the entries in order and checks each field as it goes, so the first broken rule
 * throws a fault naming the entry and field. Rules about the table as a whole wait until the loop
 * has seen each kind. The registry is built only once they hold.
 */
using Velkor.Game.Combat;
using Velkor.Game.Model;
using static Velkor.Game.Content.Tables.ContentReader;

namespace Velkor.Game.Content.Tables;

/// <summary>The pickup table: its kinds in id order from 1, each with its icon, effect, mission kind and sound.</summary>
internal static class PickupFile
{
    public static PickupRegistry Read(string folder)
    {
        var file = ContentReader.Read(folder, GameContent.PickupsFile, ContentJson.Default.PickupsFile, out var r);
        var neutral = Picture(r, "pickups", "neutralIcon", file.NeutralIcon);
        // At least two, because the coin cannot be a drawn kind, yet the table needs both the coin
        // and a drawn one.
        var list = GameContent.Table(r, "pickups", file.Pickups, 2);
        var kinds = new List<PickupKind>(list.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            // The id comes from the position alone: entry 0 gets id 1, entry 4 gets id 5. Moving
            // an entry in the file therefore changes its id.
            var id = i + 1;
            var d = list[i] ?? throw r.Fault(GameContent.Index(i), null, "is null instead of a pickup");
            var entry = GameContent.Index(i) + (d.Kind is { } k ? $" ({k})" : "");
            var name = Present(r, entry, "kind", d.Kind);
            if (!names.Add(name)) throw r.Fault(entry, "kind", $"names '{name}' again");
            // The ids the player's plane and the stored record know by name stay where they are; a new kind takes the next.
            if (Enum.TryParse<PowerUpTypes>(name, ignoreCase: false, out var known) && Enum.IsDefined(known) && (int)known != id)
                throw r.Fault(entry, "kind", $"'{name}' has id {(int)known}, so it must be entry {(int)known - 1}");
            var effect = Present(r, entry, "effect", d.Effect);
            // The coin's effect is accepted by its own name, besides the keys of Effects.
            if (!CollectPowerUp.Effects.ContainsKey(effect) && effect != CollectPowerUp.CoinEffect)
                throw r.Fault(entry, "effect", $"'{effect}' is no effect the game has: {CollectPowerUp.CoinEffect}, {string.Join(", ", CollectPowerUp.Effects.Keys)}");
            // Stays null when the entry gives no mission; writing NONE is refused below.
            MissionType? mission = null;
            if (d.Mission is { } m)
            {
                // TryParse also accepts number text such as "999", so IsDefined is needed to turn
                // away values without a member.
                if (!Enum.TryParse<MissionType>(m, ignoreCase: false, out var type) || !Enum.IsDefined(type) || type == MissionType.NONE)
                    throw r.Fault(entry, "mission", $"'{m}' is no mission kind");
                mission = type;
            }
            var sound = Present(r, entry, "sound", d.Sound);
            if (!CollectPowerUp.Sounds.ContainsKey(sound))
                throw r.Fault(entry, "sound", $"'{sound}' is no pickup sound: {string.Join(", ", CollectPowerUp.Sounds.Keys)}");
            var drawn = Present(r, entry, "drawn", d.Drawn);
            if (drawn && effect == CollectPowerUp.CoinEffect) throw r.Fault(entry, "drawn", "is true for the coin, which has a pickup of its own");
            kinds.Add(new PickupKind((PowerUpTypes)id, name, Picture(r, entry, "icon", d.Icon), effect, mission, sound, drawn));
        }
        if (kinds.Count(k => k.Effect == CollectPowerUp.CoinEffect) != 1) throw r.Fault("pickups", "effect", $"the table needs exactly one '{CollectPowerUp.CoinEffect}' kind");
        if (!kinds.Any(k => k.Drawn)) throw r.Fault("pickups", "drawn", "no kind is drawn for the power-up pickup");
        return new PickupRegistry(neutral, kinds);
    }
}
