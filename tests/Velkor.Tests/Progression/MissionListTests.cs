/*
 * Pins the contents of the mission list that MissionList.Create builds: its coverage, its opening
 * order, the independence of two builds and its pace against shop prices. The first two tests work
 * on the arrays alone. The last one starts a game as well, because the plane price it compares
 * with lives in the running ShopManager.
 */
using Velkor.Game.Content.Scenes;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Progression;

public sealed class MissionListTests
{
    /// <summary>Coin pickups of 50 that a winning player collects in a match, a cautious guess.</summary>
    private const int PickupCoinsPerMatch = 3 * 50;

    [Fact]
    public void The_list_covers_every_kind_with_real_targets_and_rewards_starting_with_survival_and_a_missile()
    {
        var list = MissionList.Create();
        Assert.True(list.Length >= 20, $"the list should hold at least 20 missions, it holds {list.Length}");
        // Both sides are sorted and the list's side is stripped of repeats, so a kind may occur
        // several times but none except NONE may be missing.
        Assert.Equal(Enum.GetValues<MissionType>().Where(t => t != MissionType.NONE).Order(), list.Select(m => m.missionType).Distinct().Order());
        Assert.All(list, m => Assert.True(m.maxCount > 0 && m.rewardAmt > 0 && m.currCount == 0f && !m.isMissionCompleted, $"mission {m.missionType} {m.maxCount} should have a target and a reward and start fresh"));
        Assert.Equal([MissionType.TIME, MissionType.MISSILE], list.Take(2).Select(m => m.missionType));
        var firstPickup = Array.FindIndex(list, m => m.missionType is MissionType.HEALTH or MissionType.SHIELD or MissionType.SPEED_BOOST or MissionType.SHOCKWAVE);
        var firstDamage = Array.FindIndex(list, m => m.missionType == MissionType.DAMAGE);
        Assert.True(firstDamage > 1 && firstPickup > firstDamage, $"damage should come after the first two missions ({firstDamage}) and the pickups after it ({firstPickup})");
    }

    [Fact]
    public void Each_build_gets_its_own_records_so_one_players_progress_never_leaks_into_the_next_scene()
    {
        var a = MissionList.Create();
        var b = MissionList.Create();
        // Writing through one array and reading the other shows a shared record even if the arrays
        // themselves differ.
        a[0].currCount = 12f;
        Assert.Equal(0f, b[0].currCount);
        Assert.All(a.Zip(b), p => Assert.NotSame(p.First, p.Second));
    }

    [Fact]
    public void A_player_winning_most_matches_affords_the_second_plane_after_about_five_matches()
    {
        GameFixture.StartGame();
        var price = ShopManager.instance!.planeDetails[1].planeValue;
        var rewards = MissionList.Create().Select(m => m.rewardAmt).ToArray();
        // Assumes one mission is claimed per match, in list order: four matches give the first
        // four rewards plus 4 * 150 = 600 pickup coins.
        int After(int matches) => rewards.Take(matches).Sum() + matches * PickupCoinsPerMatch;

        Assert.True(After(4) < price, $"{After(4)} after four matches already buys a plane of {price}");
        Assert.True(After(5) >= price, $"{After(5)} after five matches does not buy a plane of {price}");
        Assert.True(After(6) < price * 1.5f, $"{After(6)} after six matches should stay below one and a half times the price of {price}");
    }
}
