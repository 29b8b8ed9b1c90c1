using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Game;

public class BoardLookTests
{
    private static readonly int[] Board =
    {
        3, 3, 4, 2, 6,
        1, 5, 4, 5, 2,
        6, 2, 1, 3, 7,
        4, 7, 6, 2, 1,
        2, 1, 3, 5, 4,
    };

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(4)]
    public void Explore(int theme)
    {
        using var game = TestGame.InGame(c => Board[c], s => s.SetInt("_KEY_B", theme), render: true);
        var p = TestGame.CellOnScreen(0);
        game.Host.Press(p.X, p.Y);
        game.Step();
        foreach (var c in new[] { 1, 7, 8 })
        {
            p = TestGame.CellOnScreen(c);
            game.Host.Move(p.X, p.Y);
            game.Step();
        }

        game.Host.StepSeconds(0.3);
        TestGame.Picture(game.Host, "chain-theme" + theme);
    }
}
