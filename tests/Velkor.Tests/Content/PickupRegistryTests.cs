/*
 * Checks that the pickup table alone decides which kinds exist, which icon each id gets and what
 * the spawner may draw. The first test reads the shipped table; the second adds an entry to a
 * copy, starts a match with it, draws until the new kind appears and lets the player collect it.
 */
using System.Text.Json.Nodes;
using Velkor.Game.Combat;
using Velkor.Game.Content.Tables;
using Velkor.Tests.Combat;

namespace Velkor.Tests.Content;

/// <summary>A pickup kind is one entry of the pickup table: the icons and the spawner's draw follow the table.</summary>
public sealed class PickupRegistryTests
{
    [Fact]
    public void The_shipped_draw_starts_shield_to_health_in_id_order_and_the_icons_follow_the_ids()
    {
        var pickups = GameContent.Shipped.Pickups;

        // The draw's first six are the stored ids' kinds in their order, so a seed draws the kinds it always drew.
        Assert.Equal([PowerUpTypes.SHIELD, PowerUpTypes.SPEED_BOOST, PowerUpTypes.SHOCKWAVE, PowerUpTypes.LAUNCH_MISSILE, PowerUpTypes.FLARES, PowerUpTypes.HEALTH],
            pickups.Drawn.Take(6).Select(k => k.Id));
        Assert.Equal(PowerUpTypes.COINS, pickups.Coin!.Id);
        // Icons are looked up by id, not by place in the draw, so the id must work as an index.
        Assert.All(pickups.Kinds, k => Assert.Same(k.Icon, pickups.Icons[(int)k.Id]));
        Assert.Null(pickups.Of(PowerUpTypes.LAUNCH_MISSILE)!.Mission);
    }

    [Fact]
    public void A_kind_added_to_the_table_is_drawn_by_the_spawner_and_grants_its_effect()
    {
        using var folder = new ContentFolder();
        folder.Edit(GameContent.PickupsFile, n => n["pickups"]!.AsArray().Add(JsonNode.Parse(
            """{ "kind": "SECOND_SHIELD", "icon": "pickups/neutral", "effect": "shield", "sound": "bonus", "drawn": true }""")));
        var content = GameContent.Load(folder.Path);
        // The enum has no name for the new kind; its id is the number after the shipped ones, so
        // seven shipped kinds would give 8.
        var added = (PowerUpTypes)(GameContent.Shipped.Pickups.Kinds.Count + 1);
        Assert.Equal(added, content.Pickups.Kinds[^1].Id);

        var game = Dogfight.Match(content: content);
        var spawner = Dogfight.Spawner;
        // Indexing by id up to the new one takes id + 1 slots.
        Assert.Equal((int)added + 1, spawner.bonusIcons.Length);
        var seen = new HashSet<PowerUpTypes>();
        // The draw varies, so up to 400 tries are allowed. Stopping at the first hit leaves the
        // new kind as the current pickup, which the steps below rely on.
        for (var i = 0; i < 400 && !seen.Contains(added); i++)
        {
            spawner.GenerateNewPowerUp();
            seen.Add(spawner.collect_powerup!.type);
        }
        Assert.Contains(added, seen);
        Assert.DoesNotContain(PowerUpTypes.COINS, seen);

        var pickup = spawner.collect_powerup!;
        Dogfight.Aside();
        Dogfight.Enemy.Enabled = false;
        // The pickup is brought to the player, and the steps that follow let the game notice the
        // contact.
        pickup.Transform.Position = Dogfight.Player.Transform.Position;
        game.Runner.Step(2);
        Assert.Equal(added, Dogfight.Player.type);
        Assert.True(Dogfight.Player.shield.ActiveSelf, "the new kind's effect, the shield, is up");
    }
}
