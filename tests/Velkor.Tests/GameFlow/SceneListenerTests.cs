/*
 * Loads the game scene three more times and checks that the world's listener count equals that of
 * the first start, so a screen that fails to unsubscribe when its scene goes shows up as a higher
 * number.
 */
using Velkor.Game;

namespace Velkor.Tests.GameFlow;

public sealed class SceneListenerTests
{
    [Fact]
    public void A_game_scene_built_again_listens_as_much_as_the_first_one()
    {
        var game = GameFixture.StartGame();
        var first = game.World.Events.Listening;
        Assert.True(first > 0, "the screens should listen to what the match below them tells");

        for (var retry = 0; retry < 3; retry++)
        {
            game.World.LoadScene(VelkorGame.GameSceneNumber);
            game.Runner.Step(2);
            Assert.True(game.World.Events.Listening == first,
                $"after rebuild {retry + 1} the world holds {game.World.Events.Listening} listeners, the first scene {first}: a screen that is gone still listens");
        }
    }
}
