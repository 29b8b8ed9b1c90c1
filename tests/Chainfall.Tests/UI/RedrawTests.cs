using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Game;
using Chainfall.Progression;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Tests.UI;

/// <summary>
/// Frames are drawn only when something changed; what the screen shows must still be, frame by frame, what a full
/// redraw would show.
/// </summary>
public class RedrawTests
{
    // A window of another shape than the design surface, so the margins are on the picture too; small, so it is quick.
    private const int Width = 300;
    private const int Height = 600;

    [Fact]
    public void Every_frame_of_a_played_scene_shows_what_a_full_redraw_shows_and_still_frames_are_not_drawn()
    {
        var store = TestGame.ReturningPlayer();
        TestGame.SaveBoard(store, TestGame.Cells(new() { [0] = 1, [1] = 1, [2] = 2 }));
        store.SetInt(ExpMgr.LvKey.Key, 1);
        store.SetInt(ExpMgr.ExpKey.Key, ExpMgr.Need(1) - 1);
        using var game = TestGame.On(new HeadlessOptions { Store = store, Width = Width, Height = Height, Files = TestGame.ConsentGiven() });
        using var checker = new Checker(game.Host);

        // The splash, then the menu of a returning player.
        checker.Play("splash", 1);
        checker.PlayUntil("splash", () => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5);
        checker.Play("menu", 1.5);
        var menu = game.Mgr<BookmarkMgr>()._Menu ?? throw new Xunit.Sdk.XunitException("no menu");
        checker.Tap("menu", menu._Com!.GetChild("_Start")!);
        checker.PlayUntil("game screen", () => Num2248Game.Inst?._GameWnd?.IsAlive() == true, 3);
        checker.Play("game screen", 1.5);

        // The banner of the resumed game sweeps across and goes.
        checker.PlayUntil("start banner", () => Num2248Game.Inst?._GameStartWnd?.IsAlive() != true, 3);

        // A still board is not drawn again.
        var drawnBefore = game.Host.DrawnFrames;
        checker.Play("still board", 0.5);
        Assert.InRange(game.Host.DrawnFrames - drawnBefore, 0, 3);

        // A chain 2-2-4: the link lines and the finger's trail, then the merge, the fall and the level's dialog.
        var cells = new[] { 0, 1, 2 };
        var p = TestGame.CellOnScreen(cells[0]);
        game.Host.Press(p.X, p.Y);
        checker.Frame("chain");
        foreach (var c in cells.Skip(1))
        {
            var to = TestGame.CellOnScreen(c);
            for (var k = 1; k <= 4; k++)
            {
                game.Host.Move(p.X + ((to.X - p.X) * k / 4), p.Y + ((to.Y - p.Y) * k / 4));
                checker.Frame("chain");
            }

            p = to;
        }

        game.Host.Release(p.X, p.Y);
        checker.Frame("chain");
        checker.PlayUntil("merge and fall", () => Chainfall.Windows.WndMgr._Inst!.TopWindow() is LvUpWndA, 5);
        checker.Play("level dialog", 2);
        checker.Tap("level dialog", 360, 200);
        checker.Play("back to the board", 2);

        Assert.True(checker.Frames > 300, checker.Frames + " frames checked");
        Assert.True(game.Host.DrawnFrames < game.Host.FrameCount, "every frame was drawn");
    }

    /// <summary>Steps the game a frame at a time and compares the kept picture with a full redraw after each.</summary>
    private sealed class Checker : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly SKBitmap _reference = new(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        private readonly SKCanvas _canvas;

        public Checker(HeadlessHost host)
        {
            _host = host;
            _canvas = new SKCanvas(_reference);
        }

        public int Frames { get; private set; }

        public void Frame(string phase)
        {
            _host.Step(TestGame.Frame);
            Frames++;
            var kept = _host.PeekPicture() ?? throw new Xunit.Sdk.XunitException("nothing drawn by frame " + _host.FrameCount);
            _host.DrawReference(_canvas);
            _canvas.Flush();
            var a = kept.GetPixelSpan();
            var b = _reference.GetPixelSpan();
            if (a.SequenceEqual(b))
            {
                return;
            }

            var folder = Path.Combine(Path.GetTempPath(), "chainfall-redraw-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            using (var keptImage = SKImage.FromPixels(kept))
            {
                ScreenshotWriter.Write(keptImage, Path.Combine(folder, "kept.png"));
            }

            using (var referenceImage = SKImage.FromBitmap(_reference))
            {
                ScreenshotWriter.Write(referenceImage, Path.Combine(folder, "full.png"));
            }

            var differing = 0;
            var first = "";
            for (var i = 0; i < a.Length; i += 4)
            {
                if (!a.Slice(i, 4).SequenceEqual(b.Slice(i, 4)))
                {
                    if (differing++ == 0)
                    {
                        first = " (the first at " + (i / 4 % Width) + "," + (i / 4 / Width) + ": " + string.Join(" ", a.Slice(i, 4).ToArray())
                            + " kept, " + string.Join(" ", b.Slice(i, 4).ToArray()) + " redrawn)";
                    }
                }
            }

            throw new Xunit.Sdk.XunitException("frame " + _host.FrameCount + " (" + phase + ", " + _host.Time.ToString("0.000") + " s): " + differing
                + " pixels differ from a full redraw" + first + "; both pictures are in " + folder);
        }

        public void Play(string phase, double seconds)
        {
            var end = _host.Time + seconds - 1e-9;
            while (_host.Time < end)
            {
                Frame(phase);
            }
        }

        public void PlayUntil(string phase, Func<bool> condition, double maxSeconds)
        {
            var end = _host.Time + maxSeconds;
            while (!condition())
            {
                if (_host.Time > end)
                {
                    throw new Xunit.Sdk.XunitException(phase + ": not reached within " + maxSeconds + " s");
                }

                Frame(phase);
            }
        }

        public void Tap(string phase, GObject o)
        {
            var p = o.LocalToGlobal(o.Width / 2, o.Height / 2);
            Tap(phase, p.X, p.Y);
        }

        public void Tap(string phase, float x, float y)
        {
            _host.Press(x, y);
            Frame(phase);
            _host.Release(x, y);
            Frame(phase);
        }

        public void Dispose()
        {
            _canvas.Dispose();
            _reference.Dispose();
        }
    }
}
