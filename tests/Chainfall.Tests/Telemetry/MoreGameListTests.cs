/*
 * Exercises the list of other games at three levels: MoreGame turning records into text and back,
 * MoreGameMgr filtering and merging them, and MoreGameWnd2 showing them. The first tests call
 * ReadArray and WriteStored directly and need no running game. The later ones seed a store and a
 * picture folder, start a MoreGameFixture on them and drive it with MsgSender messages, taps and
 * stepped frames. ReadyGames, Shown, ShowOrder and InstalledNum are read from the types
 * themselves, so they reflect the fixture that ran last. Tests that look into the store after a
 * change step two seconds of game time first.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Progression;
using Chainfall.Telemetry;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Telemetry;

/// <summary>The other games' list: its stored form, what of a host's list is taken, and the window played by clicks.</summary>
public class MoreGameListTests
{
    [Fact]
    public void The_stored_list_keeps_every_field_in_the_record_order_and_reads_back_the_same()
    {
        // The fields set here all hold different values, so two fields swapped on writing or
        // reading would show; the two bg_img fields stay at 0 and are written all the same.
        var game = new MoreGame { id = 7, pkg_name = "org.example.one", name = "Ünö \"1\"", game_type = 2, game_group = 3, version = 4, img = 1, _ClickNum = 5 };

        var text = MoreGame.WriteStored(new[] { game });

        Assert.Equal("{\"target\":[{\"id\":7,\"pkg_name\":\"org.example.one\",\"name\":\"\\u00DCn\\u00F6 \\u00221\\u0022\",\"game_type\":2,\"game_group\":3,"
            + "\"version\":4,\"bg_img_1\":0,\"bg_img_2\":0,\"img\":1,\"_ClickNum\":5}]}", text);
        // With local: true the reader keeps img and _ClickNum, which is why writing the record
        // again gives the same text.
        var back = Assert.Single(MoreGame.ReadArray(text, "target", local: true, 10, "test")!);
        Assert.Equal(MoreGame.WriteStored(new[] { back }), text);
        Assert.Equal("7_s.png", back.FileName(0));
    }

    [Fact]
    public void A_name_of_control_and_direction_characters_cut_inside_a_character_is_stored_and_read_back()
    {
        // The cut at the name limit falls between the two halves of the emoji.
        var name = "\u202Eevil\u0000\u0007\r\n\u200F\u061C" + new string('x', MoreGame.MaxNameLength - 12) + "\U0001F600";
        // The prefix is 11 UTF-16 units and the run of x is MaxNameLength - 12, so the emoji's
        // first half is the last unit within the limit and its second half is one past it.
        var list = "[{\"id\":9,\"pkg_name\":\"org.example.good\",\"name\":" + System.Text.Json.JsonSerializer.Serialize(name) + "}]";
        var game = Assert.Single(MoreGame.ReadArray(list, null, local: false, 100, "list")!);

        var stored = MoreGame.WriteStored(new[] { game });
        var back = Assert.Single(MoreGame.ReadArray(stored, "target", local: true, 10, "test")!);

        Assert.Equal((9, "org.example.good", "9_s.png"), (back.id, back.pkg_name, back.FileName(0)));
        Assert.StartsWith("\u202Eevil\u0000\u0007", back.name, StringComparison.Ordinal);
        // The lone half left by the cut must still count as one unit after a round trip, or the
        // name would change length each time it is stored.
        Assert.Equal(MoreGame.MaxNameLength, back.name.Length);
        Assert.Equal(stored, MoreGame.WriteStored(new[] { back }));
    }

    /// <summary>
    /// Pairs of a label and one array element that must be refused. 4294967296 is 2 to the power
    /// 32, which would wrap to 0 if cut to 32 bits. A package name is appended to the store page
    /// address, so a scheme, a path or an extra query part in it would change which page opens;
    /// "chainfall" fails for having no dot.
    /// </summary>
    public static TheoryData<string, string> HostileEntries() => new()
    {
        { "id as text", "{\"id\":\"5\",\"pkg_name\":\"org.example.a\"}" },
        { "id beyond 32 bits", "{\"id\":4294967296,\"pkg_name\":\"org.example.a\"}" },
        { "version as a fraction", "{\"id\":5,\"pkg_name\":\"org.example.a\",\"version\":1.5}" },
        { "no package", "{\"id\":5}" },
        { "package as a number", "{\"id\":5,\"pkg_name\":12}" },
        { "script link", "{\"id\":5,\"pkg_name\":\"javascript:alert(1)\"}" },
        { "file link", "{\"id\":5,\"pkg_name\":\"file:///etc/passwd\"}" },
        { "path", "{\"id\":5,\"pkg_name\":\"../../x.y\"}" },
        { "query in the package", "{\"id\":5,\"pkg_name\":\"org.example.a&referrer=x\"}" },
        { "one word", "{\"id\":5,\"pkg_name\":\"chainfall\"}" },
        { "an array in place of a game", "[1,2]" },
        { "null", "null" },
    };

    /// <summary>
    /// The bad entry comes first, so the warning must name game 0 and reading must go on past it to
    /// reach game 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileEntries))]
    public void A_bad_game_in_the_hosts_list_is_left_out_and_the_good_ones_are_kept(string what, string entry)
    {
        using var log = new LogCapture();
        var games = MoreGame.ReadArray("[" + entry + ",{\"id\":9,\"pkg_name\":\"org.example.good\",\"version\":2}]", null, local: false, 100, "list");

        var good = Assert.Single(games!);
        Assert.Equal((9, "org.example.good", 2), (good.id, good.pkg_name, good.version));
        Assert.Contains(log.Warnings, w => w.StartsWith("list: game 0 left out", StringComparison.Ordinal));
        // The label only tells the cases apart in the test report; the discard counts as a use of
        // the parameter.
        _ = what;
    }

    /// <summary>
    /// Null, not an empty list, marks text that cannot be read. The last two cases are valid JSON
    /// with the wrong root: a single game object, and a string that merely contains brackets.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>not found</html>")]
    [InlineData("{\"id\":1,\"pkg_name\":\"org.example.a\"}")]
    [InlineData("\"[]\"")]
    public void A_list_that_is_not_a_json_array_is_unreadable(string text)
    {
        using var log = new LogCapture();
        Assert.Null(MoreGame.ReadArray(text, null, local: false, 100, "list"));
    }

    [Fact]
    public void A_deep_or_long_list_is_read_within_bounds_and_the_host_cannot_mark_pictures_cached()
    {
        using var log = new LogCapture();
        // Nesting this deep must end in null, not in an exception or an exhausted stack.
        Assert.Null(MoreGame.ReadArray(new string('[', 5000) + new string(']', 5000), null, local: false, 100, "list"));

        // Goes over two limits at once: 500 games against a maximum of 100, and names of 1000
        // characters against MaxNameLength.
        var many = "[" + string.Join(",", Enumerable.Range(1, 500).Select(i => "{\"id\":" + i + ",\"pkg_name\":\"org.example.g" + i + "\",\"img\":1,\"_ClickNum\":9,\"name\":\"" + new string('n', 1000) + "\"}")) + "]";
        var games = MoreGame.ReadArray(many, null, local: false, 100, "list")!;

        Assert.Equal(100, games.Count);
        // The host sent img 1 and _ClickNum 9, but with local: false both read as 0; otherwise a
        // game could pass as ready without a cached icon, or as tapped without a tap.
        Assert.All(games, g => Assert.Equal((0, 0, MoreGame.MaxNameLength), (g.img, g._ClickNum, g.name.Length)));
    }

    [Fact]
    public void A_stored_list_that_cannot_be_read_starts_empty_and_the_window_cannot_open()
    {
        var store = TestGame.ReturningPlayer();
        // The text is cut off before its closing brace, and target holds a number where the array
        // belongs.
        store.SetString("MoreGameKey", "{\"target\":7");
        using var f = new MoreGameFixture(store);

        Assert.Empty(f.Mgr._Games);
        Assert.False(MsgSender.SendNil(MsgID.MoreGameCanOpen)!.BoolValue);
    }

    [Fact]
    public void Ready_games_are_the_cached_ones_other_than_this_game_and_a_missing_icon_is_fetched_again()
    {
        // Only game 2 passes every condition: 1 carries this game's own package, 3 has img 0, and
        // 4 loses its file below.
        var (store, folder) = MoreGameFixture.Known(
            MoreGameFixture.Record(1, "org.example.chainfall"),
            MoreGameFixture.Record(2, "org.example.two"),
            MoreGameFixture.Record(3, "org.example.three", img: 0),
            MoreGameFixture.Record(4, "org.example.four"));
        // The file has to go before the fixture starts, because the stored img of 1 is checked
        // against the folder from then on.
        File.Delete(Path.Combine(folder, "4_s.png"));
        using var f = new MoreGameFixture(store, folder: folder);

        Assert.Equal(new[] { 2 }, MoreGameMgr.ReadyGames.Select(g => g.id));
        Assert.True(MsgSender.SendNil(MsgID.MoreGameCanOpen)!.BoolValue);
        // Setting img back to 0 is what makes the icon due for fetching again.
        Assert.Equal(0, f.Mgr._Games.Single(g => g.id == 4).img);
    }

    [Fact]
    public void Merging_updates_a_known_game_drops_its_pictures_on_a_new_version_and_ignores_installed_ones()
    {
        var (store, folder) = MoreGameFixture.Known(MoreGameFixture.Record(1, "org.example.one", version: 1), MoreGameFixture.Record(2, "org.example.two", version: 3));
        using var f = new MoreGameFixture(store, folder: folder, installed: "org.example.mine");
        var mgr = f.Mgr;

        mgr.Merge(new MoreGame { id = 1, pkg_name = "org.example.one", name = "One", game_group = 5, version = 2 });
        mgr.Merge(new MoreGame { id = 2, pkg_name = "org.example.two", name = "Two", version = 3 });
        mgr.Merge(new MoreGame { id = 3, pkg_name = "org.example.mine", version = 1 });
        mgr.Merge(new MoreGame { id = 4, pkg_name = "org.example.four", version = 1 });

        // Each tuple is id, name, group, version, img. Game 1 goes from version 1 to 2, so its img
        // drops from 1 to 0; game 2 keeps version 3 and its picture; game 3 is installed and never
        // enters; game 4 is appended without a picture.
        Assert.Equal(new[] { (1, "One", 5, 2, 0), (2, "Two", 0, 3, 1), (4, string.Empty, 0, 1, 0) }, mgr._Games.Select(g => (g.id, g.name, g.game_group, g.version, g.img)));
    }

    [Fact]
    public void Two_ready_games_of_one_group_show_one_at_a_time_each_about_half_the_times()
    {
        var (store, folder) = MoreGameFixture.Known(
            MoreGameFixture.Record(1, "org.example.one", group: 7),
            MoreGameFixture.Record(2, "org.example.two", group: 7),
            MoreGameFixture.Record(3, "org.example.three", group: 8));
        using var f = new MoreGameFixture(store, folder: folder);
        MsgSender.SendCallBackBool(MsgID.MoreGameOpen, null);
        f.Game.StepFrames(30);
        var wnd = f.Mgr._Wnd!;

        var firstShown = 0;
        for (var i = 0; i < 400; i++)
        {
            // Each Init draws anew which game of a group is shown, so repeating it samples the
            // choice without reopening the window.
            wnd.Init();
            var shown = MoreGameWnd2.Shown.Select(g => g.id).OrderBy(id => id).ToArray();
            Assert.True(shown.SequenceEqual(new[] { 1, 3 }) || shown.SequenceEqual(new[] { 2, 3 }), string.Join(",", shown));
            // ShowOrder holds positions in the Shown list, in some order, one for each game shown.
            Assert.Equal(new[] { 0, 1 }, MoreGameWnd2.ShowOrder.OrderBy(x => x));
            firstShown += shown[0] == 1 ? 1 : 0;
        }

        // With even odds 400 draws give 200 on average with a standard deviation of 10, so these
        // bounds lie five deviations out and chance failures are very rare.
        Assert.InRange(firstShown, 150, 250);
        Assert.Equal(2, wnd._List!.NumItems);
    }

    [Fact]
    public void Clicking_a_game_opens_its_store_page_with_the_referrer_and_counts_the_tap_in_the_stored_list()
    {
        var (store, folder) = MoreGameFixture.Known(MoreGameFixture.Record(1, "org.example.one"));
        using var f = new MoreGameFixture(store, folder: folder);
        var probe = new ProbeReceiver().Listen(MsgID.UmengLog);
        MsgSender.SendCallBackBool(MsgID.MoreGameOpen, null);
        f.Game.StepFrames(30);
        var wnd = Assert.IsType<MoreGameWnd2>(WndMgr._Inst!.TopWindow());
        var item = (GComponent)wnd._List!.ShownItems[0];
        Assert.NotNull(((GLoader)item.GetChild("icon")!).Image);

        // Two taps show that the window stays open after the first and that each one opens the
        // page and is counted.
        f.Game.Tap(item);
        f.Game.Tap(item);
        f.Game.Host.StepSeconds(2);

        // The referrer repeats this game's package name in five fields, with its dots turned into
        // underscores.
        var referrer = "&referrer=utm_source=org_example_chainfall&utm_medium=org_example_chainfall&utm_term=org_example_chainfall"
            + "&utm_content=org_example_chainfall&utm_campaign=org_example_chainfall";
        var page = BuildSettings.Get("storePageUrl") + "org.example.one" + referrer;
        Assert.Equal(new[] { page, page }, f.Shell.Opened);
        Assert.Equal(new object?[] { ("JumMoreGame", "org.example.one"), ("JumMoreGame", "org.example.one") }, probe.Seen.Select(s => s.Value));
        Assert.Contains("\"_ClickNum\":2", f.Store.GetString("MoreGameKey", string.Empty), StringComparison.Ordinal);
    }

    [Fact]
    public void A_tapped_game_found_installed_credits_the_download_task_once_and_counts_one_new_install()
    {
        // Different groups let both games show together; game 1 already has two taps, which makes
        // its install count.
        var (store, folder) = MoreGameFixture.Known(MoreGameFixture.Record(1, "org.example.one", group: 1, clicks: 2), MoreGameFixture.Record(2, "org.example.two", group: 2));
        using var f = new MoreGameFixture(store, folder: folder);
        var probe = new ProbeReceiver().Listen(MsgID.CompleteTask);
        MsgSender.SendCallBackBool(MsgID.MoreGameOpen, null);
        f.Game.StepFrames(30);
        var wnd = f.Mgr._Wnd!;
        Assert.Equal(2, MoreGameWnd2.Shown.Count);

        // Installed while the window is up; the player comes back to the game window.
        f.Shell.Installed.Add("org.example.one");
        // Losing and regaining focus is what triggers the new look at installed packages; the step
        // between lets the game notice the loss.
        f.Game.Host.SetFocus(false);
        f.Game.Step();
        f.Game.Host.SetFocus(true);
        f.Game.StepFrames(5);

        Assert.Equal(new[] { 2 }, MoreGameWnd2.Shown.Select(g => g.id));
        Assert.Equal(1, MoreGameWnd2.InstalledNum);
        Assert.Equal(Locale.Format("已经下载了{0}个App", "[color=#ff0000]1/2[/color]"), ((GTextField)wnd._Com!.GetChild("_DescLab")!).Text);
        Assert.Equal(new object?[] { (TaskType.Download, 1, true) }, probe.Seen.Select(s => s.Value));
        f.Game.Host.StepSeconds(2);
        // Two earlier taps still make one install: the counter goes up per game, not per tap.
        Assert.Equal(1, f.Store.GetInt("_Matrix_daily_new_user", 0));

        // A further Init finds the same package installed but must not credit the task a second
        // time.
        wnd.Init();
        Assert.Single(probe.Seen);
    }

    [Fact]
    public void The_follow_button_opens_the_video_channel_the_more_button_this_games_page_and_Esc_closes_back_to_the_caller()
    {
        var (store, folder) = MoreGameFixture.Known(MoreGameFixture.Record(1, "org.example.one"));
        using var f = new MoreGameFixture(store, folder: folder);
        var closed = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.MoreGameOpen, closed.Add);
        f.Game.StepFrames(30);
        var wnd = f.Mgr._Wnd!;

        f.Game.Tap(wnd._Com!, "_StartBtn");
        f.Game.Tap(wnd._Com!, "_MoreBtn");
        f.Game.Host.PressBack();
        // The closing needs some time to finish before the window counts as gone and the caller
        // hears of it.
        f.Game.Host.StepSeconds(0.6);

        Assert.Equal(new[] { BuildSettings.Get("videoChannelUrl") + BuildSettings.Get(ShareMgr.VideoChannelSetting), BuildSettings.Get("storePageUrl") + BuildSettings.Get("packageName") }, f.Shell.Opened);
        Assert.False(wnd.IsAlive());
        // The opener's callback runs exactly once, with true.
        Assert.Equal(new[] { true }, closed);
    }
}
