/*
 * Runs rank messages such as ReportScore and OpenSourcePhb through to the service, its score file
 * and the window. Sign-in governs the rest: it starts by itself after QuietSignInDelay or earlier
 * when the leaderboard is asked for, takes SignInSeconds, and until it is done scores and
 * achievements are dropped. That is why tests that need the player signed in step three seconds
 * first. Files put in place before Game runs stand for what an earlier launch left behind, and
 * reusing the same files in a second game plays a restart.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Platform;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Platform;

/// <summary>The local game service and the rank manager: sign-in, scores, achievements and the leaderboard window.</summary>
public class LeaderboardTests
{
    /// <summary>
    /// Scores are accepted for this leaderboard and refused for the other names tried here, so a
    /// score test using a different id would only get a warning.
    /// </summary>
    private const string Board = "CgkIchainfall0lvl1";

    [Fact]
    public void The_player_is_signed_in_quietly_two_seconds_after_start_and_only_then()
    {
        using var game = Game(TestGame.ConsentGiven());
        var service = Service();

        // Stops 0.2 s short of the delay. The next step makes that up and adds the sign-in time
        // and a margin of 0.1 s.
        game.Host.StepSeconds(LocalGameService.QuietSignInDelay - 0.2);
        Assert.False(service.IsLogin());
        Assert.Null(service.GetUserName());

        game.Host.StepSeconds(0.2 + LocalGameService.SignInSeconds + 0.1);
        Assert.True(service.IsLogin());
        Assert.Equal(LocalGameService.DesktopUserName(), service.GetUserName());
        Assert.Equal(1, service.SignInsStarted);
        Assert.Null(SdkHolder._Inst!._SocialService);
    }

    [Fact]
    public void OpenSourcePhb_while_signed_in_opens_the_leaderboard_at_once()
    {
        using var game = Game(TestGame.ConsentGiven());
        game.Host.StepSeconds(3);

        Assert.Equal(1, MsgSender.SendNil(MsgID.OpenSourcePhb)!.IntValue);
        // No frame has passed since the message, so the window was made inside the call; it is
        // given half a second before it is expected on top.
        Assert.NotNull(Service()._Wnd);
        game.Host.StepSeconds(0.5);
        Assert.IsType<LeaderboardWnd>(WndMgr._Inst!.TopWindow());
    }

    [Fact]
    public void Two_OpenSourcePhb_while_signed_out_start_one_sign_in_and_open_one_leaderboard()
    {
        using var game = Game(TestGame.ConsentGiven());
        var service = Service();
        var opened = 0;
        // One step keeps the game well before the quiet sign-in, so it is the first message below
        // that starts the sign-in.
        game.Step();

        MsgSender.SendNil(MsgID.OpenSourcePhb);
        MsgSender.SendNil(MsgID.OpenSourcePhb);
        // The second message finds the sign-in running and joins it; the window has to wait until
        // it ends.
        Assert.True(service._Logining);
        Assert.Null(service._Wnd);

        game.Host.StepSeconds(LocalGameService.SignInSeconds + 0.1);
        opened += WndMgr._Inst!.Windows.Count(w => w is LeaderboardWnd);
        // Goes past the moment of the quiet sign-in, which must not start a second one for a
        // player already signed in.
        game.Host.StepSeconds(LocalGameService.QuietSignInDelay + 1);

        Assert.Equal(1, service.SignInsStarted);
        Assert.Equal(1, opened);
        Assert.True(service._Wnd!.IsVisible());
    }

    [Fact]
    public void The_rank_buttons_of_the_menu_and_of_the_game_screen_open_it_and_Esc_or_its_close_button_close_it()
    {
        using var game = Game(TestGame.ConsentGiven());
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        game.Host.StepSeconds(3);

        var menu = game.Mgr<Chainfall.Shell.BookmarkMgr>()._Menu!;
        game.Tap(menu._Com!, "_RankBtn");
        game.Host.StepSeconds(1);
        var wnd = Assert.IsType<LeaderboardWnd>(WndMgr._Inst!.TopWindow());
        game.Host.PressBack();
        game.Host.StepSeconds(1);
        Assert.False(wnd.IsAlive());

        MsgSender.SendNil(MsgID.Num2248Start);
        game.Host.StepSeconds(1);
        game.Tap(Chainfall.Game.Num2248Game.Inst!._GameWnd!._Com!, "_Rank");
        game.Host.StepSeconds(1);
        // The window object is used again: it was dead after the back key and is the same instance
        // when reopened, so wnd stays valid for the checks that follow.
        Assert.Same(wnd, WndMgr._Inst.TopWindow());
        // The close button is looked up in _BottomPanel, not in the window's own _Com.
        game.Tap(wnd._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(1);
        Assert.False(wnd.IsAlive());
        Assert.IsType<Chainfall.Game.Number2248Wnd>(WndMgr._Inst.TopWindow());
    }

    [Fact]
    public void When_the_sign_in_fails_the_leaderboard_opens_not_and_scores_are_dropped()
    {
        var files = TestGame.ConsentGiven();
        // The setting "off" makes the sign-in fail, so the service is there but never gets the
        // player signed in.
        using var game = Game(files, new() { [LocalGameService.ServiceSetting] = "off" });
        var service = Service();

        MsgSender.SendNil(MsgID.OpenSourcePhb);
        // Long enough for the sign-in asked for here and for the quiet one as well.
        game.Host.StepSeconds(3);
        MsgSender.SendStringLong(MsgID.ReportScore, Board, 9);
        game.Step();

        Assert.False(service.IsLogin());
        Assert.Null(service._Wnd);
        // A dropped score leaves no trace: the file is not even created.
        Assert.Null(files.Get(LocalScores.FileName));
    }

    [Fact]
    public void Each_day_keeps_its_best_level_and_the_window_lists_the_days_newest_first()
    {
        var files = TestGame.ConsentGiven();
        // The clock starts at 23:59:00, so after 3 s the scores 4, 6 and 5 belong to 1 June.
        // Another 60 s pass midnight, and the 8 belongs to 2 June.
        using (var game = Game(files, now: new DateTime(2026, 6, 1, 23, 59, 0)))
        {
            game.Host.StepSeconds(3);
            MsgSender.SendStringLong(MsgID.ReportScore, Board, 4);
            MsgSender.SendStringLong(MsgID.ReportScore, Board, 6);
            MsgSender.SendStringLong(MsgID.ReportScore, Board, 5);
            game.Host.StepSeconds(60);
            MsgSender.SendStringLong(MsgID.ReportScore, Board, 8);
        }

        using var again = Game(files, now: new DateTime(2026, 6, 4, 10, 0, 0));
        again.Host.StepSeconds(3);
        MsgSender.SendStringLong(MsgID.ReportScore, Board, 9);
        MsgSender.SendNil(MsgID.OpenSourcePhb);
        again.Host.StepSeconds(0.5);

        var wnd = Service()._Wnd!;
        // 1 June keeps 6, as the later 5 is lower. 3 June has no row because nothing was reported
        // that day, so the list can skip days.
        Assert.Equal(new[] { ("2026-06-04", 9L), ("2026-06-02", 8L), ("2026-06-01", 6L) }, wnd._Rows.Select(r => (r.Date, r.Score)));
        var list = wnd._Com!.GetChild<GList>("_List")!;
        Assert.Equal(3, list.NumItems);
        var first = (GComponent)list.ShownItems[0];
        Assert.Equal("2026-06-04", first.GetChild<GTextField>("date")!.Text);
        Assert.Equal("9", first.GetChild<GTextField>("score")!.Text);
        Assert.False(wnd._Com.GetChild("_Empty")!.Visible);
    }

    [Fact]
    public void A_score_for_another_leaderboard_is_dropped_with_a_warning()
    {
        using var log = new LogCapture();
        var files = TestGame.ConsentGiven();
        using var game = Game(files);
        game.Host.StepSeconds(3);

        MsgSender.SendStringLong(MsgID.ReportScore, "someOtherBoard", 12);
        // A null name is refused in the same way as an unknown one, with a warning and no
        // exception.
        MsgSender.SendStringLong(MsgID.ReportScore, null, 12);

        Assert.Empty(Service().Results("someOtherBoard"));
        Assert.Null(files.Get(LocalScores.FileName));
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith("ReportScore: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Achievements_are_kept_only_while_signed_in_and_only_go_up()
    {
        var files = TestGame.ConsentGiven();
        using (var game = Game(files))
        {
            var service = Service();
            // The service is not signed in yet, so this is dropped and the answer is the empty
            // pair: progress first, steps second.
            service.SetAchievement("ach1", 100);
            Assert.Equal((0f, 0), service.Achievement("ach1"));

            game.Host.StepSeconds(3);
            // Progress keeps the highest value and is capped at 100, so 40 after 100 changes
            // nothing and 250 is kept as 100. Steps are added up instead, 3 + 2 = 5, and the
            // negative count is ignored.
            service.SetAchievement("ach1", 100);
            service.SetAchievement("ach1", 40);
            service.SetAchievement("ach2", 250);
            service.SetAchievementStep("lv", 3);
            service.SetAchievementStep("lv", 2);
            service.SetAchievementStep("lv", -5);
        }

        using var again = Game(files);
        // Asked for again, because the service of the first game is gone. It is read after a
        // single frame, before any sign-in: reading what was kept does not need one.
        var kept = Service();
        Assert.Equal((100f, 0), kept.Achievement("ach1"));
        Assert.Equal((100f, 0), kept.Achievement("ach2"));
        Assert.Equal((0f, 5), kept.Achievement("lv"));
    }

    /// <summary>
    /// The last column is the number answered. null means that the message gets no result at all,
    /// which is different from a result of 0.
    /// </summary>
    public static TheoryData<MsgID, IMsg, long?> NeutralAnswers() => new()
    {
        { MsgID.OpenPhb, MsgNil.Create(MsgID.OpenPhb), 1 },
        { MsgID.BeginRealTimePhb, MsgString.Create(MsgID.BeginRealTimePhb, Board), 1 },
        { MsgID.CompareScore, MsgInt.Create(MsgID.CompareScore, 5), 1 },
        { MsgID.GetRank, MsgNil.Create(MsgID.GetRank), 0 },
        { MsgID.GetPreScore, MsgNil.Create(MsgID.GetPreScore), 0 },
        { MsgID.GetMyRank, MsgNil.Create(MsgID.GetMyRank), 0 },
        { MsgID.GetTx, MsgNil.Create(MsgID.GetTx), 0 },
        { MsgID.ClosePhb, MsgNil.Create(MsgID.ClosePhb), null },
        { MsgID.RefashPhb, MsgNil.Create(MsgID.RefashPhb), null },
        { MsgID.ReportScore_MeService, MsgString.Create(MsgID.ReportScore_MeService, "x"), null },
        { MsgID.GetPreRank, MsgCbStrInt.Create(MsgID.GetPreRank, null, 1, 2), null },
    };

    [Theory]
    [MemberData(nameof(NeutralAnswers))]
    public void The_live_ranking_and_profile_questions_get_neutral_answers_signed_in_or_not(MsgID id, IMsg payload, long? expected)
    {
        using var game = Game(TestGame.ConsentGiven());
        // The id is there to label the row; the payload already carries it.
        _ = id;

        var before = MsgCenter.Send(payload);
        Assert.Equal(expected, Number(before));

        game.Host.StepSeconds(3);
        Assert.Equal(string.Empty, MsgSender.SendNil(MsgID.GetMeName)!.StrValue);
        Assert.Equal(string.Empty, MsgSender.SendNil(MsgID.GetMeCountry)!.StrValue);
        Assert.Equal(0, MsgSender.SendNil(MsgID.GetTx)!.IntValue);
        // OpenPhb and BeginRealTimePhb answer 1 and still open no window; OpenSourcePhb is the
        // message that does.
        Assert.Null(WndMgr._Inst!.Windows.FirstOrDefault(w => w is LeaderboardWnd));
    }

    /// <summary>
    /// In the third row one of four entries survives: "yesterday" is not a date, 2.5 is not a whole
    /// number and the last entry has no score. In the fourth row a text stands where a list is
    /// expected, so nothing can be read from it.
    /// </summary>
    public static TheoryData<string, int> DamagedScoreFiles() => new()
    {
        { "not json at all {", 0 },
        { "[1, 2]", 0 },
        { "{\"boards\":{\"" + Board + "\":[{\"date\":\"2026-05-30\",\"score\":3},{\"date\":\"yesterday\",\"score\":4},{\"date\":\"2026-05-31\",\"score\":2.5},{\"date\":\"2026-05-29\"}]}}", 1 },
        { "{\"boards\":{\"" + Board + "\":\"many\"},\"achievements\":{\"a\":{\"progress\":\"lots\"}}}", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedScoreFiles))]
    public void A_damaged_score_file_is_logged_and_what_can_be_read_of_it_kept(string text, int rowsKept)
    {
        using var log = new LogCapture();
        var files = TestGame.ConsentGiven();
        // The file is put in place before the game starts, as if an earlier run had left it.
        files.Put(LocalScores.FileName, text);

        using var game = Game(files);
        game.Host.StepSeconds(3);
        MsgSender.SendNil(MsgID.OpenSourcePhb);
        game.Host.StepSeconds(0.5);

        Assert.Equal(rowsKept, Service()._Wnd!._Rows.Count);
        // How badly the text is damaged may decide between an error and a warning, so either one
        // is accepted.
        Assert.Contains(log.Errors.Concat(log.Warnings), l => l.StartsWith("score record: ", StringComparison.Ordinal));

        // The next score is kept in a sound file.
        MsgSender.SendStringLong(MsgID.ReportScore, Board, 7);
        Assert.NotNull(LocalScores.Parse(files.Get(LocalScores.FileName)!));
    }

    [Fact]
    public void A_huge_score_file_is_not_read_and_set_aside()
    {
        using var log = new LogCapture();
        var files = TestGame.ConsentGiven();
        // Valid JSON of about 1.28 million characters, 40000 entries of 31 characters with their
        // commas, so it is the size and not the content that gets it refused.
        var huge = "{\"boards\":{\"" + Board + "\":[" + string.Join(",", Enumerable.Repeat("{\"date\":\"2026-05-30\",\"score\":3}", 40000)) + "]}}";
        files.Put(LocalScores.FileName, huge);

        using var game = Game(files);
        game.Host.StepSeconds(3);
        MsgSender.SendStringLong(MsgID.ReportScore, Board, 7);

        // Only the new score is there; a 3 in the list would show that the huge file had been read
        // after all.
        Assert.Equal(new[] { 7L }, Service().Results(Board).Select(r => r.Score));
        // The old file is set aside under its name, not simply overwritten by the new score.
        Assert.Contains(files.SetAsideRecords, r => r.Name == LocalScores.FileName);
        Assert.Contains(log.Errors, e => e.Contains("cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public void Pages_of_scores_come_later_best_first_and_the_next_page_goes_on_from_there()
    {
        var files = TestGame.ConsentGiven();
        var today = new DateTime(2026, 6, 10, 12, 0, 0);
        // Makes 35 days ending today, each scoring its own number: 0 for the oldest and 34 for
        // today. Best first and newest first are therefore the same order here.
        var rows = Enumerable.Range(0, 35).Select(d => "{\"date\":\"" + today.AddDays(d - 34).ToString("yyyy-MM-dd") + "\",\"score\":" + d + "}");
        files.Put(LocalScores.FileName, "{\"boards\":{\"" + Board + "\":[" + string.Join(",", rows) + "]}}");
        using var game = Game(files, now: today);
        game.Host.StepSeconds(3);
        var service = Service();

        ScorePage? all = null, week = null, day = null, more = null, none = null;
        service.LoadScores(Board, LeaderboardStart.TopScores, LeaderboardTimeSpan.AllTime, p => all = (ScorePage?)p);
        service.LoadScores(Board, LeaderboardStart.PlayerCentered, LeaderboardTimeSpan.Weekly, p => week = (ScorePage?)p);
        service.LoadScores(Board, LeaderboardStart.TopScores, LeaderboardTimeSpan.Daily, p => day = (ScorePage?)p);
        // The callbacks do not run inside the calls but on the next frame, so a caller cannot use
        // a page straight away.
        Assert.Null(all);
        game.Step();

        // A page holds 30 rows, so of the scores 34 to 0 the first page ends at 5 and Next points
        // to the remaining five.
        Assert.Equal(Enumerable.Range(5, 30).Reverse().Select(n => (long)n), all!.Rows.Select(r => r.Score));
        Assert.Equal("2026-06-10", all.Rows[0].Date);
        // A week is today and the six days before it, which makes seven rows. They fit on one
        // page, so Next is null.
        Assert.Equal(new long[] { 34, 33, 32, 31, 30, 29, 28 }, week!.Rows.Select(r => r.Score));
        Assert.Null(week.Next);
        Assert.Equal(new long[] { 34 }, day!.Rows.Select(r => r.Score));

        // Goes on below 5. Ten rows are asked for and five are left, so the page is shorter and
        // has no Next.
        service.LoadMoreScores(all.Next, 10, p => more = (ScorePage?)p);
        // An unknown page token is answered with null. The callback wraps that null in a page of
        // its own, so that "called with null" can be told from "never called", which would leave
        // none itself null.
        service.LoadMoreScores("not a page", 10, p => none = new ScorePage("x", Array.Empty<ScoreRow>(), p));
        game.Step();
        Assert.Equal(new long[] { 4, 3, 2, 1, 0 }, more!.Rows.Select(r => r.Score));
        Assert.Null(more.Next);
        Assert.Null(none!.Next);
    }

    /// <summary>
    /// Reads the static holder on each call, so after a second game has started it gives that
    /// game's service; a service kept in a variable would be the old one.
    /// </summary>
    private static LocalGameService Service() => (LocalGameService)SdkHolder._Inst!._GameService!;

    /// <summary>
    /// Keeps "no result" apart from a result of 0, which the table of neutral answers depends on.
    /// </summary>
    private static long? Number(IMsgResult? result) => result == null ? null : ((PooledResult)result).LongValue;

    /// <summary>
    /// Boots as a returning player without rendering and runs one frame, so the times in the tests
    /// count from after that frame. Passing now fixes the date that scores are filed under; tests
    /// that compare dates have to pass it.
    /// </summary>
    private static TestGame Game(MemoryDataFiles files, Dictionary<string, string>? settings = null, DateTime? now = null)
    {
        var game = TestGame.On(new HeadlessOptions { Render = false, Store = TestGame.ReturningPlayer(), Files = files, Now = now, DrawEvery = int.MaxValue }, settings);
        game.Step();
        return game;
    }
}
