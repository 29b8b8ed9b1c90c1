/*
 * Plays the rating prompt, the share invitation and the video link on a booted TestGame. Each is
 * started by a message, the windows are then worked by taps or the back key, and the results are
 * read from the recording shell, the store and a probe listening for messages. ReviewMgr counts
 * play time in _PlayMs, while the stored _OpenedStore ends the unasked prompt for good. Frames are
 * stepped after each opening message and about half a second after each closing, because windows
 * do not change at once.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Progression;
using Chainfall.Telemetry;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Telemetry;

/// <summary>The five-star prompt, the share prompt and the video channel, played through clicks on a returning player's menu.</summary>
public class ReviewAndShareTests
{
    private static IWnd? Top() => WndMgr._Inst!.TopWindow();

    /// <summary>
    /// Answers true once the store page has been opened from the prompt and false before that,
    /// whatever the name suggests.
    /// </summary>
    private static bool CanReview() => MsgSender.SendNil(MsgID.CanReview)!.BoolValue;

    /// <summary>Plays that much game time in frames of half a second (the review count adds whole ticks).</summary>
    private static void Play(TestGame game, double seconds) => game.Host.StepSeconds(seconds, 0.5);

    [Fact]
    public void The_unforced_prompt_waits_for_six_minutes_of_play_in_the_run_and_the_forced_one_always_shows()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var review = game.Mgr<ReviewMgr>();

        // The value 0 asks for the prompt only if it is due; 1 shows it regardless.
        MsgSender.SendInt(MsgID.OpenGoodWnd, 0);
        game.StepFrames(30);
        // The window field is null until the prompt has first been shown, which counts as not
        // alive here.
        Assert.False(review._GoodWnd?.IsAlive() ?? false);

        // 350 seconds stay just below the six minutes; the 12 played later bring the total to 362
        // and past them.
        Play(game, 350);
        MsgSender.SendInt(MsgID.OpenGoodWnd, 0);
        game.StepFrames(30);
        Assert.False(review._GoodWnd?.IsAlive() ?? false);

        Play(game, 12);
        Assert.True(review._PlayMs > ReviewMgr.PromptAfterMs);
        MsgSender.SendInt(MsgID.OpenGoodWnd, 0);
        game.StepFrames(30);
        Assert.IsType<GoodWindow>(Top());

        game.Tap(review._GoodWnd!._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(0.5);
        Assert.False(review._GoodWnd.IsAlive());
        // Closing the prompt does not count as rating, so the answer stays false.
        Assert.False(CanReview());
    }

    [Fact]
    public void Rating_opens_the_store_page_once_and_stops_the_unasked_prompt_in_this_and_every_later_run()
    {
        var store = TestGame.ReturningPlayer();
        using (var game = TestGame.Booted(store))
        {
            Assert.False(CanReview());
            MsgSender.SendInt(MsgID.OpenGoodWnd, 1);
            game.StepFrames(30);
            var good = Assert.IsType<GoodWindow>(Top());
            Assert.Equal(Locale.Format("如果您喜欢我们的游戏，{0}请给我们好评！", "\n"), ((GTextField)good._Com!.GetChild("_Desc")!).Text);

            game.Tap(good._Com!, "_GoodBtn");
            game.Host.StepSeconds(0.5);

            Assert.False(good.IsAlive());
            Assert.Equal(new[] { BuildSettings.Get("storePageUrl") + BuildSettings.Get("packageName") }, game.Host.RecordingShell!.Opened);
            Assert.True(CanReview());
            // 370 seconds would be enough for the prompt, so only the rating can be what keeps it
            // away.
            Play(game, 370);
            MsgSender.SendInt(MsgID.OpenGoodWnd, 0);
            game.StepFrames(30);
            Assert.False(good.IsAlive());
            // Gives the flag time to reach the store before the run ends.
            game.Host.StepSeconds(2);
        }

        Assert.Equal(1, store.GetInt("_OpenedStore", 0));
        using (var again = TestGame.Booted(store))
        {
            var review = again.Mgr<ReviewMgr>();
            Assert.True(CanReview());
            Play(again, 400);
            // Once the player has rated, play time is no longer counted at all, even over 400
            // seconds.
            Assert.Equal(0, review._PlayMs);
            MsgSender.SendInt(MsgID.OpenGoodWnd, 0);
            again.StepFrames(30);
            // Null is stronger than closed: in this run the window was never even created.
            Assert.Null(review._GoodWnd);

            // Asked for in so many words (the settings' rating button), it still shows.
            MsgSender.SendInt(MsgID.OpenGoodWnd, 1);
            again.StepFrames(30);
            Assert.IsType<GoodWindow>(Top());
        }
    }

    [Fact]
    public void Sharing_copies_the_translated_text_credits_the_share_task_and_closes_the_invitation()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var probe = new ProbeReceiver().Listen(MsgID.CompleteTask);
        MsgSender.SendNil(MsgID.OpenShareFriend);
        game.StepFrames(30);
        var share = Assert.IsType<ShareFriendWnd>(Top());
        Assert.Equal(Locale.Translate("现在分享！"), ((GButton)share._Com!.GetChild("_ShareBtn")!).Title);

        game.Tap(share._Com!, "_ShareBtn");
        game.Host.StepSeconds(0.5);

        Assert.False(share.IsAlive());
        Assert.Equal(Locale.Translate(ShareMgr.ShareText), game.Host.RecordingShell!.Clipboard);
        // The task is credited with one step, and exactly once for the tap.
        Assert.Equal(new object?[] { (TaskType.Daily_Share, 1, true) }, probe.SeenBesidesTasks().Select(s => s.Value));
    }

    [Fact]
    public void The_share_prompt_closes_by_Esc_without_sharing()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        // Listens for the share message itself, so the test fails if closing the window is taken
        // for sharing.
        var probe = new ProbeReceiver().Listen(MsgID.OnShare);
        MsgSender.SendNil(MsgID.OpenShareFriend);
        game.StepFrames(30);
        var share = Assert.IsType<ShareFriendWnd>(Top());

        game.Host.PressBack();
        game.Host.StepSeconds(0.6);

        Assert.False(share.IsAlive());
        Assert.Empty(probe.Seen);
        Assert.Null(game.Host.RecordingShell!.Clipboard);
    }

    [Fact]
    public void The_video_channel_opens_with_the_built_in_handle_and_credits_the_video_task()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var probe = new ProbeReceiver().Listen(MsgID.CompleteTask, MsgID.UmengLog);

        // No frames are stepped afterwards: the page, the task and the log entry are all done
        // before the call returns.
        MsgSender.SendNil(MsgID.OnYoutube);

        Assert.Equal(new[] { BuildSettings.Get("videoChannelUrl") + BuildSettings.Get(ShareMgr.VideoChannelSetting) }, game.Host.RecordingShell!.Opened);
        // The probe keeps the order of arrival, so the task credit must come before the log entry.
        Assert.Equal(new object?[] { (TaskType.Youtube, 1, true), ("youtube", "任务点击跳转YOUTUBE") }, probe.Seen.Select(s => s.Value));
    }
}
