/*
 * Runs the bot on a headless game and checks the two ways it ends. Playing builds a board from a
 * cell-to-value function and attaches the bot to the "main" object; each test then steps the game
 * until a quit is requested and reads the bot's counters and stall text.
 */
using Chainfall.Game;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Game;

public class AutoplayerTests
{
    private static (TestGame Game, Autoplayer Bot) Playing(Func<int, int> valueOfCell, int turns)
    {
        var game = TestGame.InGame(valueOfCell);
        var bot = game.Host.Find("main")!.AddComponent(new Autoplayer(turns));
        return (game, bot);
    }

    [Fact]
    public void The_bot_plays_its_turns_to_the_end_and_quits()
    {
        // The values repeat every three cells, so diagonal neighbours such as cells 0 and 6 both
        // hold 1 and can be chained.
        var (game, bot) = Playing(c => 1 + (c % 3), 3);
        using var _ = game;

        game.RunUntil(() => game.Host.IsQuitRequested, 30);

        Assert.Null(bot.Stalled);
        Assert.Equal(3, bot.Played);
        Assert.Equal(3, bot.Completed);
    }

    [Fact]
    public void A_board_without_a_move_stops_the_bot_with_an_error_after_a_minute_of_game_time()
    {
        // Every value differs from its neighbours by more than one: no chain to draw.
        var (game, bot) = Playing(TestGame.Cells(new()), 5);
        using var _ = game;
        using var log = new LogCapture();
        var start = game.Host.Time;

        game.RunUntil(() => game.Host.IsQuitRequested, 70);

        Assert.InRange(game.Host.Time - start, Autoplayer.StallSeconds, Autoplayer.StallSeconds + 0.1);
        Assert.Equal((0, 0), (bot.Played, bot.Completed));
        Assert.StartsWith("autoplay stopped: no turn completed in 60 s of game time (0 of 5 turns done", bot.Stalled, StringComparison.Ordinal);
        Assert.Equal(bot.Stalled, Assert.Single(log.Errors));
    }
}
