/*
 * Plays the tutorial window through a simulated game: a test boots a TestGame, opens the window by
 * message, moves a virtual finger over the blocks and steps frames, then checks counters, pages,
 * sounds and pixels. The window's page index is the thread through the tests: 0 for the intro, 1
 * to 3 for the drawn steps, 4 for the closing words. UntilStep has to come before a stroke,
 * because touches made during the intro take nothing. Drag leaves the finger down and returns its
 * position, which Release needs to end the stroke at the same spot.
 */
using System.Numerics;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Tests.Game;

public class GuideWndTests
{
    /// <summary>
    /// One frame in seconds. Time checks allow a frame or more of slack because things happen on
    /// frame boundaries, not at exact instants.
    /// </summary>
    private const double Frame = TestGame.Frame;

    /// <summary>What reached the bus, with the game time it arrived at.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// The probe stamps each sound and start with the host's clock as the message arrives, so
        /// tests can measure the gaps between them. Create the recorder before the action of
        /// interest, since earlier messages are not seen.
        /// </summary>
        public Recorder(TestGame game)
        {
            var probe = new ProbeReceiver();
            probe.Answer(MsgID.PlayClipSound, m =>
            {
                Sounds.Add((game.Host.Time, ((MsgString)m).StrArg ?? string.Empty));
                return null;
            });
            probe.Answer(MsgID.SetVibrator, m =>
            {
                Vibrations.Add((((MsgInt2)m).IntArg, ((MsgInt2)m).IntArg2));
                return null;
            });
            probe.Answer(MsgID.Num2248Start, _ =>
            {
                Starts.Add(game.Host.Time);
                return null;
            });
        }

        public List<(double Time, string Name)> Sounds { get; } = new();

        public List<(int, int)> Vibrations { get; } = new();

        public List<double> Starts { get; } = new();

        public string[] Names() => Sounds.Select(s => s.Name).ToArray();

        /// <summary>
        /// Starts is left as it is, so a start of the game sent too early still shows up after a
        /// clear between steps.
        /// </summary>
        public void Clear()
        {
            Sounds.Clear();
            Vibrations.Clear();
        }
    }

    /// <summary>
    /// The theme has to be in the store before the game starts. A negative theme writes nothing,
    /// which leaves the returning player's stored setting alone. The wait for _FeatureMgrs and the
    /// further half second let the boot finish before a window is opened.
    /// </summary>
    private static TestGame Booted(bool render = false, int theme = -1)
    {
        var store = TestGame.ReturningPlayer();
        if (theme >= 0)
        {
            store.SetInt("_KEY_B", theme);
        }

        var game = TestGame.Start(store, render);
        game.RunUntil(() => game.Hub._FeatureMgrs != null, 5.0);
        game.Host.StepSeconds(0.5);
        return game;
    }

    private static GuideWnd Open(TestGame game) => game.Open(MsgID.Num2248OpenGuide, () => Num2248Game.Inst!._GuideWnd, Frame);

    /// <summary>
    /// 0 is the intro, which also plays between steps; 1 to 3 are the steps; 4 is the closing page.
    /// </summary>
    private static int Page(GuideWnd w) => w._Mode!.SelectedIndex;

    /// <summary>Plays frames until step k takes touches.</summary>
    private static void UntilStep(TestGame game, GuideWnd w, int k) =>
        game.RunUntil(() => w._Current?._No == k && Page(w) == k, 4);

    /// <summary>The centre of block i of the step on the screen, moved by (dx, dy).</summary>
    private static Vector2 At(GuideStep s, int i, float dx = 0, float dy = 0)
    {
        var b = s._Blocks[i];
        return b.LocalToGlobal(b.Width / 2, b.Height / 2) + new Vector2(dx, dy);
    }

    /// <summary>Puts the finger on the first block and drags it over the next ones, a frame each; goes on a little past the last when told to.</summary>
    private static Vector2 Drag(TestGame game, GuideStep s, int blocks, bool goOn)
    {
        // A frame runs after the press and after every move, so the window handles one finger
        // position before the next arrives. The finger is still down on return.
        var p = At(s, 0);
        game.Host.Press(p.X, p.Y);
        game.Step();
        for (var i = 1; i < blocks; i++)
        {
            p = At(s, i);
            game.Host.Move(p.X, p.Y);
            game.Step();
        }

        // 25 units to the right stays well within the reach of the last block, yet counts as going
        // on past it, which is what completes a chain.
        if (goOn)
        {
            p += new Vector2(25, 0);
            game.Host.Move(p.X, p.Y);
            game.Step();
        }

        return p;
    }

    /// <summary>
    /// The extra frame lets the window react to the release before the caller asserts anything.
    /// </summary>
    private static void Release(TestGame game, Vector2 p)
    {
        game.Host.Release(p.X, p.Y);
        game.Step();
    }

    /// <summary>Draws the whole chain of the current step and lets go.</summary>
    private static void Finish(TestGame game, GuideWnd w)
    {
        // The step is fetched once, up front. Its block count makes the stroke cover the whole
        // chain, and goOn completes it, so the release starts the merge.
        var s = w._Current!;
        Release(game, Drag(game, s, s._Blocks.Count, goOn: true));
    }

    /// <summary>
    /// A missing object counts as not shown, so a child that does not exist passes a "not shown"
    /// check.
    /// </summary>
    private static bool Shown(GObject? o) => o is { Visible: true };

    /// <summary>
    /// The state of a step waiting for its stroke: nothing counted, no block selected, no link
    /// visible, and the hand showing and looping again.
    /// </summary>
    private static void AssertUntouched(GuideStep s)
    {
        Assert.Equal(0, s._Counter);
        Assert.All(s._Blocks, b => Assert.False(Shown(b.GetChild("_Select"))));
        Assert.All(s._Lines, l => Assert.False(Shown(l)));
        Assert.True(Shown(s._Hand));
        Assert.True(s._HandLoop!.IsPlaying);
    }

    private static string Text(GuideWnd w, string name) => ((GTextField)w._Com!.GetChild(name)!).Text;

    [Fact]
    public void The_intro_leads_into_three_steps_drawn_by_touch_and_the_window_closes_into_the_game()
    {
        using var game = Booted();
        var rec = new Recorder(game);
        var opened = game.Host.Time;
        var w = Open(game);

        Assert.Equal("Number2248Guide", w._Com!.Name);
        Assert.Equal(0, Page(w));
        Assert.Null(w._Current);
        Assert.Equal((Locale.Text("很好！[大]"), Locale.Text("现在开始！")), (Text(w, "_DescLab3"), Text(w, "_DescLab4")));

        // The finger during the intro takes nothing.
        var early = At(w._Steps[0], 0);
        game.Host.Press(early.X, early.Y);
        game.Step();
        Release(game, early);
        Assert.Empty(rec.Sounds);

        UntilStep(game, w, 1);
        // The first step may come no earlier than the intro's full length, and at most three
        // frames after it.
        Assert.InRange(game.Host.Time - opened, w._Intro!.TotalDuration, w._Intro.TotalDuration + (3 * Frame));
        Assert.Equal((Locale.Text("开始吧！"), Locale.Text("2个相同数字可以合并新数字！")), (Text(w, "_DescLab1"), Text(w, "_DescLab2")));

        // Step 1: two 2s; the link shows only as the finger goes on past the second.
        var s1 = w._Current!;
        Assert.Equal(new[] { "2", "2" }, s1._Blocks.Select(b => b.Title));
        var p = Drag(game, s1, 2, goOn: false);
        Assert.Equal(new[] { "2248-点击1", "2248-点击2" }, rec.Names());
        Assert.Equal(new[] { (10, 170), (10, 170) }, rec.Vibrations);
        // With both blocks taken the chain is still not complete. The 25 units moved next are what
        // set _Complete and show the link.
        Assert.False(Shown(s1._Lines[0]));
        p += new Vector2(25, 0);
        game.Host.Move(p.X, p.Y);
        game.Step();
        Assert.True(s1._Complete);
        Assert.True(Shown(s1._Lines[0]));
        // _Blank stops taking touches as soon as the chain is complete, before the finger is
        // lifted.
        Assert.False(w._Blank!.Touchable);
        Release(game, p);
        Assert.Equal(new Vector2(0, 0), w._Blank.Position);
        Assert.True(s1._Merge!.IsPlaying);
        // Still only the two taps: in step 1 the merge sound waits for the end of the merge
        // animation, while steps 2 and 3 also sound at the release.
        Assert.Equal(2, rec.Sounds.Count);

        game.RunUntil(() => !s1._Merge.IsPlaying, 2);
        game.Step();
        Assert.Equal("2248-消除", rec.Sounds[^1].Name);
        var merged = rec.Sounds[^1].Time;
        // Label takes the power of two, not the number: 2 + 2 = 4 is Label(2). In the same way 8
        // is Label(3) and 32 is Label(5).
        Assert.Equal(BlockLook.Label(2), s1._Blocks[^1].Title);
        // Two from the taps and one from the merge.
        Assert.Equal(3, rec.Vibrations.Count);

        game.RunUntil(() => Page(w) == 0, 3);
        // The page changes ReportSeconds after the merge sound. The intro then plays again before
        // step 2, and _Current is null meanwhile.
        Assert.InRange(game.Host.Time - merged, GuideStep.ReportSeconds - Frame, GuideStep.ReportSeconds + (2 * Frame));
        Assert.True(w._Intro.IsPlaying);
        Assert.Null(w._Current);
        UntilStep(game, w, 2);
        Assert.Equal(Locale.Text(Tutorial.DoubleText), Text(w, "_DescLab2"));

        // Step 2: 2-2-4 into 8; each link shows as its block is taken.
        rec.Clear();
        var s2 = w._Current!;
        Assert.Equal(new[] { "2", "2", "4" }, s2._Blocks.Select(b => b.Title));
        p = Drag(game, s2, 2, goOn: false);
        Assert.True(Shown(s2._Lines[0]));
        Assert.False(Shown(s2._Lines[1]));
        // Letting go after two of three blocks starts the step over, which is why the expected
        // sounds below begin with taps 1 and 2 and then count from 1 again.
        Release(game, p);
        Release(game, Drag(game, s2, 3, goOn: true));
        var released = game.Host.Time;
        game.RunUntil(() => Page(w) == 0, 4);
        var reported = game.Host.Time;
        Assert.Equal(BlockLook.Label(3), s2._Blocks[^1].Title);
        var taps = new[] { "2248-点击1", "2248-点击2", "2248-点击1", "2248-点击2", "2248-点击3" };
        Assert.Equal(taps.Concat(new[] { "2248-消除", "2248-消除", "通用-good" }), rec.Names());
        var mergeEnd = rec.Sounds[^2].Time;
        // Counted from the end, the sounds are the merge at the release, the merge at the
        // animation's end, and the praise. The release runs one frame, so the first of them may be
        // stamped up to a frame before the time noted after it.
        Assert.InRange(rec.Sounds[^3].Time, released - Frame, released);
        Assert.InRange(mergeEnd - released, s2._Merge!.TotalDuration - Frame, s2._Merge.TotalDuration + (2 * Frame));
        // Praise and page change are both timed from the end of the merge, not from the release or
        // from each other.
        Assert.InRange(rec.Sounds[^1].Time - mergeEnd, GuideStep.PraiseSeconds - Frame, GuideStep.PraiseSeconds + (2 * Frame));
        Assert.InRange(reported - mergeEnd, GuideStep.ReportSeconds - Frame, GuideStep.ReportSeconds + (2 * Frame));

        // Step 3: 4-4-8-8-16 into 32, with the merge sound three times an eighth of a second apart.
        UntilStep(game, w, 3);
        Assert.Equal(Locale.Text("尝试全方位连接！"), Text(w, "_DescLab2"));
        rec.Clear();
        var s3 = w._Current!;
        Assert.Equal(new[] { "4", "4", "8", "8", "16" }, s3._Blocks.Select(b => b.Title));
        Finish(game, w);
        released = game.Host.Time;
        game.RunUntil(() => Page(w) == 4, 4);
        reported = game.Host.Time;
        // The chain adds up to 4 + 4 + 8 + 8 + 16 = 40 but ends as 32, the largest power of two
        // within the sum.
        Assert.Equal(BlockLook.Label(5), s3._Blocks[^1].Title);
        Assert.Equal(new[] { "2248-点击1", "2248-点击2", "2248-点击3", "2248-点击4", "2248-点击5", "2248-消除", "2248-消除", "2248-消除", "2248-消除", "通用-great" }, rec.Names());
        // Sounds 0 to 4 are the taps, 5 to 7 the three quick merge sounds, 8 the one at the
        // animation's end and 9 the praise.
        var echoes = rec.Sounds.Skip(5).Take(3).Select(s => s.Time - released).ToArray();
        Assert.InRange(echoes[0], -Frame, 0);
        Assert.InRange(echoes[1], 0.125 - Frame, 0.125 + Frame);
        Assert.InRange(echoes[2], 0.25 - Frame, 0.25 + Frame);
        // Five taps and one merge: the three quick sounds bring no vibration of their own.
        Assert.Equal(6, rec.Vibrations.Count);
        Assert.Empty(rec.Starts);

        // The closing words stay two seconds; closing starts the game once.
        game.RunUntil(() => !w.IsAlive(), 3);
        Assert.InRange(game.Host.Time - reported, GuideWnd.FinishSeconds - Frame, GuideWnd.FinishSeconds + (2 * Frame));
        var start = Assert.Single(rec.Starts);
        Assert.InRange(start, game.Host.Time - Frame, game.Host.Time);
        Assert.True(Num2248Game.Inst!._GameWnd!.IsAlive());
        // A further second would reveal a second start message sent after the window has gone.
        game.Host.StepSeconds(1);
        Assert.Single(rec.Starts);
    }

    /// <summary>(step, blocks taken before letting go): short of the chain, or all of it without going on.</summary>
    public static TheoryData<int, int> ShortStrokes() => new()
    {
        { 1, 1 },
        { 1, 2 },
        { 2, 2 },
        { 3, 4 },
        { 3, 5 },
    };

    [Theory]
    [MemberData(nameof(ShortStrokes))]
    public void A_stroke_let_go_before_its_end_starts_over_and_the_step_can_still_be_drawn(int step, int taken)
    {
        using var game = Booted();
        var w = Open(game);
        // Steps can't be skipped, so the earlier ones are drawn in full to reach the one under
        // test.
        for (var k = 1; k < step; k++)
        {
            UntilStep(game, w, k);
            Finish(game, w);
        }

        UntilStep(game, w, step);
        var s = w._Current!;
        var p = Drag(game, s, taken, goOn: false);
        Assert.Equal(taken, s._Counter);
        // Asks for at least one selected block among those taken, not for all of them.
        Assert.Contains(s._Blocks.Take(taken), b => Shown(b.GetChild("_Select")));
        Assert.False(Shown(s._Hand));

        Release(game, p);
        AssertUntouched(s);
        Assert.False(s._Merge!.IsPlaying);
        // Long enough for a merge and its report to have changed the page, had the release wrongly
        // counted as a finished chain.
        game.Host.StepSeconds(2.5);
        Assert.Equal(step, Page(w));
        Assert.Same(s, w._Current);

        Finish(game, w);
        Assert.True(s._Merge.IsPlaying);
        // The next page is the intro after steps 1 and 2 and the closing page after step 3, so the
        // test only asks that the page changes.
        game.RunUntil(() => Page(w) != step, 4);
    }

    /// <summary>Where the finger lands from the first block's centre, and whether that takes the block.</summary>
    public static TheoryData<float, float, bool> Reaches() => new()
    {
        { 59, 59, true },
        { -59, -59, true },
        { 59, -30, true },
        { 61, 0, false },
        { 0, -61, false },
        { -61, 61, false },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_finger_takes_the_next_block_within_sixty_units_on_each_axis(float dx, float dy, bool takes)
    {
        using var game = Booted();
        var w = Open(game);
        UntilStep(game, w, 1);
        var rec = new Recorder(game);
        var s = w._Current!;

        // The row (59, 59) lies about 83 units from the centre and still takes the block, while
        // (61, 0) does not: the reach is a square tested per axis, not a circle.
        var p = At(s, 0, dx, dy);
        game.Host.Press(p.X, p.Y);
        game.Step();

        Assert.Equal(takes ? 1 : 0, s._Counter);
        Assert.Equal(takes, Shown(s._Blocks[0].GetChild("_Select")));
        Assert.Equal(takes ? new[] { "2248-点击1" } : Array.Empty<string>(), rec.Names());
        Assert.Equal(takes ? 1 : 0, rec.Vibrations.Count);
        Release(game, p);
    }

    [Fact]
    public void Blocks_are_taken_only_in_order_and_a_drag_that_arrives_later_still_takes_them()
    {
        using var game = Booted();
        var w = Open(game);
        UntilStep(game, w, 1);
        Finish(game, w);
        UntilStep(game, w, 2);
        var s = w._Current!;

        // Starting on the last block takes nothing, nor does passing the second first.
        var p = At(s, 2);
        game.Host.Press(p.X, p.Y);
        game.Step();
        p = At(s, 1);
        game.Host.Move(p.X, p.Y);
        game.Step();
        Assert.Equal(0, s._Counter);

        // Coming back to the first takes it, and then the others in turn.
        foreach (var i in new[] { 0, 1, 2 })
        {
            p = At(s, i);
            game.Host.Move(p.X, p.Y);
            game.Step();
            Assert.Equal(i + 1, s._Counter);
        }

        // All three blocks are taken but the finger never went on past the last, so the release
        // still resets the count.
        Release(game, p);
        Assert.Equal(0, s._Counter);
    }

    /// <summary>The ink of a link of the board's chain in the current theme.</summary>
    private static SKColor BoardInk()
    {
        // Takes a real link from the pool and shows it so that it gets the theme's colour. The
        // colour is read before Release, as a released link may be handed out again.
        var board = PoolRegistry.Acquire<UILineB>();
        board.Show(0, 0, 0, null, false);
        var ink = ((GGraph)board.Graph!).Color;
        PoolRegistry.Release(board);
        return ink;
    }

    private static SKColor Ink(GComponent? line) => ((GGraph)line!.GetChild("_Graph")!).Color;

    [Fact]
    public void Links_show_as_their_blocks_are_taken_in_the_board_s_ink_and_a_finished_chain_ignores_the_finger()
    {
        using var game = Booted();
        var w = Open(game);
        for (var k = 1; k < 3; k++)
        {
            UntilStep(game, w, k);
            Finish(game, w);
        }

        UntilStep(game, w, 3);
        var s = w._Current!;
        Assert.All(s._Lines, l => Assert.Equal(BoardInk(), Ink(l)));

        var p = Drag(game, s, 3, goOn: false);
        // Three blocks taken show the two links between them: link i joins blocks i and i + 1.
        Assert.Equal(new[] { true, true, false, false }, s._Lines.Select(Shown));
        Release(game, p);

        Finish(game, w);
        // Created after the chain is finished, so the taps of that stroke are not in it. Merge
        // sounds may still arrive during the half second, hence only names starting with TapSound
        // are refused.
        var rec = new Recorder(game);
        var again = At(s, 0);
        game.Host.Press(again.X, again.Y);
        game.Step();
        Release(game, again);
        game.Host.StepSeconds(0.5);
        Assert.DoesNotContain(rec.Sounds, x => x.Name.StartsWith(GuideStep.TapSound, StringComparison.Ordinal));
        Assert.Equal(5, s._Counter);
        Assert.True(s._Complete);
    }

    /// <summary>The six themes.</summary>
    public static TheoryData<int> Themes() => new(Enumerable.Range(0, 6));

    [Theory]
    [MemberData(nameof(Themes))]
    public void In_every_theme_a_drawn_stroke_lies_over_its_blocks_thick_and_rimmed_centre_to_centre_under_their_numbers(int theme)
    {
        // Pixels can only be checked when the game is started with rendering on.
        using var game = Booted(render: true, theme: theme);
        var w = Open(game);
        UntilStep(game, w, 1);
        Finish(game, w);
        UntilStep(game, w, 2);
        var s = w._Current!;
        // The finger stays down, so the stroke is still on the screen when the picture is taken.
        Drag(game, s, 3, goOn: false);
        game.Host.StepSeconds(0.3);
        var shot = TestGame.Picture(game.Host, "guide2-theme" + theme);

        var ink = Ink(s._Lines[0]);
        Assert.Equal(BoardInk(), ink);

        // Between two blocks and over the faces of the blocks it links, on the way from one centre to the next: the
        // ink, 28 units thick at least, inside a white rim that parts it from the block's colour.
        var mid = (At(s, 0) + At(s, 1)) / 2;
        // Each entry is a point on the line and the index of the block under it; -1 marks the gap
        // between blocks, where there is no face colour to check. The points 38 units from a
        // centre lie on the side facing the neighbour.
        foreach (var (across, face) in new[] { (mid, -1), (At(s, 0, 38, 0), 0), (At(s, 1, -38, 0), 1), (At(s, 2, -38, 0), 2) })
        {
            // The ink must reach 14 units either side of the line's middle, which makes the 28.
            // The rim is sampled at 18.5 and the bare face at 30.
            foreach (var dy in new[] { -14f, 0, 14 })
            {
                AssertNear(ink, shot, across + new Vector2(0, dy), 40);
            }

            AssertNear(SKColors.White, shot, across + new Vector2(0, -18.5f), 40);
            AssertNear(SKColors.White, shot, across + new Vector2(0, 18.5f), 40);
            if (face >= 0)
            {
                AssertNear(BlockLook.BlockColor(s._Values[face]), shot, across + new Vector2(0, 30), 40);
            }
        }

        // The line ends at the last block's centre: past its round end lies the block, no ink.
        Assert.Equal(0, Enumerable.Range(20, 26).Count(dx => Distance(ink, Pixel(shot, At(s, 2, dx, 4))) < 40));

        // Each taken block's number is drawn over the line through its centre (the box lies inside the ink).
        for (var i = 0; i < 3; i++)
        {
            var centre = At(s, i);
            var white = 0;
            // The box is 25 by 21 pixels, 525 in all, and its 10 units up and down stay inside the
            // 14 of ink. White found there is therefore the number, not the rim.
            for (var dy = -10; dy <= 10; dy++)
            {
                white += Enumerable.Range(-12, 25).Count(dx => Distance(SKColors.White, Pixel(shot, centre + new Vector2(dx, dy))) < 40);
            }

            Assert.True(white >= 20, $"block {i}'s number shows over the line ({white} white pixels)");
        }
    }

    [Fact]
    public void Opening_again_while_up_keeps_the_step_and_a_reopened_window_starts_from_the_intro()
    {
        using var game = Booted();
        var w = Open(game);
        UntilStep(game, w, 1);
        var com = w._Com;
        Finish(game, w);
        UntilStep(game, w, 2);

        // The message is sent while step 2 is up. The same component and the same step afterwards
        // show that the window was not rebuilt.
        MsgSender.SendNil(MsgID.Num2248OpenGuide);
        game.Step();
        Assert.Same(w, Num2248Game.Inst!._GuideWnd);
        Assert.Same(com, w._Com);
        Assert.Equal(2, w._Current!._No);

        w.Close();
        game.Host.StepSeconds(0.5);
        Assert.False(w.IsAlive());
        Open(game);
        // Closing drops the component, so the reopened window builds a new one and none of the old
        // progress carries over.
        Assert.NotSame(com, w._Com);
        Assert.Equal(0, Page(w));
        UntilStep(game, w, 1);
    }

    /// <summary>
    /// The window drawn at each step, checked by its pixels. With CHAINFALL_GAME_PICTURES set to a folder, the
    /// pictures are kept there (guide1.png … guide-done.png) to be looked at.
    /// </summary>
    [Fact]
    public void Each_step_draws_its_blocks_in_their_colours_and_the_links_of_the_stroke_over_them()
    {
        using var game = Booted(render: true);
        var w = Open(game);
        game.Host.StepSeconds(0.3);
        TestGame.Picture(game.Host, "guide-intro");

        UntilStep(game, w, 1);
        game.Host.StepSeconds(0.6);
        var shot = TestGame.Picture(game.Host, "guide1");
        var s = w._Current!;
        // The sample lies up and left of the centre, clear of the number. BlockColor takes the
        // power of two, so 1 is the colour of a 2.
        AssertNear(BlockLook.BlockColor(1), shot, At(s, 1, -40, -20));

        // The hand walks from the first block to the last while the step waits.
        var fingertip = new List<Vector2>();
        for (var f = 0; f < 150; f++)
        {
            game.Step();
            // The hand's position is relative to its parent, so it is converted to screen
            // coordinates before being compared with the blocks.
            fingertip.Add(s._Hand!.Parent!.LocalToGlobal(s._Hand.X, s._Hand.Y));
        }

        // The hand must pass within 4 units of a point (6, 10) off the centre of both blocks at
        // some time in the 150 frames.
        Assert.Contains(fingertip, q => Vector2.Distance(q, At(s, 0, 6, 10)) < 4);
        Assert.Contains(fingertip, q => Vector2.Distance(q, At(s, 1, 6, 10)) < 4);
        Finish(game, w);
        game.RunUntil(() => !s._Merge!.IsPlaying, 2);
        game.Host.StepSeconds(0.3);
        shot = TestGame.Picture(game.Host, "guide1-merged");
        AssertNear(BlockLook.BlockColor(2), shot, At(s, 1, -40, -20));

        UntilStep(game, w, 2);
        s = w._Current!;
        var p = Drag(game, s, 2, goOn: false);
        game.Host.StepSeconds(0.3);
        shot = TestGame.Picture(game.Host, "guide2-drawing");
        AssertNear(Ink(s._Lines[0]), shot, (At(s, 0) + At(s, 1)) / 2);
        // The third block is not taken yet and keeps the colour of a 4.
        AssertNear(BlockLook.BlockColor(2), shot, At(s, 2, -40, -20));
        Release(game, p);
        Finish(game, w);

        UntilStep(game, w, 3);
        s = w._Current!;
        game.Host.StepSeconds(0.5);
        TestGame.Picture(game.Host, "guide3");
        p = Drag(game, s, 5, goOn: false);
        game.Host.StepSeconds(0.3);
        shot = TestGame.Picture(game.Host, "guide3-drawn");
        // The links climb and fall at 45 degrees and run straight up and down, each centre to centre.
        foreach (var i in new[] { 0, 1, 2, 3 })
        {
            AssertNear(Ink(s._Lines[i]), shot, (At(s, i) + At(s, i + 1)) / 2);
        }

        AssertNear(BlockLook.BlockColor(4), shot, At(s, 4, -40, -20));
        // The stroke was held on the last block for the picture. Only this move past it completes
        // the chain, so that the release merges instead of starting over.
        game.Host.Move(p.X + 25, p.Y);
        game.Step();
        Release(game, new Vector2(p.X + 25, p.Y));
        game.RunUntil(() => Page(w) == 4, 4);
        game.Host.StepSeconds(0.5);
        var done = TestGame.Picture(game.Host, "guide-done");
        Assert.NotEqual(shot.GetPixel(360, 540), done.GetPixel(360, 540));
    }

    /// <summary>
    /// The largest difference in any one channel, with alpha ignored: (10, 20, 30) and (12, 60, 25)
    /// differ by 2, 40 and 5, so the distance is 40.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));

    /// <summary>
    /// Screen units are used directly as picture pixels, with fractions cut off.
    /// </summary>
    private static SKColor Pixel(SKBitmap shot, Vector2 at) => shot.GetPixel((int)at.X, (int)at.Y);

    /// <summary>
    /// The limit itself still passes, and the default of 48 leaves room for blending at edges. The
    /// message gives the place and both colours.
    /// </summary>
    private static void AssertNear(SKColor want, SKBitmap shot, Vector2 at, int within = 48)
    {
        var got = Pixel(shot, at);
        Assert.True(Distance(want, got) <= within, $"at {at}: wanted about {want}, found {got}");
    }
}
