/*
 * Drives the running 2248 screen from outside and checks what surrounds the board: the countdown,
 * the idle hint, the theme button, score, sounds, pooled pieces and themes. A test deals a known
 * board through TestGame, advances time by frames or seconds, sends messages or presses points on
 * the screen, then reads the window's children and controllers. Several tests put a ProbeReceiver
 * in place to answer or record messages. The window, the board and the stores are reached through
 * statics, so a game must be running before they are read, and stored values are seeded before it
 * starts.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Game;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Game;

public class ScreenPartsTests
{
    /// <summary>
    /// Looks the window up through the static instance on each access, so after a close and a new
    /// start it yields the current one. It throws while no game is open.
    /// </summary>
    private static GComponent Com => Num2248Game.Inst!._GameWnd!._Com!;

    [Fact]
    public void The_countdown_shows_only_in_the_last_ten_seconds_and_asks_for_the_break_once_at_zero()
    {
        // The probe's lambda captures this variable, not its value, so changing ms in the loop
        // changes the remaining time the screen is told on its next request.
        var ms = 15000;
        using var game = TestGame.InGame(TestGame.Cells(new()));
        var probe = new ProbeReceiver()
            .Answer(MsgID.ShowTimeContinue, _ => MsgRstInt.Create(ms))
            .Listen(MsgID.ShowInterstitial, MsgID.PlayClipSound);
        var time = (GComponent)Com.GetChild("_TimeCom")!;

        // At 15000 ms, more than ten seconds remain, so the countdown must still be hidden.
        game.StepFrames(5);
        Assert.False(time.Visible);
        // Two steps fall in each second: 10500, 10000, 9500 and so on to 0. The screen therefore
        // sees the same whole second more than once, which is what could make it repeat a sound.
        for (ms = 10500; ms >= 0; ms -= 500)
        {
            game.Step();
            if (ms == 9000)
            {
                Assert.True(time.Visible);
                Assert.Contains("9", ((GButton)time).Title);
            }
        }

        // The loop leaves ms at -500, so these thirty frames keep reporting a time already past
        // zero. The break must still have been requested once and the clip played ten times, not
        // once a frame.
        game.StepFrames(30);
        Assert.Equal(1, probe.Count(MsgID.ShowInterstitial));
        Assert.Equal(10, probe.Seen.Count(s => s.Id == MsgID.PlayClipSound && (string?)s.Value == "2248-倒计时"));
        Assert.False(time.Visible);
    }

    /// <summary>The box an element of the screen takes, in root units.</summary>
    private static SkiaSharp.SKRect Box(GObject o)
    {
        // Maps two opposite corners and sorts their coordinates, so the rectangle keeps Left below
        // Right and Top below Bottom even when a transform swaps the corners. The intersection
        // test depends on that order.
        var a = o.LocalToGlobal(0, 0);
        var b = o.LocalToGlobal(o.Width, o.Height);
        return new SkiaSharp.SKRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_countdown_covers_nothing_of_the_screen_neither_the_experience_bar_nor_the_merge_preview(int guide)
    {
        // Seven seconds stay on the clock for the whole test, which holds the countdown visible
        // while the layout is measured.
        var ms = 7000;
        using var game = TestGame.InGame(TestGame.Cells(new()), render: true);
        new ProbeReceiver().Answer(MsgID.ShowTimeContinue, _ => MsgRstInt.Create(ms));
        game.Host.StepSeconds(1);
        // The preview of a chain being drawn shows too.
        Com.GetController("_Guide")!.SelectedIndex = guide;
        Com.GetController("_Mode")!.SelectedIndex = 1;
        game.Step();
        TestGame.Picture(game.Host, "tea-countdown-" + guide);

        var time = Com.GetChild("_TimeCom")!;
        Assert.True(time.Visible);
        var box = Box(time);
        // Name prefixes, matched case-sensitively, of the decoration that the countdown may
        // overlap.
        var decor = new[] { "bg", "glow", "star" };

        // Every part of the screen a player reads or presses, the preview of a chain being drawn too.
        var parts = Com.Children.Where(o => o != time && o.Visible
            && !decor.Any(d => o.Name.StartsWith(d, StringComparison.Ordinal))).ToList();
        // Assert.All passes on an empty list, so these two checks first prove that the filter kept
        // the parts that matter. Guide page 0 must show the experience bar, page 1 the tip.
        Assert.Contains(parts, o => o.Name == (guide == 0 ? "_ExpBar" : "_GuideTip"));
        Assert.Contains(parts, o => o.Name == "_ItemSuo");
        Assert.All(parts, o => Assert.False(box.IntersectsWith(Box(o)), $"the countdown {box} covers {o.Name} {Box(o)}"));
        Assert.True(box.Left >= 0 && box.Right <= Com.Width && box.Bottom <= Com.Height, $"the countdown {box} is on the screen");
    }

    [Fact]
    public void The_countdown_waits_while_another_window_is_on_top()
    {
        var ms = 9000;
        using var game = TestGame.InGame(TestGame.Cells(new()));
        var probe = new ProbeReceiver().Answer(MsgID.ShowTimeContinue, _ => MsgRstInt.Create(ms)).Listen(MsgID.ShowInterstitial);
        // Opens the level window over the game, so the countdown is no longer on top when the time
        // runs from 9000 to 0 below.
        MsgSender.SendInt2Cb(MsgID.Num2248OpenLvUp, 3, 0, null);
        game.StepFrames(5);
        for (ms = 9000; ms >= 0; ms -= 1000)
        {
            game.Step();
        }

        Assert.Equal(0, probe.Count(MsgID.ShowInterstitial));
    }

    [Fact]
    public void After_ten_idle_seconds_a_hint_traces_a_chain_of_equal_neighbours_and_a_touch_clears_it()
    {
        // The board is five cells wide and numbered row by row from 0: 6 and 7 are side by side,
        // and 12 lies directly below 7, so the three equal blocks form one chain.
        using var game = TestGame.InGame(TestGame.Cells(new() { [6] = 3, [7] = 3, [12] = 3 }));
        var hint = Num2248Game.Inst!._GameWnd!.Hint!;
        // Stops half a second short of the ten; the next step of one second carries the idle time
        // to 10.5.
        game.Host.StepSeconds(9.5);
        Assert.False(hint.Showing);

        game.Host.StepSeconds(1);
        Assert.True(hint.Showing);
        // Sorted because the direction in which the hint runs through the chain is not part of the
        // rule.
        Assert.Equal(new[] { 6, 7, 12 }, hint.Path.Select(b => b.Cell).OrderBy(c => c));
        Assert.All(hint.Path, b => Assert.Equal(1, b._BlockMode!.SelectedIndex));
        // Showing a hint adds one to the stored count, the same count that stops hints once it
        // reaches four.
        Assert.Equal(1, PlayerPrefsMgr.GetInt(IdleHint.HintCountKey, 0));

        // Cell 20 is outside the hinted chain, so this shows that a touch elsewhere on the board
        // clears the hint too. A frame runs between press and release so that the game sees them
        // separately.
        var p = TestGame.CellOnScreen(20);
        game.Host.Press(p.X, p.Y);
        game.Step();
        game.Host.Release(p.X, p.Y);
        game.Step();
        Assert.False(hint.Showing);
        Assert.All(BoardState.Blocks.Values, b => Assert.Equal(0, b._BlockMode!.SelectedIndex));
    }

    /// <summary>How the board changes under a showing hint: a prop pressed (by its button), a new deal, the game closed.</summary>
    public static TheoryData<string> BoardChanges => new() { "_Item0", "_Item1", "_Item2", "restart", "close" };

    [Theory]
    [MemberData(nameof(BoardChanges))]
    public void The_hint_goes_the_moment_the_board_changes_under_it(string change)
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [6] = 3, [7] = 3, [12] = 3 }), s => s.SetInt("ExpSys_CurLv", 20));
        var hint = Num2248Game.Inst!._GameWnd!.Hint!;
        var layer = (GComponent)((GComponent)Com.GetChild("_Background")!).GetChild("_Hnit")!;
        game.Host.StepSeconds(10.5);
        Assert.True(hint.Showing);
        Assert.Contains(layer.Children, c => c.Visible);

        if (change is "restart" or "close")
        {
            MsgSender.SendNil(change == "restart" ? MsgID.Num2248Restart : MsgID.Num2248Close);
        }
        else
        {
            // Converts the button's pivot point to screen coordinates: a width of 100 with a pivot
            // of 0.5 gives local x 50. The press goes through real input rather than a message.
            var prop = Com.GetChild(change)!;
            var at = prop.LocalToGlobal(prop.Width * prop.Pivot.X, prop.Height * prop.Pivot.Y);
            game.Host.Press(at.X, at.Y);
            game.Step();
            game.Host.Release(at.X, at.Y);
        }

        // One frame is all the hint gets to vanish, together with its visible lines and the
        // highlighted page of its blocks.
        game.Step();
        Assert.False(hint.Showing);
        Assert.DoesNotContain(layer.Children, c => c.Visible);
        Assert.All(BoardState.Blocks.Values, b => Assert.Equal(0, b._BlockMode!.SelectedIndex));

        // The idle clock starts again: no hint before ten more seconds without a touch.
        game.Host.StepSeconds(5);
        // More than fifteen seconds have passed since the start, so a clock that had not been
        // restarted would be showing a hint by now.
        Assert.False(hint.Showing);
    }

    [Fact]
    public void A_player_who_has_seen_four_hints_gets_none()
    {
        // The pair at 6 and 7 could be hinted and twelve seconds are enough, so the stored count
        // of four is what keeps the hint away.
        using var game = TestGame.InGame(TestGame.Cells(new() { [6] = 3, [7] = 3 }), s => s.SetInt(IdleHint.HintCountKey, 4));
        game.Host.StepSeconds(12);
        Assert.False(Num2248Game.Inst!._GameWnd!.Hint!.Showing);
    }

    [Fact]
    public void Crossing_2000_points_lights_the_theme_button_once()
    {
        // Starts at 100 points, with one pair big enough to carry the score over 2000 and a small
        // pair to score again afterwards.
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 10, [1] = 10, [13] = 1, [14] = 1 }), s => s.SetString(ScoreStore.ScoreKey, "100"));
        var mode = ((GComponent)Com.GetChild("_ThemeBtn")!).GetController("_Mode")!;
        Assert.Equal(0, mode.SelectedIndex);

        game.DrawChain(0, 1);
        game.RunUntil(() => !BoardState.IsBusy(), 3);
        Assert.Equal(1, mode.SelectedIndex);
        // Turns the button back by hand; a second lighting by the next merge, made with the score
        // already past 2000, would then be visible.
        mode.SelectedIndex = 0;

        game.DrawChain(13, 14);
        game.RunUntil(() => !BoardState.IsBusy(), 3);
        Assert.Equal(0, mode.SelectedIndex);
    }

    [Fact]
    public void Resuming_a_saved_game_shows_the_start_banner_and_a_restart_deals_afresh_but_keeps_the_best()
    {
        var probe = new ProbeReceiver();
        using var game = TestGame.InGame(TestGame.Cells(new()), s =>
        {
            s.SetString(ScoreStore.ScoreKey, "5000");
            s.SetString(ScoreStore.BestKey, "9000");
        });
        Assert.Equal(5000, (int)ScoreStore.Score);
        var ids = BoardState.Blocks.Keys.OrderBy(i => i).ToList();
        // Block ids start at 1 while cells start at 0, so a full board of 25 has ids 1 to 25.
        Assert.Equal(Enumerable.Range(1, 25), ids);

        MsgSender.SendNil(MsgID.Num2248Restart);
        game.StepFrames(5);

        // The restart clears the running score but not the best, and the fresh deal holds low
        // blocks from 1 to 4, unlike a resumed board.
        Assert.Equal(0, (int)ScoreStore.Score);
        Assert.Equal(9000, (int)ScoreStore.Best);
        Assert.All(BoardState.Blocks.Values, b => Assert.InRange(b._Num, 1, 4));
        Assert.Equal("0", ((GButton)Com.GetChild("_Score")!).Title);
    }

    [Fact]
    public void A_long_chain_climbs_note_by_note_while_drawn_and_link_by_link_while_merging_then_the_result_lands_once()
    {
        // Fourteen equal blocks snaking over the board: two more than the notes of the climb.
        int[] path = { 0, 1, 2, 3, 4, 9, 8, 7, 6, 5, 10, 11, 12, 13 };
        using var game = TestGame.InGame(TestGame.Cells(path.ToDictionary(c => c, _ => 1)));
        var audio = (RecordingAudio)game.Host.Audio;
        // Drops the sounds played while the game opened, leaving those of this chain to be
        // counted.
        audio.Clear();

        game.DrawChain(path);
        game.RunUntil(() => !BoardState.IsBusy(), 5);

        var shots = audio.Events().Where(e => e.Action == AudioAction.PlayOneShot).ToList();
        string Step(string name, int n) => name + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var drawn = shots.Where(e => e.Clip!.StartsWith("kvpr-连线", StringComparison.Ordinal)).Select(e => e.Clip).ToArray();
        // One note per block, held at the twelfth: the fourteen blocks give 1 to 12, then 12 and
        // 12 again.
        Assert.Equal(Enumerable.Range(1, 14).Select(n => Step("kvpr-连线", Math.Min(n, 12))), drawn);

        var merging = shots.Where(e => e.Clip!.StartsWith("kvpr-合成", StringComparison.Ordinal)).ToList();
        // Fourteen blocks have thirteen links, so the numbered clips run 1 to 12 and 12 once more,
        // followed by the unnumbered result clip. The shared prefix catches both kinds.
        Assert.Equal(Enumerable.Range(1, 13).Select(n => Step("kvpr-合成", Math.Min(n, 12))).Append("kvpr-合成"), merging.Select(e => e.Clip));
        // Pairs each sound with its successor; equal times are allowed, a step backwards is not.
        Assert.True(merging.Zip(merging.Skip(1)).All(p => p.First.Time <= p.Second.Time), "the merge sounds play out of order");
        Assert.True(merging[^1].Time - merging[0].Time > 0.4, "the cascade takes its time");

        // Every play varies a little around the effect volume and the clip's own pitch.
        Assert.All(shots, e => Assert.InRange(e.Pitch, 1f - SoundMgr.PitchSpread, 1f + SoundMgr.PitchSpread));
        // Pitch may stray to both sides of 1, but volume only downwards, so no play is louder than
        // the effect volume.
        Assert.All(shots, e => Assert.InRange(e.Volume, 1f - SoundMgr.VolumeSpread, 1f));
    }

    [Fact]
    public void Closing_the_screen_with_a_hint_showing_returns_every_pooled_piece_for_the_next_game()
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [6] = 3, [7] = 3, [0] = 1, [1] = 1 }));
        game.Host.StepSeconds(11);
        Assert.True(Num2248Game.Inst!._GameWnd!.Hint!.Showing);

        MsgSender.SendNil(MsgID.Num2248Close);
        // Gives the closing screen a second or so of frames to hand its pieces back. Created equal
        // to idle then means that no line is still out.
        game.StepFrames(60);
        var lines = PoolRegistry.PoolOf(typeof(UILineB))!;
        Assert.Equal(lines._Created, lines.IdleCount);
        // The second game draws from the same pools, so a piece returned after being disposed
        // would surface here, in its blocks or its hint lines.
        MsgSender.SendNil(MsgID.Num2248Start);
        game.StepFrames(10);
        game.Host.StepSeconds(11);

        var hint = Num2248Game.Inst._GameWnd!.Hint!;
        Assert.True(hint.Showing);
        Assert.All(BoardState.Blocks.Values, b => Assert.False(b._Block.IsDisposed));
        var layer = (GComponent)((GComponent)Num2248Game.Inst._GameWnd._Com!.GetChild("_Background")!).GetChild("_Hnit")!;
        Assert.NotEmpty(layer.Children);
        Assert.All(layer.Children, c => Assert.False(c.IsDisposed));
    }

    [Theory]
    [InlineData(0, "daoju1_1")]
    [InlineData(1, "daoju2_1")]
    [InlineData(2, "daoju3_1")]
    [InlineData(4, "daoju3_1")]
    [InlineData(5, "daoju6_1")]
    // A theme the table lacks is replaced by the one a new player starts with.
    [InlineData(7, "daoju6_1")]
    public void A_theme_change_turns_every_themed_element_to_its_page_and_picks_the_prop_icons(int theme, string sortIcon)
    {
        using var game = TestGame.InGame(TestGame.Cells(new()));
        // The message carries no theme, so the new one has to be stored before it is sent.
        Chainfall.Progression.ThemeStore.SetTheme(theme);
        MsgSender.SendNil(MsgID.ChangeTheme);

        // Themes from 6 up fall back to the default: 7 must end on the same page as a new player's
        // theme, with the icon expected for it.
        var page = theme >= 6 ? Chainfall.Progression.ThemeStore.DefaultTheme : theme;
        Assert.Equal(page, Com.GetController("_Theme")!.SelectedIndex);
        Assert.All(BoardLayout.Themed, name => Assert.Equal(page, ((GComponent)Com.GetChild(name)!).GetController("_Theme")!.SelectedIndex));
        Assert.Equal("ui://Game/" + sortIcon, ((GButton)Com.GetChild("_Item0")!).Icon);
    }
}
