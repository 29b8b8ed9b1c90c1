/*
 * Checks the traffic between the game and the platform plug-in: the notch inset that starts the
 * screen, the OS level, the badge in the window title and the device id. The inset and the OS
 * level arrive as messages to the entry object on a later frame, so a test either steps frames to
 * wait for them or delivers an answer of its own. Order matters: the first inset wins, and the
 * badge can be posted only once the OS level is known.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Platform;
using Chainfall.Platform.Plugin;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Platform;

public class FacadeTests
{
    [Fact]
    public void The_notch_answer_that_comes_first_decides_the_inset_and_later_ones_change_nothing()
    {
        using var game = TestGame.On(new HeadlessOptions { Render = false, Store = new MemoryKeyValueStore() });
        var starts = 0;
        var main = game.Host.Find(MainScript.EntryObjectName)!;
        // Counts the starts and then passes the call on to MainScript.GameMain, so the game still
        // starts as usual. It has to be in place before the first answer is given.
        main.OnMessage("GameMain", a =>
        {
            starts++;
            MainScript.GameMain((int[])a!);
        });

        // An answer before the desktop plug-in's own (it answers on the next frame) and before the 0.1 s fallback.
        SDKUtils.inst!.GetFitHeight("720|1280|88");
        game.StepFrames(30);
        // Tries both ways in once more, a second answer and a direct InitScreen. Either would
        // change the inset from 88 to 40 or 0 if the started screen did not ignore it.
        SDKUtils.inst.GetFitHeight("720|1280|40");
        SDKUtils.inst.InitScreen(0);
        game.StepFrames(2);

        Assert.Equal(1, starts);
        Assert.Equal(88, AppParam._DefultTopHeight);
        Assert.True(SDKUtils.inst.isInitScreen);
    }

    [Fact]
    public void The_desktop_starts_the_screen_from_the_plug_in_answer_before_the_fallback_with_no_inset()
    {
        using var game = TestGame.On(new HeadlessOptions { Render = false, Store = new MemoryKeyValueStore() });
        var fit = PlatformGame.Listen(game, "GetFitHeight");

        // The answer waits for a later frame; in its frame the screen is still not started.
        Assert.Empty(fit);
        game.Step();
        game.Step();

        Assert.Equal(new object?[] { "720|1280|0" }, fit);
        // The clock must still be short of the fallback time; a later answer would find the screen
        // already started without it.
        Assert.True(game.Host.Time < SDKUtils.FitFallbackSeconds);
    }

    /// <summary>
    /// The answer is split at |, and only the third field counts: "extra" is ignored, and a field
    /// that is missing or not a number gives 0.
    /// </summary>
    [Theory]
    [InlineData("720|1280|88", 88)]
    [InlineData("720|1280|0|extra", 0)]
    [InlineData("a|b|tall", 0)]
    [InlineData("720|1280", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void A_notch_answer_is_read_from_its_third_field(string? answer, int inset)
    {
        using var game = TestGame.On(new HeadlessOptions { Render = false, Store = new MemoryKeyValueStore() });
        using var log = new LogCapture();
        var main = game.Host.Find(MainScript.EntryObjectName)!;

        // As the plug-in delivers it: a message to "main" (an argument that is not a text is logged and read as empty).
        main.SendMessage("GetFitHeight", answer ?? (object)42);
        game.StepFrames(10);

        Assert.Equal(inset, AppParam._DefultTopHeight);
        Assert.Contains("高度适配:" + (answer ?? string.Empty), log.Lines.Select(l => l.Text));
        // The null row is sent as the number 42, and only that wrong type is warned about. A text
        // with an unreadable third field becomes 0 without this warning.
        Assert.Equal(answer == null, log.Warnings.Any(w => w.StartsWith("GetFitHeight:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_frame_asks_for_the_os_level_and_the_answer_arrives_later()
    {
        using var game = TestGame.Start();
        // -1 stands for "not answered yet" and differs from 0, which is what an unreadable answer
        // becomes.
        Assert.Equal(-1, SDKUtils.inst!._VersionNum);

        game.StepFrames(3);

        Assert.Equal(Utils.DesktopApiLevel, SDKUtils.inst._VersionNum);
    }

    /// <summary>
    /// Only a whole number that fits an int is taken: 99999999999 is above 2147483647 and is
    /// refused, while -3 is kept although it is negative.
    /// </summary>
    [Theory]
    [InlineData("30", 30, false)]
    [InlineData("-3", -3, false)]
    [InlineData("33.1", 0, true)]
    [InlineData("Android 14", 0, true)]
    [InlineData("99999999999", 0, true)]
    [InlineData("", 0, true)]
    public void An_os_level_that_is_not_a_number_is_taken_as_0(string answer, int level, bool logged)
    {
        using var game = TestGame.Start();
        // Lets the plug-in's own answer arrive first; otherwise it could overwrite the one sent
        // below.
        game.StepFrames(3);
        using var log = new LogCapture();

        game.Host.Find(MainScript.EntryObjectName)!.SendMessage("ResultOsVersion", answer);

        Assert.Equal(level, SDKUtils.inst!._VersionNum);
        Assert.Equal(logged, log.Warnings.Any(w => w.StartsWith("ResultOsVersion:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_badge_is_posted_once_per_run_into_the_title_and_leaves_it_when_the_player_comes_back()
    {
        var shell = new RecordingShell();
        using var game = PlatformGame.Start(shell: shell);
        // The OS level has to be known before the first SetBadger, since a call made too early
        // uses up the run's only try.
        game.StepFrames(3);

        SDKUtils.inst!.SetBadger(1);
        SDKUtils.inst.SetBadger(1);

        Assert.Equal(new[] { "(1) Chainfall — 👉👉Rewards to claim: 1🎁🎁🎁🎁🎁🎁" }, shell.Titles);

        // Losing and regaining the focus is how the player's return is played; it puts the plain
        // title back.
        game.Host.SetFocus(false);
        game.Step();
        game.Host.SetFocus(true);
        game.Step();
        Assert.Equal("Chainfall", shell.Title);

        // Still once per run: the number has not changed.
        SDKUtils.inst.SetBadger(1);
        // The two titles are the badge and the plain one restored, so neither the loss of focus
        // nor the third call posted the badge again.
        Assert.Equal(2, shell.Titles.Count);
    }

    [Fact]
    public void Leaving_the_window_posts_the_badge_through_the_ad_component()
    {
        var shell = new RecordingShell();
        using var game = PlatformGame.Start(shell: shell);
        game.StepFrames(60);
        // The badge is posted by this component when the focus goes, so its absence would make the
        // check below fail for another reason.
        Assert.NotNull(game.Host.Find(MainScript.EntryObjectName)!.GetComponent<Chainfall.Ads.OrbUtilsAds>());

        game.Host.SetFocus(false);
        game.Step();

        Assert.Equal("(1) Chainfall — 👉👉Rewards to claim: 1🎁🎁🎁🎁🎁🎁", shell.Title);
    }

    [Theory]
    [InlineData("23")]
    [InlineData(null)]
    public void Below_level_24_or_before_the_level_is_known_no_badge_is_posted_and_the_run_gives_up_on_it(string? level)
    {
        var shell = new RecordingShell();
        using var game = PlatformGame.Start(shell: shell);
        if (level != null)
        {
            // The plug-in's own answer comes within these frames and is then replaced by 23; the
            // other way round it would overwrite the 23.
            game.StepFrames(3);
            SDKUtils.inst!.ResultOsVersion(level);
        }
        else
        {
            Assert.Equal(-1, SDKUtils.inst!._VersionNum);
        }

        SDKUtils.inst.SetBadger(1);
        // A level high enough now comes too late: the first SetBadger has already given up for
        // this run.
        SDKUtils.inst.ResultOsVersion("34");
        SDKUtils.inst.SetBadger(1);

        Assert.Empty(shell.Titles);
    }

    /// <summary>
    /// At most three fields are looked at, so "|||d" gives nothing although its fourth field is
    /// filled, and a text without any | is itself the first field.
    /// </summary>
    [Theory]
    [InlineData("a|b|c", "a")]
    [InlineData("|b|c", "b")]
    [InlineData("||c", "c")]
    [InlineData("||", "")]
    [InlineData("|", "")]
    [InlineData("|||d", "")]
    [InlineData("only", "only")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_device_id_is_the_first_of_three_that_is_not_empty(string? answer, string id)
    {
        Assert.Equal(id, DesktopSDKUtils.FirstDeviceId(answer));
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_and_a_damaged_one_is_replaced()
    {
        var files = new MemoryDataFiles();
        string first;
        using (var game = PlatformGame.Start(files))
        {
            first = SDKUtils.inst!.GetDeviceID();
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, SDKUtils.inst.GetDeviceID());
        }

        using (var again = PlatformGame.Start(files))
        {
            Assert.Equal(first, SDKUtils.inst!.GetDeviceID());
        }

        // This text is not 32 hexadecimal digits, so it is logged and a new id is written over it;
        // the earlier id is not recovered.
        files.Write(AdsUtils.DeviceIdFile, "not-an-id|x");
        using var log = new LogCapture();
        using var damaged = PlatformGame.Start(files);
        var made = SDKUtils.inst!.GetDeviceID();

        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.NotEqual(first, made);
        Assert.Equal(made + "\n", files.ReadText(AdsUtils.DeviceIdFile));
        Assert.Contains(log.Errors, e => e.StartsWith("device id: the stored id is damaged", StringComparison.Ordinal));
    }
}
