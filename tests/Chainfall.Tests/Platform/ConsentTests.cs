/*
 * Follows the consent question from the ad layer's request to the stored answer. A test boots a
 * game over in-memory files, calls AdsUtils.RequestConsentInfoUpdate and collects what arrives as
 * OkBack, while taps, the back key or the Autoplayer act as the player. A choice made by button is
 * written to Consent.FileName; closing the dialog answers NonPersonalized and writes nothing.
 * Booting a second game over the same files therefore shows whether a later launch asks again.
 * Frames have to be stepped after a request or a tap before its effect is checked.
 */
using Chainfall.Engine;
using Chainfall.Platform.Plugin;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Platform;

public class ConsentTests
{
    private const string Privacy = "https://chainfall.example.org/privacy.html";

    /// <summary>
    /// Waits for the launch decision, with 5.0 as the limit, and then 30 frames more before a test
    /// asks for consent. Several tests compare the dialog with TopWindow, and a window opened late
    /// by the launch would upset that.
    /// </summary>
    private static TestGame Booted(MemoryDataFiles files, RecordingShell? shell = null)
    {
        var game = PlatformGame.Start(files, shell);
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5.0);
        game.StepFrames(30);
        return game;
    }

    /// <summary>
    /// Fails with a readable message instead of a null reference. _Inst stays set after the dialog
    /// has closed, so getting a component here does not prove that the dialog is open; IsAlive
    /// tells that.
    /// </summary>
    private static GComponent Dialog() => ConsentWnd._Inst?._Com ?? throw new Xunit.Sdk.XunitException("no consent dialog");

    [Theory]
    [InlineData("_Personalized", Consent.Personalized)]
    [InlineData("_NonPersonalized", Consent.NonPersonalized)]
    public void A_first_launch_asks_once_keeps_the_choice_and_later_launches_answer_it_without_asking(string button, string status)
    {
        var files = new MemoryDataFiles();
        // The first game is disposed at the end of this block, before the later launch starts over
        // the same files.
        using (var game = Booted(files))
        {
            var answers = PlatformGame.Listen(game, "OkBack");
            AdsUtils.RequestConsentInfoUpdate("pub-1", true, Privacy);
            game.StepFrames(30);

            // The ad layer asks again every 15 s while there is no answer: still one dialog, standing still.
            AdsUtils.RequestConsentInfoUpdate("pub-1", true, Privacy);
            // One frame after the repeated request is where a restarted opening animation would
            // show, as an alpha or scale other than 1.
            game.Step();
            Assert.Equal(1f, Dialog().Alpha);
            Assert.Equal(1f, Dialog().ScaleX);
            game.StepFrames(5);
            Assert.Single(WndMgr._Inst!.Windows.OfType<ConsentWnd>());
            Assert.Same(ConsentWnd._Inst, WndMgr._Inst.TopWindow());
            Assert.Empty(answers);

            game.Tap(Dialog(), button);
            game.StepFrames(30);

            Assert.Equal(new object?[] { status }, answers);
            // The file holds the bare status and a line end, and a later launch answers from it.
            Assert.Equal(status + "\n", files.ReadText(Consent.FileName));
            Assert.False(ConsentWnd._Inst!.IsAlive());
        }

        using var later = Booted(files);
        var again = PlatformGame.Listen(later, "OkBack");
        AdsUtils.RequestConsentInfoUpdate("pub-1", true, Privacy);

        // Not inside the call: on a later frame, and no dialog.
        Assert.Empty(again);
        later.StepFrames(2);
        Assert.Equal(new object?[] { status }, again);
        Assert.DoesNotContain(WndMgr._Inst!.Windows, w => w is ConsentWnd);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_without_a_choice_shows_non_personalised_ads_this_run_and_asks_again_next_launch(bool byEsc)
    {
        var files = new MemoryDataFiles();
        using (var game = Booted(files))
        {
            var answers = PlatformGame.Listen(game, "OkBack");
            AdsUtils.RequestConsentInfoUpdate("pub-1", true, Privacy);
            game.StepFrames(30);

            if (byEsc)
            {
                // The back key is pressed on the host and needs a frame to be handled, hence the
                // extra step in this branch.
                game.Host.PressBack();
                game.Step();
            }
            else
            {
                game.Tap(Dialog(), "_CloseBtn");
            }

            game.StepFrames(30);
            Assert.Equal(new object?[] { Consent.NonPersonalized }, answers);
            // No file at all, rather than a stored NonPersonalized: a stored answer would silence
            // the question at the next launch.
            Assert.Null(files.ReadText(Consent.FileName));
        }

        using var later = Booted(files);
        AdsUtils.RequestConsentInfoUpdate("pub-1", true, Privacy);
        later.StepFrames(30);
        Assert.Same(ConsentWnd._Inst, WndMgr._Inst!.TopWindow());
    }

    /// <summary>
    /// Near misses of a status are refused just as garbage is; there is no matching by prefix, so a
    /// status with a tail does not count as that status.
    /// </summary>
    [Theory]
    [InlineData("personalized")]
    [InlineData("PERSONALIZED_OR_NOT")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void A_damaged_stored_answer_is_logged_and_the_player_is_asked_again(string stored)
    {
        var files = new MemoryDataFiles();
        files.Write(Consent.FileName, stored);
        using var game = Booted(files);
        var answers = PlatformGame.Listen(game, "OkBack");
        // Capturing starts after the boot, so the error has to come from the request below, which
        // is when the stored answer is read.
        using var log = new LogCapture();

        AdsUtils.RequestConsentInfoUpdate("pub-1", true, Privacy);
        game.StepFrames(30);

        Assert.Contains(log.Errors, e => e.StartsWith("consent: the stored answer is damaged", StringComparison.Ordinal));
        Assert.Same(ConsentWnd._Inst, WndMgr._Inst!.TopWindow());
        Assert.Empty(answers);
    }

    [Theory]
    [InlineData(Privacy, true)]
    [InlineData("javascript:alert(document.cookie)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_privacy_link_opens_the_page_in_the_browser_and_nothing_but_a_web_page(string privacyUrl, bool opened)
    {
        // The shell records addresses instead of opening them, which lets the test see that a
        // refused link never got that far.
        var shell = new RecordingShell();
        using var game = Booted(new MemoryDataFiles(), shell);
        var answers = PlatformGame.Listen(game, "OkBack");
        AdsUtils.RequestConsentInfoUpdate("pub-1", true, privacyUrl);
        game.StepFrames(30);

        game.Tap(Dialog(), "_Privacy");
        game.StepFrames(5);

        // The tap is the same for each row; only the scheme of the address decides whether the
        // list holds one entry or none.
        Assert.Equal(opened ? new[] { privacyUrl } : Array.Empty<string>(), shell.Opened);

        // The question stays until it is answered.
        Assert.Same(ConsentWnd._Inst, WndMgr._Inst!.TopWindow());
        Assert.Empty(answers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_closes_the_question_as_a_player_would_over_the_game_or_the_menu(bool returning)
    {
        // Starts the game directly rather than through Booted, because the two rows need different
        // stores: a returning player's, or null.
        using var game = TestGame.Start(returning ? TestGame.ReturningPlayer() : null, files: new MemoryDataFiles());
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5.0);
        var answers = PlatformGame.Listen(game, "OkBack");
        AdsUtils.RequestConsentInfoUpdate("pub-1", true, Privacy);
        // The bot is added after the request, so it has to get past the question to finish its 2
        // games and ask the host to quit.
        var bot = game.Host.Find(Chainfall.Core.MainScript.EntryObjectName)!.AddComponent(new Chainfall.Game.Autoplayer(2));

        game.RunUntil(() => game.Host.IsQuitRequested, 60);

        // A dialog the bot could not close would leave Stalled set or Completed short of 2.
        Assert.Null(bot.Stalled);
        Assert.Equal(2, bot.Completed);
        // The bot closes the dialog without choosing, which gives the same answer as a player's
        // close button, and gives it once.
        Assert.Equal(new object?[] { Consent.NonPersonalized }, answers);
    }
}
