/*
 * Plays the shell's windows as a player would: a test boots a game, taps named buttons or presses
 * back, steps the game clock, then checks the top window, the messages sent and the stored values.
 * A test starts either on the menu through TestGame.Booted or on a board through Playing. Windows
 * take time to come and go, so a tap is usually followed by StepSeconds before the window is
 * checked. Where a test must see or time an interstitial, it creates an AdProbe after the game has
 * booted and ends the ad itself.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Shell;

/// <summary>The settings, language, pause, exit and offline windows, played through clicks and Esc.</summary>
public class ShellWindowsTests
{
    private static SettingMgr Settings(TestGame game) => game.Mgr<SettingMgr>();

    private static IWnd? Top() => WndMgr._Inst!.TopWindow();

    /// <summary>A game being played: a returning player past the tutorial, the board saved before.</summary>
    private static TestGame Playing() => TestGame.InGame(TestGame.Cells(new()));

    /// <summary>Holds the interstitial requests instead of showing ads; <see cref="Answer"/> ends the one waiting.</summary>
    private sealed class AdProbe
    {
        /// <summary>
        /// Answers ShowInterstitial with a zero result and keeps the sender's callback, so whatever
        /// hangs on the end of the ad stays pending until Answer is called. The four other messages
        /// are only listened to, and Probe.Seen lists them in the order they arrive.
        /// </summary>
        public AdProbe()
        {
            Probe = new ProbeReceiver().TakeOver(MsgID.ShowInterstitial).Answer(MsgID.ShowInterstitial, m =>
            {
                // The cast ties the probe to senders that pass a MsgCallBackBool; another message
                // type would throw here. The callback inside may be null and is stored all the
                // same, so that the request is still counted.
                Waiting.Add(((MsgCallBackBool)m)._Cb);
                return MsgRstInt.Zero();
            }).Listen(MsgID.Play, MsgID.OpenMenuWnd, MsgID.Num2248Close, MsgID.Num2248Restart);
        }

        public ProbeReceiver Probe { get; }

        /// <summary>
        /// Callbacks of the requests not yet answered, oldest first. Its length is the number of
        /// ads asked for and still open.
        /// </summary>
        public List<Action<bool>?> Waiting { get; } = new();

        /// <summary>
        /// Ends the newest request with the given result. At least one must be waiting, or the
        /// index from the end throws.
        /// </summary>
        public void Answer(bool shown)
        {
            var cb = Waiting[^1];
            // Taken out before the call, so a callback that asks for another ad adds to a list
            // that no longer holds this one.
            Waiting.RemoveAt(Waiting.Count - 1);
            cb?.Invoke(shown);
        }
    }

    /// <summary>
    /// Opens the pause window by its real button and gives it half a second to come up. The type
    /// check makes a test fail here, not later, when another window is in front. A game screen must
    /// be showing.
    /// </summary>
    private static PauseWnd Pause(TestGame game)
    {
        game.Tap(Num2248Game.Inst!._GameWnd!._Com!, "_PauseBtn");
        game.Host.StepSeconds(0.5);
        return Assert.IsType<PauseWnd>(Top());
    }

    /// <summary>
    /// With an int the message is a request to close, and it is answered with 1 whether or not a
    /// window exists. The first half shows that it builds no window by accident; the second opens
    /// one and sees the same message end it.
    /// </summary>
    [Fact]
    public void A_number_to_OpenSettingWnd_closes_the_window_and_opens_none_when_there_is_none()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);

        Assert.Equal(1, MsgSender.SendInt(MsgID.OpenSettingWnd, 0)!.IntValue);
        game.Host.StepSeconds(0.5);
        Assert.Null(Settings(game)._SettingsWnd);
        Assert.DoesNotContain(WndMgr._Inst!.Windows, w => w is SettingsWnd);

        var wnd = game.Open(MsgID.OpenSettingWnd, () => Settings(game)._SettingsWnd);
        Assert.True(wnd.IsVisible());
        Assert.Equal(1, MsgSender.SendInt(MsgID.OpenSettingWnd, 0)!.IntValue);
        game.Host.StepSeconds(0.5);
        Assert.False(wnd.IsAlive());
    }

    /// <summary>
    /// The probe never answers the ad, so the window being gone and the menu being on top show that
    /// closing does not wait for the ad to end.
    /// </summary>
    [Fact]
    public void The_menus_settings_button_opens_the_settings_and_its_close_button_asks_for_an_interstitial()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);
        var ads = new AdProbe();

        game.Tap(game.Mgr<BookmarkMgr>()._Menu!._Com!, "_SettingBtn");
        game.Host.StepSeconds(0.5);
        var wnd = Assert.IsType<SettingsWnd>(Top());
        game.Tap(wnd._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(0.5);

        Assert.False(wnd.IsAlive());
        Assert.Single(ads.Waiting);
        Assert.IsType<MenuWnd>(Top());
    }

    /// <summary>
    /// Follows one switch from on to off in the pause window, then back to on in the settings
    /// window. The second window has to show the state left by the first, so both must work on the
    /// same value.
    /// </summary>
    [Theory]
    [InlineData("_SoundBtn", "_SoundValue")]
    [InlineData("_MusicBtn", "_BgSoundValue")]
    [InlineData("_VibBtn", "OpenVibrator")]
    public void A_switch_flipped_in_the_pause_window_is_stored_and_shows_the_same_in_the_settings_window(string button, string key)
    {
        using var game = Playing();
        var pause = Pause(game);
        var flip = pause._Com!.GetChild<GButton>(button)!;
        Assert.True(flip.Selected);

        game.Tap(flip);
        Assert.False(flip.Selected);
        game.Host.StepSeconds(1.5);
        // The fallback is the opposite of the value expected, here 1 for 0 and 0 for 1 further
        // down, so a key that was never written fails the check. The 1.5 seconds before it let the
        // value reach the store.
        Assert.Equal(0, game.Store.GetInt(key, 1));
        game.Tap(pause._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(0.5);

        var settings = game.Open(MsgID.OpenSettingWnd, () => Settings(game)._SettingsWnd);
        Assert.False(settings._Com!.GetChild<GButton>(button)!.Selected);
        game.Tap(settings._Com, button);
        Assert.True(settings._Com.GetChild<GButton>(button)!.Selected);
        game.Host.StepSeconds(1.5);
        Assert.Equal(1, game.Store.GetInt(key, 0));
    }

    [Fact]
    public void Choosing_a_language_lays_out_the_settings_and_the_menu_behind_it_again_at_once_and_the_list_stays()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);
        var menu = game.Mgr<BookmarkMgr>()._Menu!;
        var settings = game.Open(MsgID.OpenSettingWnd, () => Settings(game)._SettingsWnd);
        game.Tap(settings._Com!, "_LanguageBtn");
        game.Host.StepSeconds(0.5);
        var list = Assert.IsType<LanguageWnd>(Top());

        // One index serves three purposes: the language's number, its row in the list and the
        // selected page of the _Select controller on the language button.
        var arabic = LanguageInfo._LangIndex["Arabic"];
        // The row has to be in view before it can be tapped, and the step after scrolling lets the
        // list catch up.
        list._List!.ScrollToView(arabic);
        game.Step();
        // No StepSeconds follows this tap: the texts of all three windows must have changed by the
        // time Tap returns.
        game.Tap(list._List.ShownItems[arabic]);

        Assert.Equal("Arabic", LanguageInfo.CurrentLanguage());
        Assert.Equal("Arabic", LanguageInfo.PrefKey.Get());
        var language = settings._Com!.GetChild<GButton>("_LanguageBtn")!;
        Assert.Equal("العربية", language.Title);
        Assert.Equal(arabic, language.GetChild<GComponent>("_Lge")!.GetController("_Select")!.SelectedIndex);
        Assert.Equal(Locale.Translate("开始游戏"), ((GTextField)menu._Com!.GetChildByPath("_Start.title")!).Text);
        Assert.Equal(Locale.Translate("语言！[大]"), ((GTextField)list._Title!).Text);
        Assert.True(list._List.ShownItems[arabic] is GButton { Selected: true });
        Assert.Same(list, Top());
    }

    /// <summary>
    /// Pairs the button tapped, null being the window's close button, with the messages expected
    /// over the whole run. Play stands in each row but is checked apart from the others, so its
    /// place in the array carries no meaning.
    /// </summary>
    public static TheoryData<string?, MsgID[]> PauseWays() => new()
    {
        { null, new[] { MsgID.Play } },
        { "_HomeBtn", new[] { MsgID.OpenMenuWnd, MsgID.Num2248Close, MsgID.Play } },
        { "_ReplayBtn", new[] { MsgID.Num2248Restart, MsgID.Play } },
    };

    /// <summary>
    /// Checks the messages in two stages, before and after the ad ends. For _HomeBtn the first
    /// stage sees only Play, and the second sees OpenMenuWnd followed by Num2248Close.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseWays))]
    public void Closing_the_pause_window_asks_for_an_interstitial_resumes_and_goes_home_or_plays_again_when_it_is_answered(string? button, MsgID[] after)
    {
        using var game = Playing();
        var ads = new AdProbe();
        var pause = Pause(game);
        Assert.Equal(GameCoreStatus.STOP, Num2248Game.Inst!._Status);

        if (button == null)
        {
            game.Tap(pause._BottomPanel!, "_CloseBtn");
        }
        else
        {
            game.Tap(pause._Com!, button);
        }

        game.Host.StepSeconds(0.5);
        Assert.False(pause.IsAlive());

        // The game resumes at once; home or a new game wait for the ad to end.
        Assert.Equal(new[] { MsgID.Play }, ads.Probe.Seen.Select(s => s.Id).Where(id => id != MsgID.ShowInterstitial));
        Assert.Single(ads.Waiting);
        // Emptied so that the next check sees only what the end of the ad sets off.
        ads.Probe.Seen.Clear();
        ads.Answer(true);
        game.Host.StepSeconds(0.5);

        // For the close button nothing is left once Play is taken out, so the end of the ad must
        // send none of the watched messages.
        Assert.Equal(after.Where(id => id != MsgID.Play), ads.Probe.Seen.Select(s => s.Id));
        // Going home ends the game, while closing and replaying both leave it waiting for the
        // player.
        var expected = button == "_HomeBtn" ? GameCoreStatus.OVER : GameCoreStatus.PLAYER;
        Assert.Equal(expected, Num2248Game.Inst._Status);
        if (button == "_HomeBtn")
        {
            Assert.IsType<MenuWnd>(Top());
            Assert.False(Num2248Game.Inst._GameWnd!.IsAlive());
        }
    }

    /// <summary>
    /// No AdProbe holds the callback here, so Home has to reach the menu within the second that is
    /// stepped. The Start button must then bring back the game screen in the PLAYER state.
    /// </summary>
    [Fact]
    public void Without_an_ads_feature_to_answer_Home_still_goes_to_the_menu_and_play_resumes_from_there()
    {
        using var game = Playing();
        var pause = Pause(game);

        game.Tap(pause._Com!, "_HomeBtn");
        game.Host.StepSeconds(1);
        var menu = Assert.IsType<MenuWnd>(Top());
        game.Tap(menu._Com!, "_Start");
        game.Host.StepSeconds(1);

        Assert.IsType<Number2248Wnd>(Top());
        Assert.Equal(GameCoreStatus.PLAYER, Num2248Game.Inst!._Status);
    }

    /// <summary>
    /// The bubble's alpha tells whether the cheer is out: 0 at first, 1 after one tap on the
    /// standing, 0 again after the next.
    /// </summary>
    [Fact]
    public void The_standing_shows_100_percent_when_none_is_stored_and_its_cheer_comes_out_and_goes_away()
    {
        using var game = Playing();
        var pause = Pause(game);
        var rank = pause._Com!.GetChild<GButton>("_RankBtn")!;
        var bubble = rank.GetChild("_Bubble")!;
        var cheer = (GTextField)rank.GetChild("_Desc")!;

        Assert.Equal("100%", rank.Title);
        Assert.Equal(0, bubble.Alpha);
        game.Tap(rank);
        game.Host.StepSeconds(0.5);
        Assert.Equal(1, bubble.Alpha);
        // Any of the cheers may be picked, so the text is looked up among the translated ones
        // instead of being compared with a fixed one.
        Assert.Contains(cheer.Text, PropBar.RankTexts.Select(Locale.Translate).ToList());
        game.Tap(rank);
        game.Host.StepSeconds(0.5);
        Assert.Equal(0, bubble.Alpha);
    }

    /// <summary>
    /// The stored number counts ten-thousandths of a percent: 123456 / 10000 = 12.3456, which shows
    /// as 12%. It is put in the store by the setup callback of InGame.
    /// </summary>
    [Fact]
    public void A_stored_standing_shows_in_whole_percent()
    {
        using var game = TestGame.InGame(TestGame.Cells(new()), s => s.SetInt("RANK_2248", 123456));

        Assert.Equal("12%", Pause(game)._Com!.GetChild<GButton>("_RankBtn")!.Title);
    }

    /// <summary>
    /// The same key does opposite things depending on the window in front: over the game it opens
    /// the pause window and stops play, over the pause window it closes it and play resumes.
    /// </summary>
    [Fact]
    public void Esc_pauses_the_game_closes_the_pause_window_again_and_the_game_plays_on()
    {
        using var game = Playing();

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        var pause = Assert.IsType<PauseWnd>(Top());
        Assert.Equal(GameCoreStatus.STOP, Num2248Game.Inst!._Status);

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        Assert.False(pause.IsAlive());
        Assert.IsType<Number2248Wnd>(Top());
        Assert.Equal(GameCoreStatus.PLAYER, Num2248Game.Inst._Status);
    }

    /// <summary>
    /// The settings are opened by message, not through the pause window, so the game is never
    /// stopped. The whole window list is searched because a pause window opened by mistake need not
    /// be on top.
    /// </summary>
    [Fact]
    public void Esc_over_a_dialog_on_the_game_screen_closes_only_the_dialog()
    {
        using var game = Playing();
        var settings = game.Open(MsgID.OpenSettingWnd, () => Settings(game)._SettingsWnd);

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);

        Assert.False(settings.IsAlive());
        Assert.DoesNotContain(WndMgr._Inst!.Windows, w => w is PauseWnd);
        Assert.Equal(GameCoreStatus.PLAYER, Num2248Game.Inst!._Status);
    }

    /// <summary>
    /// Goes through the question three times: back again, Cancel, then Ok. The window found the
    /// first time is also tapped the second and third time, so the test relies on the same ExitWnd
    /// object being shown again after it was closed.
    /// </summary>
    [Fact]
    public void Esc_on_the_menu_asks_to_quit_Esc_or_Cancel_stay_and_Quit_ends_the_run()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        var exit = Assert.IsType<ExitWnd>(Top());
        Assert.Equal(Locale.Translate("您要退出游戏吗？"), ((GTextField)exit._Com!.GetChild("_Title")!).Text);
        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        Assert.False(exit.IsAlive());
        Assert.IsType<MenuWnd>(Top());

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        game.Tap(exit._Com!, "_Cancel");
        game.Host.StepSeconds(0.5);
        Assert.False(exit.IsAlive());
        Assert.False(game.Host.IsQuitRequested);

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        game.Tap(exit._Com!, "_Ok");
        // Checked without stepping further, so the quit request must be made by the click itself.
        Assert.True(game.Host.IsQuitRequested);
    }

    /// <summary>
    /// The window has been up for 0.5 + 41.6 = 42.1 seconds when its close button is tapped, which
    /// is logged as 42 whole seconds. Exactly one log entry may be sent.
    /// </summary>
    [Fact]
    public void The_offline_window_reports_how_long_it_was_up_and_asks_for_an_interstitial()
    {
        using var game = Playing();
        var ads = new AdProbe();
        var logs = new ProbeReceiver().Listen(MsgID.UmengLog);
        MsgSender.SendNil(MsgID.OpenStopWnd);
        game.Host.StepSeconds(0.5);
        var stop = Assert.IsType<StopWnd>(Top());

        game.Host.StepSeconds(41.6);
        game.Tap(stop._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(0.5);

        Assert.False(stop.IsAlive());
        Assert.Equal(new object?[] { ("OpenStopTime", "离线时间:42") }, logs.Seen.Select(s => s.Value));
        Assert.Single(ads.Waiting);
    }

    /// <summary>
    /// The recording shell keeps the addresses in the order they were opened, so the privacy page
    /// comes first and the mail second.
    /// </summary>
    [Fact]
    public void The_privacy_button_opens_the_privacy_page_and_feedback_writes_an_e_mail_to_the_feedback_address()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var settings = game.Open(MsgID.OpenSettingWnd, () => Settings(game)._SettingsWnd);

        game.Tap(settings._Com!, "_PrivacyBtn");
        game.Tap(settings._Com!, "_EmailBtn");

        var opened = game.Host.RecordingShell!.Opened;
        Assert.Equal(2, opened.Count);
        Assert.Equal(AppParam._PrivacyURL, opened[0]);
        // Parsing proves that the address is well formed; the later checks look at the raw text,
        // where the escaping is still in place.
        var mail = new Uri(opened[1]);
        Assert.Equal("mailto", mail.Scheme);
        Assert.StartsWith("mailto:" + BuildSettings.Get(SettingMgr.FeedbackEmailSetting) + "?subject=", opened[1]);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body.
        // Unescaping turns the encoded line breaks and the translated note back into text.
        var body = Uri.UnescapeDataString(opened[1][(opened[1].IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Equal("\n\n\n\n\n" + new string('-', 51) + "\nChainfall\n" + Locale.Translate("请勿修改水平线下方的内容，谢谢"), body);
    }

    /// <summary>
    /// Mirroring keeps a button's distance from the edge but swaps the edge. As X is the left side,
    /// the new X is row width minus old X minus button width: a button 100 wide at 20 in a row of
    /// 720 would move to 600.
    /// </summary>
    [Fact]
    public void The_menus_bottom_row_reads_from_the_right_in_Arabic_and_back_from_the_left_after()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);
        var com = game.Mgr<BookmarkMgr>()._Menu!._Com!;
        float X(string name) => com.GetChild(name)!.X;
        var laid = new[] { X("_SettingBtn"), X("_QuestBtn"), X("_RankBtn") };
        Assert.True(laid[0] < laid[1] && laid[1] < laid[2]);

        LanguageInfo.SetLanguage("Arabic");
        // Compared to three decimals, since the mirrored place is worked out in floats.
        Assert.Equal(com.Width - laid[0] - com.GetChild("_SettingBtn")!.Width, X("_SettingBtn"), 3);
        Assert.True(X("_RankBtn") < X("_QuestBtn") && X("_QuestBtn") < X("_SettingBtn"));

        LanguageInfo.SetLanguage("English");
        // Compared exactly: switching back must restore the first positions, with no drift left
        // from the mirroring.
        Assert.Equal(laid, new[] { X("_SettingBtn"), X("_QuestBtn"), X("_RankBtn") });
    }

    /// <summary>
    /// Runs once with the menu on top and once with the bookmark bar opened over it at its home
    /// page, as the menu must turn round in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_goal_reads_from_the_right_in_Arabic_its_arrow_pointing_on_to_the_block_made(bool underTheBar)
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);
        if (underTheBar)
        {
            MsgSender.SendInt2Cb(MsgID.OpenBookmark, BookmarkWnd.HomePage, 0, null);
            game.Host.StepSeconds(0.5);
        }

        var com = game.Mgr<BookmarkMgr>()._Menu!._Com!;
        // Measured in global coordinates, so a flip or shift of the object or of its parents
        // counts as well.
        float Centre(string name) => com.GetChild(name)!.LocalToGlobal(com.GetChild(name)!.Width / 2, 0).X;

        // The arrow's tail and tip as drawn (its path runs from x 8 to x 70).
        (float Tail, float Tip) Arrow() => (com.GetChild("arrow")!.LocalToGlobal(8, 37).X, com.GetChild("arrow")!.LocalToGlobal(70, 37).X);

        // Each line compares a whole chain of conditions, so a layout that is only half turned
        // fails. If the items swap but the arrow still points the old way, both chains are false,
        // and one of the two lines expected true.
        void AssertReads(bool fromRight)
        {
            var (tail, tip) = Arrow();
            Assert.Equal(fromRight, Centre("_Item1") > Centre("arrow") && Centre("arrow") > Centre("_Item2") && tip < tail);
            Assert.Equal(!fromRight, Centre("_Item1") < Centre("arrow") && Centre("arrow") < Centre("_Item2") && tip > tail);
        }

        AssertReads(fromRight: false);
        LanguageInfo.SetLanguage("Arabic");
        game.Host.StepSeconds(0.2);
        AssertReads(fromRight: true);
        LanguageInfo.SetLanguage("English");
        game.Host.StepSeconds(0.2);
        AssertReads(fromRight: false);
    }

    /// <summary>
    /// Starts the tutorial by message for a returning player, leaves it through the pause window's
    /// Home, and waits two seconds on the menu before playing on.
    /// </summary>
    [Fact]
    public void Home_in_the_middle_of_the_tutorial_leaves_the_hand_stopped_and_Play_brings_the_tutorial_back()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);
        MsgSender.SendNil(MsgID.Num2248Start);
        game.Host.StepSeconds(1);
        Assert.True(Tutorial.IsRunning());

        game.Tap(Pause(game)._Com!, "_HomeBtn");
        game.Host.StepSeconds(2);
        var menu = Assert.IsType<MenuWnd>(Top());
        game.Tap(menu._Com!, "_Start");
        game.Host.StepSeconds(1);

        Assert.IsType<Number2248Wnd>(Top());
        // Page 1 of the _Guide controller is how the test sees that the tutorial is showing again
        // on the game screen.
        Assert.Equal(1, Num2248Game.Inst!._GameWnd!._Com!.GetController("_Guide")!.SelectedIndex);
    }

    /// <summary>
    /// One message closes both windows. The window is read anew from the manager after the last
    /// request, and it must be another object than the one closed, unlike the exit window, which is
    /// shown again.
    /// </summary>
    [Fact]
    public void CloseSetting_closes_the_settings_and_the_language_list_and_the_next_request_builds_new_ones()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var settings = game.Open(MsgID.OpenSettingWnd, () => Settings(game)._SettingsWnd);
        var list = game.Open(MsgID.OpenLanguageWnd, () => Settings(game)._LanguageWnd);

        MsgSender.SendNil(MsgID.CloseSetting);
        game.Host.StepSeconds(0.5);

        Assert.False(settings.IsAlive());
        Assert.False(list.IsAlive());
        Assert.NotSame(settings, game.Open(MsgID.OpenSettingWnd, () => Settings(game)._SettingsWnd));
    }

    /// <summary>
    /// The request is answered with 1 and passed on as a single OpenGuide carrying the pair (0, 1),
    /// within the send itself, as no time is stepped.
    /// </summary>
    [Fact]
    public void The_help_request_asks_for_the_guide_of_the_first_page()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var probe = new ProbeReceiver().Listen(MsgID.OpenGuide);

        Assert.Equal(1, MsgSender.SendNil(MsgID.OpenHelpWnd)!.IntValue);

        Assert.Equal(new object?[] { (0, 1) }, probe.Seen.Select(s => s.Value));
    }
}
