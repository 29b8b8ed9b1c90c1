using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Game;

public class PlayTests
{
    /// <summary>A booted game with the game screen open (the first launch starts it by itself once the launch logic is in).</summary>
    private static TestGame Playing(MemoryKeyValueStore? store = null, bool render = false)
    {
        var game = TestGame.Start(store, render);
        game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5.0);
        if (Num2248Game.Inst?._GameWnd is not { } w || !w.IsAlive())
        {
            MsgSender.SendNil(MsgID.Num2248Start);
        }

        game.StepFrames(30);
        return game;
    }

    private static System.Numerics.Vector2 CellOnScreen(int cell)
    {
        var board = Num2248Game.Inst!._GameWnd!.Layout!.Background!;
        var p = BoardState.CellPosition(cell);
        return board.LocalToGlobal(p.X, p.Y);
    }

    /// <summary>Presses on the first cell, drags through the others a frame at a time, and lets go.</summary>
    private static void Draw(TestGame game, params int[] cells)
    {
        var p = CellOnScreen(cells[0]);
        game.Host.Press(p.X, p.Y);
        game.Step();
        foreach (var c in cells.Skip(1))
        {
            p = CellOnScreen(c);
            game.Host.Move(p.X, p.Y);
            game.Step();
        }

        game.Host.Release(p.X, p.Y);
        game.Step();
    }

    private static int[] Values() => BoardState.Blocks.Values.OrderBy(b => b.Cell).Select(b => b._Num).ToArray();

    [Fact]
    public void A_new_player_learns_on_two_tutorial_boards_then_gets_a_dealt_game_with_the_score_at_zero()
    {
        using var game = Playing();
        Assert.Equal(new[] { 11, 12, 13 }, BoardState.Blocks.Values.Select(b => b.Cell).OrderBy(c => c));
        Assert.All(BoardState.Blocks.Values, b => Assert.Equal(5, b._Num));
        var background = Num2248Game.Inst!._GameWnd!._Com!.GetChild("_Background") as GComponent;
        game.StepFrames(20);
        Assert.True(background!.GetTransition("_Guide1")!.IsPlaying);

        // Two of the three 32s: step 1 is laid out again.
        Draw(game, 11, 12);
        game.RunUntil(() => !BoardState.IsBusy() && BoardState.Blocks.Count == 3, 3);
        Assert.Equal(2, Tutorial.GuideIndex);

        Draw(game, 11, 12, 13);
        game.RunUntil(() => Tutorial.GuideIndex == 1 && BoardState.Blocks.Count == 10, 3);
        Assert.Equal(new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 }, BoardState.Blocks.Values.Select(b => b.Cell).OrderBy(c => c));

        // 4-4 only: step 2 again; the climb 4-4-8-16-32 finishes the tutorial.
        Draw(game, 10, 11);
        game.RunUntil(() => !BoardState.IsBusy() && BoardState.Blocks.Count == 10, 3);
        Assert.Equal(1, Tutorial.GuideIndex);
        Draw(game, 10, 11, 17, 13, 14);
        game.RunUntil(() => Tutorial.GuideIndex == 0 && BoardState.Blocks.Count == 25 && !BoardState.IsBusy(), 5);

        Assert.Equal(0, (int)ScoreStore.Score);
        Assert.Equal(0, PlayerPrefsMgr.GetInt("ExpSys_CurExp", 0));
        Assert.True(ScoreStore.Best > 0);
        Assert.All(BoardState.Blocks.Values, b => Assert.InRange(b._Num, 1, 4));
        Assert.False(background.GetTransition("_Guide2")!.IsPlaying);
    }
}
