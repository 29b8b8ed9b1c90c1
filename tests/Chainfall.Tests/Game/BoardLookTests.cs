using System.Numerics;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Tests.Game;

/// <summary>
/// The board as a player sees it, checked by the pixels of the game's own frames. With CHAINFALL_GAME_PICTURES set to
/// a folder, the pictures are kept there to be looked at.
/// </summary>
public class BoardLookTests
{
    // Row 0 is the bottom row: cells 0 → 1 → 7 → 8 hold 8, 8, 16, 32, a chain a player can draw.
    private static readonly int[] Board =
    {
        3, 3, 4, 2, 6,
        1, 5, 4, 5, 2,
        6, 2, 1, 3, 7,
        4, 7, 6, 2, 1,
        2, 1, 3, 5, 4,
    };

    private static Vector2 Screen(int cell) => TestGame.CellOnScreen(cell);

    private static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));

    private static SKColor At(SKBitmap shot, Vector2 p) => shot.GetPixel((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    /// <summary>Presses on the first cell and drags through the others, a frame at a time, without letting go.</summary>
    private static void Drag(TestGame game, params int[] cells)
    {
        var p = Screen(cells[0]);
        game.Host.Press(p.X, p.Y);
        game.Step();
        foreach (var c in cells.Skip(1))
        {
            p = Screen(c);
            game.Host.Move(p.X, p.Y);
            game.Step();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_chain_being_drawn_lies_over_the_blocks_from_centre_to_centre_with_the_numbers_above_it(int theme)
    {
        using var game = TestGame.InGame(c => Board[c], s => s.SetInt("_KEY_B", theme), render: true);
        Drag(game, 0, 1, 7, 8);
        game.Host.StepSeconds(0.3);
        var shot = TestGame.Picture(game.Host, "chain-theme" + theme);
        var ink = ((GGraph)ChainLines.Segments[0].Graph!).Color;
        var face = BlockLook.BlockColor(Board[0]);
        Assert.True(Distance(ink, face) > 90, $"the line's ink {ink} stands out on the block's {face}");

        // Over the first block's face, on the way to the second: the line, not the block.
        var from = Screen(0);
        var onFace = from + new Vector2(38, 4);
        Assert.True(Distance(ink, At(shot, onFace)) < 40, $"at {onFace}: wanted the ink {ink}, found {At(shot, onFace)}");

        // The line ends at the last block's centre: past its round end lies the block with its number, no ink.
        var last = Screen(8);
        var past = Enumerable.Range(20, 26).Count(dx => Distance(ink, At(shot, last + new Vector2(dx, 4))) < 40);
        Assert.Equal(0, past);

        // The number of the first block is drawn over the line that runs through its centre.
        var white = Enumerable.Range(-10, 21).Count(dy => Distance(SKColors.White, At(shot, from + new Vector2(0, dy))) < 40);
        Assert.True(white >= 4, "the number shows over the line (" + white + " white pixels across it)");
    }

    [Fact]
    public void Blocks_falling_in_from_above_are_cut_to_the_board_and_never_cross_its_frame()
    {
        using var game = TestGame.InGame(c => c is 0 or 5 or 10 ? 2 : Board[c], render: true);
        var board = Num2248Game.Inst!._GameWnd!.Layout!.Background!;
        var top = board.LocalToGlobal(0, 0).Y;
        var before = TestGame.Picture(game.Host, "refill-before");
        game.DrawChain(0, 5, 10);
        game.RunUntil(() => BoardState.Blocks.Count == 23, 3);
        game.RunUntil(() => BoardState.Blocks.Count == 25, 3);

        // Above the board, where the new blocks of the first column start, the screen stays as it was.
        var seen = 0;
        for (var frame = 0; frame < 3; frame++)
        {
            var shot = TestGame.Picture(game.Host, "refill-" + frame);
            foreach (var b in BoardState.Blocks.Values)
            {
                var centre = board.LocalToGlobal(b.Pos().X, b.Pos().Y);
                for (var dy = -40; dy <= 40; dy += 10)
                {
                    var p = centre + new Vector2(-30, dy);
                    if (p.Y < top - 2 && p.Y > 0)
                    {
                        seen++;
                        Assert.True(Distance(At(before, p), At(shot, p)) < 24, $"block {b._Id} shows at {p}, above the board: {At(shot, p)}");
                    }
                }
            }

            game.Step();
        }

        Assert.True(seen > 0, "some new block started above the board");
    }

    /// <summary>Every object of the tree in the order it is drawn (a container before its children, children in order).</summary>
    private static List<GObject> DrawOrder(GComponent root)
    {
        var order = new List<GObject>();
        void Walk(GObject o)
        {
            order.Add(o);
            if (o is GComponent c)
            {
                foreach (var child in c.Children)
                {
                    Walk(child);
                }
            }
        }

        Walk(root);
        return order;
    }

    [Fact]
    public void A_level_up_dialog_opened_by_a_long_merge_shows_above_the_praise_the_points_and_the_confetti_it_left_playing()
    {
        using var game = TestGame.InGame(c => c is 0 or 1 or 2 or 3 or 4 or 9 ? 1 : Board[c], s =>
        {
            s.SetInt("ExpSys_CurLv", 1);
            s.SetInt("ExpSys_CurExp", 480);
        }, render: true);
        game.DrawChain(0, 1, 2, 3, 4, 9);
        game.RunUntil(() => Num2248Game.Inst!._LvUpWndA?.IsVisible() == true, 3);
        game.Host.StepSeconds(0.5);
        TestGame.Picture(game.Host, "levelup-after-merge");

        var dialog = Num2248Game.Inst!._LvUpWndA!._Com!;
        var order = DrawOrder(UIRoot.inst!);
        var names = new[] { "_UIGood", "_UIText2", "Effect/Victory_Left", "Effect/Victory_Right", "Effect/Block0" };
        var playing = order.Where(o => o.OnStage && names.Contains(o.Name)).ToList();
        Assert.Equal(names.OrderBy(n => n), playing.Select(o => o.Name).Distinct().OrderBy(n => n));
        Assert.All(playing, o => Assert.True(order.IndexOf(o) < order.IndexOf(dialog), o.Name + " is drawn over the dialog"));
    }

    [Fact]
    public void Effects_still_playing_when_the_screen_closes_play_again_in_the_next_game()
    {
        using var game = TestGame.InGame(c => c is 0 or 1 or 2 or 3 ? 1 : Board[c]);
        game.DrawChain(0, 1, 2, 3);
        game.RunUntil(() => BoardState.Blocks.Count == 22, 2);
        game.Host.StepSeconds(0.9);
        MsgSender.SendNil(MsgID.Num2248Close);
        game.Host.StepSeconds(3);

        MsgSender.SendNil(MsgID.Num2248Start);
        game.StepFrames(30);
        var board = Num2248Game.Inst!._GameWnd!;
        var values = BoardState.Blocks.Values.ToDictionary(b => b.Cell, b => b._Num);
        var pair = values.Keys.SelectMany(c => new[] { c + 1, c + 4, c + 5, c + 6 }.Where(n => values.ContainsKey(n) && values[n] == values[c]
            && BoardState.CellsAdjacent(c, n)).Select(n => (c, n))).First();
        game.DrawChain(pair.c, pair.n);
        game.RunUntil(() => BoardState.Blocks.Count == 24, 2);
        game.Host.StepSeconds(0.3);

        // The floating points of the first game went back to their pool and came out of it again, whole.
        var playing = board.EffectLayer()!.Children.Where(o => o.Visible).ToList();
        Assert.Contains(playing, o => o.Name == "_UIText2");
        Assert.All(playing, o => Assert.False(o.IsDisposed, o.Name + " was disposed with the last screen"));
        Assert.Equal(1, PoolRegistry.PoolOf(typeof(Chainfall.Game.UIText))!._Created);
    }
}
