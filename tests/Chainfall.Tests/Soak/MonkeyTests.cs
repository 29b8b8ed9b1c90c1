using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Soak;

/// <summary>
/// A careless player: presses anywhere, drags about, lets go or is called away, presses back, loses focus, all at
/// random moments, over every screen the game reaches. Nothing may break and no board or point may be lost.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private static readonly string[] Stocks = { "SORT_NUM", "DIS_NUM", "TURN_NUM", "EXP_NUM" };

    public static TheoryData<string, int> Players => new()
    {
        { "first launch", 11 },
        { "returning", 12 },
        { "beginner", 21 },
        { "beginner", 22 },
        { "playing", 13 },
        { "playing", 14 },
        { "playing", 15 },
        { "playing", 16 },
        { "playing", 17 },
        { "playing", 18 },
        { "playing", 19 },
        { "playing", 20 },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Random_input_breaks_nothing(string player, int seed)
    {
        using var log = new LogCapture();
        // The game's own dice are pinned too, so a failing seed plays the same way again.
        EngineRandom.Pin(seed);
        var random = new Random(seed);
        using var game = player switch
        {
            "returning" => TestGame.Start(TestGame.ReturningPlayer()),
            "playing" => TestGame.InGame(_ => random.Next(1, 5), PropsInHand),
            "beginner" => TestGame.InGame(_ => random.Next(1, 4)),
            _ => TestGame.Start(),
        };
        var pressed = false;
        var x = 360f;
        var y = 640f;
        var best = System.Numerics.BigInteger.Zero;
        var gains = 0;
        var settledBoards = 0;

        // Replay in the pause window starts a new game at 0 points; going home and playing on keeps the score.
        var restarts = new ProbeReceiver().Listen(Chainfall.Core.MsgID.Num2248Restart);

        for (var frame = 0; frame < 20000; frame++)
        {
            var inTutorial = Tutorial.IsRunning();
            var restarted = restarts.Count(Chainfall.Core.MsgID.Num2248Restart);
            var roll = random.NextDouble();
            if (!pressed)
            {
                if (roll < 0.04)
                {
                    (x, y) = random.NextDouble() < 0.6
                        ? (random.Next(60, 660), random.Next(400, 1050))
                        : (random.Next(0, 720), random.Next(0, 1280));
                    game.Host.Press(x, y);
                    pressed = true;
                }
                else if (roll < 0.05 && Chainfall.Ads.OrbUtilsAds.inst?.Overlay is { Showing: not null, CloseButton: { } close })
                {
                    // An ad in front: a player closes it soon after its button shows.
                    var at = close.LocalToGlobal(close.Width / 2, close.Height / 2);
                    game.Host.Press(at.X, at.Y);
                    game.Step();
                    game.Host.Release(at.X, at.Y);
                }
                else if (roll < 0.055)
                {
                    // A tap: down and up on one spot, which is a click wherever a button is.
                    (x, y) = (random.Next(0, 720), random.Next(0, 1280));
                    game.Host.Press(x, y);
                    game.Step();
                    game.Host.Release(x, y);
                }
                else if (roll < 0.058 && PropButton(random.Next(4)) is { } prop)
                {
                    // Props are small targets for random taps: aim at one now and then, whatever the board is doing.
                    game.Host.Press(prop.X, prop.Y);
                    game.Step();
                    game.Host.Release(prop.X, prop.Y);
                }
                else if (roll < 0.059)
                {
                    game.Host.PressBack();
                }
                else if (roll < 0.060)
                {
                    game.Host.SetFocus(false);
                    game.Step();
                    game.Host.SetFocus(true);
                }
            }
            else if (roll < 0.5)
            {
                x = Math.Clamp(x + random.Next(-90, 91), -20, 740);
                y = Math.Clamp(y + random.Next(-90, 91), -20, 1300);
                game.Host.Move(x, y);
            }
            else if (roll < 0.56)
            {
                game.Host.Release(x, y);
                pressed = false;
            }
            else if (roll < 0.565)
            {
                game.Host.Cancel();
                pressed = false;
            }

            game.Step(random.NextDouble() < 0.02 ? 0.5 : TestGame.Frame);

            // Only the end of the tutorial may take the score back: the first real game starts at 0.
            var replayed = restarts.Count(Chainfall.Core.MsgID.Num2248Restart) > restarted;
            if (ScoreStore.Score < best && !(inTutorial && !Tutorial.IsRunning()) && !replayed)
            {
                Assert.Fail($"frame {frame}: the score fell from {best} to {ScoreStore.Score}");
            }

            gains += ScoreStore.Score > best ? 1 : 0;
            best = ScoreStore.Score;
            if (frame % 1000 == 999)
            {
                // The player puts the mouse down for a while: whatever was going on must settle into a whole board.
                if (pressed)
                {
                    game.Host.Release(x, y);
                    pressed = false;
                }

                game.Host.StepSeconds(5);
                var before = restarts.Count(Chainfall.Core.MsgID.Num2248Restart);
                BackToTheGame(game);
                best = restarts.Count(Chainfall.Core.MsgID.Num2248Restart) > before ? ScoreStore.Score : best;
                if (!Tutorial.IsRunning() && Num2248Game.Inst?._GameWnd?.IsVisible() == true)
                {
                    Assert.False(BoardState.IsBusy(), $"frame {frame}: the board is still busy after 5 s without input (moving {BoardState.Moving}, sorting {BoardState.Sorting}, mode {BoardState.Mode})");
                    AssertFullBoard(frame, BoardState.Blocks.Values.Select(b => b.Cell));
                    AssertFullBoard(frame, SavedCells(game.Store));
                    settledBoards++;
                }
            }
        }

        // The monkey did play: chains scored, and the player with props used every one of them.
        Assert.True(gains > 0, "no chain scored");
        if (player == "playing")
        {
            Assert.Equal(20, settledBoards);
            Assert.All(Stocks, k => Assert.True(Chainfall.Config.PlayerPrefsMgr.GetInt(k, 0) < 50, k + " was never used"));
        }

        Assert.Empty(log.Lines.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(l => l.Text));
    }

    public void Dispose() => EngineRandom.Pin(null);

    /// <summary>
    /// The player who wandered off the game (a dialog, the pause window, the menu, a page of the bookmark bar) comes
    /// back as a player would: Esc until the menu or the game is in front, then Play on the menu.
    /// </summary>
    private static void BackToTheGame(TestGame game)
    {
        if (Num2248Game.Inst?._GameWnd is not { } screen || !Chainfall.Shell.AutoOpenMgr.LaunchDecided)
        {
            return;
        }

        for (var i = 0; i < 20 && (Chainfall.Windows.WndMgr._Inst!.TopWindow() != screen || Chainfall.Ads.OrbUtilsAds.inst?.Overlay?.Showing != null); i++)
        {
            if (Chainfall.Ads.OrbUtilsAds.inst?.Overlay is { Showing: not null } ad)
            {
                // An ad in front: wait for its close button, then press it.
                if (ad.CloseButton is { } close)
                {
                    var at = close.LocalToGlobal(close.Width / 2, close.Height / 2);
                    game.Host.Press(at.X, at.Y);
                    game.Step();
                    game.Host.Release(at.X, at.Y);
                }
            }
            else if (MenuInFront(game) is { } menu)
            {
                game.Tap(menu._Com!, "_Start");
            }
            else
            {
                game.Host.PressBack();
            }

            game.Host.StepSeconds(1);
        }
    }

    /// <summary>
    /// The menu, when it is what the player faces: on top, or under the bookmark bar at its home page (where Esc
    /// asks whether to quit, so only Play leads back).
    /// </summary>
    private static Chainfall.Shell.MenuWnd? MenuInFront(TestGame game)
    {
        var menu = game.Mgr<Chainfall.Shell.BookmarkMgr>()._Menu;
        var top = Chainfall.Windows.WndMgr._Inst!.TopWindow();
        var faced = top == menu || top is Chainfall.Shell.BookmarkWnd { _Page: Chainfall.Shell.BookmarkWnd.HomePage };
        return faced && menu?.IsVisible() == true ? menu : null;
    }

    /// <summary>The centre of prop button i on the screen, while the game screen is up.</summary>
    private static System.Numerics.Vector2? PropButton(int i)
    {
        if (Num2248Game.Inst?._GameWnd is not { } screen || !screen.IsVisible() || screen._Com?.GetChild("_Item" + i) is not { } o)
        {
            return null;
        }

        return o.PivotAsAnchor ? o.LocalToGlobal(o.Width * o.Pivot.X, o.Height * o.Pivot.Y) : o.LocalToGlobal(o.Width / 2, o.Height / 2);
    }

    /// <summary>A player far enough to have every prop, with plenty of each.</summary>
    private static void PropsInHand(MemoryKeyValueStore store)
    {
        store.SetInt("ExpSys_CurLv", 25);
        foreach (var stock in Stocks)
        {
            store.SetInt(stock, 50);
            store.SetInt("LOCK_" + stock[..^4], 1);
        }
    }

    private static void AssertFullBoard(int frame, IEnumerable<int> cells)
    {
        var sorted = cells.OrderBy(c => c).ToList();
        Assert.True(sorted.SequenceEqual(Enumerable.Range(0, 25)), $"frame {frame}: the board holds cells {string.Join(",", sorted)}");
        Assert.All(BoardState.Blocks.Values, b => Assert.InRange(b._Num, 1, 200));
    }

    /// <summary>The cells of the saved board record ("id_num_mark_cell" entries).</summary>
    private static IEnumerable<int> SavedCells(MemoryKeyValueStore store)
    {
        Chainfall.Config.PlayerPrefsMgr.Flush();
        var record = store.GetString(BoardRecord.RecordKey, string.Empty);
        using var json = System.Text.Json.JsonDocument.Parse(record);
        return json.RootElement.GetProperty("target").EnumerateArray().Select(e => int.Parse(e.GetString()!.Split('_')[3])).ToList();
    }
}
