/*
 * Runs MoreGameMgr against loopback HTTP servers and checks both the requests they receive and
 * what ends up in the store and the picture folder. Fetching goes in a fixed order: the count,
 * then the list, then the icons one by one. Reporting sends the installs counted in
 * _Matrix_daily_new_user and takes them off once the server answers Ok. ThirdLaunch prepares a
 * store for the first exchange, TappedAndInstalled for the second. WaitFor steps the game until a
 * request or state arrives; Idle then gives an unwanted further request time to show up before the
 * targets are compared.
 */
using System.Text;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Progression;
using Chainfall.Telemetry;
using Chainfall.Tests.Support;
using SkiaSharp;
using static Chainfall.Tests.Support.Network;

namespace Chainfall.Tests.Telemetry;

/// <summary>The other games' list, icons and install report against a real file host and promotion server on loopback.</summary>
public sealed class MoreGameNetworkTests
{
    /// <summary>
    /// Has to equal the key the running game puts after the bar in its reports, since the report
    /// tests compare whole queries.
    /// </summary>
    private const string AppKey = "5f763a644ad820ba6b4d962b";

    /// <summary>
    /// The ids decide the icon paths, so 101 is asked for as /icon_ms/101_s.png. A later test
    /// raises the version of 102 alone by replacing its game_group and version together, so those
    /// two fields must stay side by side.
    /// </summary>
    private const string TwoGames = "[{\"id\":101,\"pkg_name\":\"org.example.stargarden\",\"name\":\"Star Garden\",\"game_type\":1,\"game_group\":1,\"version\":1},"
        + "{\"id\":102,\"pkg_name\":\"org.example.paperboats\",\"name\":\"Paper Boats\",\"game_type\":2,\"game_group\":2,\"version\":1}]";

    /// <summary>A host serving a count, a list and a picture per icon path; each may be replaced.</summary>
    private sealed class FileHost : IDisposable
    {
        /// <summary>
        /// The defaults describe a host on which everything succeeds; a test replaces only the
        /// reply it wants to spoil. The icon function receives the whole request path.
        /// </summary>
        public FileHost(string count = "2", string list = TwoGames, Func<string, LoopbackReply>? icon = null)
        {
            // Paths outside the three known kinds get a 404 but are still recorded in Targets, so
            // a wrongly built address fails the comparison of requests.
            Server = new LoopbackServer(target => target switch
            {
                "/cfg/GetGameCount.json" => LoopbackReply.Text(count),
                "/cfg/more_game.json" => LoopbackReply.Text(list),
                _ when target.StartsWith("/icon_ms/", StringComparison.Ordinal) => (icon ?? (_ => LoopbackReply.Bytes(Png(64, 64, SKColors.Orange), "image/png")))(target),
                _ => LoopbackReply.Text("not here", 404),
            });
        }

        public LoopbackServer Server { get; }

        /// <summary>
        /// The file host setting carries a closing slash, unlike the report server setting, which
        /// the tests pass as the bare base address.
        /// </summary>
        public Dictionary<string, string> Settings => new() { [MoreGameMgr.FileHostSetting] = Server.Base + "/" };

        public void Dispose() => Server.Dispose();
    }

    /// <summary>A returning player on the launch from which the list is fetched (the third before this one).</summary>
    private static MemoryKeyValueStore ThirdLaunch(Action<MemoryKeyValueStore>? more = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AutoFirst", 3);
        // Runs after AutoFirst is set, so a caller can add to the store or override that value.
        more?.Invoke(store);
        return store;
    }

    /// <summary>
    /// The bar in the log value may travel percent-encoded; unescaping lets the tests compare
    /// readable text.
    /// </summary>
    private static string Query(string target) => Uri.UnescapeDataString(target);

    /// <summary>The query of a report, unescaped: "log=total|app key".</summary>
    private static string LogQuery(string target) => Query(target)[(Query(target).IndexOf('?', StringComparison.Ordinal) + 1)..];

    [Fact]
    public void The_count_the_list_and_each_icon_are_fetched_once_and_cached_and_a_new_version_fetches_its_icon_again()
    {
        using var host = new FileHost();
        var store = ThirdLaunch();
        // The folder is made here and not by the fixture because the icons must outlive the first
        // run and be found by the second.
        var folder = TempFolder.New("chainfall-moregames-");
        try
        {
            using (var f = new MoreGameFixture(store, host.Settings, folder))
            {
                WaitFor(f.Game, () => MoreGameMgr.ReadyGames.Count == 2);
                // Pins the order as well as the number of requests: the count first, the list
                // next, then the icons in list order.
                Assert.Equal(new[] { "/cfg/GetGameCount.json", "/cfg/more_game.json", "/icon_ms/101_s.png", "/icon_ms/102_s.png" }, host.Server.Targets);
                Assert.True(MsgSender.SendNil(MsgID.MoreGameCanOpen)!.BoolValue);
                using var icon = SKBitmap.Decode(Path.Combine(folder, "101_s.png"));
                Assert.Equal((64, 64), (icon.Width, icon.Height));
                Assert.True(File.Exists(Path.Combine(folder, "102_s.png")));
                f.Game.Host.StepSeconds(2);
                // The two seconds stepped above give the changed list time to reach the store.
                Assert.Equal(MoreGame.WriteStored(f.Mgr._Games), store.GetString("MoreGameKey", string.Empty));
                Assert.All(f.Mgr._Games, g => Assert.Equal(1, g.img));
            }

            // The next run: the same versions ask for no icon; a new version of 102 fetches its icon again.
            using var second = new FileHost(list: TwoGames.Replace("\"game_group\":2,\"version\":1", "\"game_group\":2,\"version\":2", StringComparison.Ordinal));
            using (var f = new MoreGameFixture(store, second.Settings, folder))
            {
                // Checked before any waiting: both games are ready from the stored list and the
                // files of the first run.
                Assert.Equal(2, MoreGameMgr.ReadyGames.Count);
                // Merging version 2 sets the img of 102 back to 0, so img 1 on every game together
                // with a third request means its icon has arrived again. Game 101 kept its version
                // and must cause no request.
                WaitFor(f.Game, () => second.Server.Targets.Count == 3 && f.Mgr._Games.All(g => g.img == 1));
                Idle(f.Game, 0.2);
                Assert.Equal(new[] { "/cfg/GetGameCount.json", "/cfg/more_game.json", "/icon_ms/102_s.png" }, second.Server.Targets);
            }
        }
        finally
        {
            TempFolder.Remove(folder);
        }
    }

    /// <summary>
    /// Zero and unreadable counts end the exchange after one request. The less obvious ones are -0,
    /// which is still zero, a number of twenty digits that overflows 64 bits, and 1e309, which is
    /// beyond the range of a double.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("two")]
    [InlineData("-0")]
    [InlineData("99999999999999999999")]
    [InlineData("1e309")]
    public void A_count_of_0_or_one_that_is_not_a_number_asks_for_no_list(string count)
    {
        using var host = new FileHost(count);
        using var f = new MoreGameFixture(ThirdLaunch(), host.Settings);

        WaitFor(f.Game, () => host.Server.Targets.Count == 1);
        // The absence of a request cannot be waited for, so the game runs on a little before the
        // targets are compared.
        Idle(f.Game, 0.3);

        Assert.Equal(new[] { "/cfg/GetGameCount.json" }, host.Server.Targets);
        Assert.Empty(f.Mgr._Games);
    }

    [Fact]
    public void Before_the_third_launch_in_the_first_hours_nothing_is_fetched()
    {
        using var host = new FileHost();
        // Uses the plain returning player, without the AutoFirst value of 3 that ThirdLaunch sets,
        // so even the count is not asked for.
        using var f = new MoreGameFixture(TestGame.ReturningPlayer(), host.Settings);

        Idle(f.Game, 0.5);

        Assert.Empty(host.Server.Targets);
    }

    /// <summary>
    /// Lists that must change nothing. The object has the shape of the stored form, which is not
    /// accepted from a host. The entries of the last case are valid by themselves; with about 1046
    /// bytes each, 5000 of them make some 5.2 million bytes, so only the size can get that list
    /// refused.
    /// </summary>
    public static TheoryData<string, string> HostileLists() => new()
    {
        { "not JSON", "<html><body>502 Bad Gateway</body></html>" },
        { "an object", "{\"target\":[]}" },
        { "games of the wrong types", "[{\"id\":\"101\",\"pkg_name\":\"org.example.a\"},{\"id\":102,\"pkg_name\":[1]}]" },
        { "links that are no packages", "[{\"id\":101,\"pkg_name\":\"javascript:alert(1)\"},{\"id\":102,\"pkg_name\":\"file:///etc/passwd\"},{\"id\":103,\"pkg_name\":\"../../../x.y\"}]" },
        { "deep nesting", new string('[', 100000) },
        { "four megabytes and more", "[" + string.Join(",", Enumerable.Repeat("{\"id\":1,\"pkg_name\":\"org.example.a\",\"name\":\"" + new string('x', 1000) + "\"}", 5000)) + "]" },
    };

    [Theory]
    [MemberData(nameof(HostileLists))]
    public void A_hostile_list_leaves_the_stored_games_as_they_were_and_asks_for_none_of_its_icons(string what, string list)
    {
        using var host = new FileHost(list: list);
        using var log = new LogCapture();
        var (store, folder) = MoreGameFixture.Known(MoreGameFixture.Record(5, "org.example.kept"));
        // The seeded store does not reach the fetching launch by itself; without this line no
        // request would be made and the wait below would not be met.
        store.SetInt("AutoFirst", 3);
        using var f = new MoreGameFixture(store, host.Settings, folder);

        WaitFor(f.Game, () => host.Server.Targets.Count == 2);
        Idle(f.Game, 0.3);
        f.Game.Host.StepSeconds(2);

        Assert.Equal(new[] { "/cfg/GetGameCount.json", "/cfg/more_game.json" }, host.Server.Targets);
        // The game known before must survive with its picture, which shows that a refused list is
        // not taken for an empty one.
        Assert.Equal(new[] { (5, "org.example.kept", 1) }, f.Mgr._Games.Select(g => (g.id, g.pkg_name, g.img)));
        Assert.Equal(new[] { 5 }, MoreGameMgr.ReadyGames.Select(g => g.id));
        Assert.DoesNotContain("org.example.a", store.GetString("MoreGameKey", string.Empty), StringComparison.Ordinal);
        TempFolder.Remove(folder);
        _ = what;
    }

    /// <summary>
    /// Each case is a function so that the reply is built afresh per request. The 60000 by 60000
    /// picture would take about 14 GB at four bytes a pixel if it were decoded. The first 40 bytes
    /// of a PNG hold the signature and the size header, 33 bytes together, so the truncated one
    /// still announces a believable size.
    /// </summary>
    public static TheoryData<string, Func<LoopbackReply>> HostileIcons() => new()
    {
        { "not found", () => LoopbackReply.Text("no", 404) },
        { "not a picture", () => LoopbackReply.Bytes(Encoding.UTF8.GetBytes("GIF89a but not really"), "image/png") },
        { "a picture claiming to be huge", () => LoopbackReply.Bytes(PngClaiming(60000, 60000), "image/png") },
        { "a truncated picture", () => LoopbackReply.Bytes(Png(64, 64, SKColors.Red)[..40], "image/png") },
    };

    [Theory]
    [MemberData(nameof(HostileIcons))]
    public void A_bad_first_icon_stops_the_icon_pass_for_the_run_and_writes_no_file(string what, Func<LoopbackReply> icon)
    {
        using var host = new FileHost(icon: _ => icon());
        using var log = new LogCapture();
        using var f = new MoreGameFixture(ThirdLaunch(), host.Settings);

        // Three requests are the count, the list and the icon of 101; the idle time after them
        // would expose a request for 102.
        WaitFor(f.Game, () => host.Server.Targets.Count == 3);
        Idle(f.Game, 0.3);

        Assert.Equal("/icon_ms/101_s.png", host.Server.Targets[^1]);
        Assert.Equal(3, host.Server.Targets.Count);
        // Both games stay in the list; they only lack pictures, which keeps them from being ready
        // and the window from opening.
        Assert.Equal(new[] { 101, 102 }, f.Mgr._Games.Select(g => g.id));
        Assert.All(f.Mgr._Games, g => Assert.Equal(0, g.img));
        Assert.Empty(Directory.GetFiles(f.Folder, "*.png"));
        Assert.False(MoreGameMgr.CanOpen, what);
    }

    [Fact]
    public void A_large_icon_is_cached_scaled_down()
    {
        using var host = new FileHost(icon: _ => LoopbackReply.Bytes(Png(1200, 600, SKColors.Teal), "image/png"));
        using var f = new MoreGameFixture(ThirdLaunch(), host.Settings);

        WaitFor(f.Game, () => MoreGameMgr.ReadyGames.Count == 2);

        using var icon = SKBitmap.Decode(Path.Combine(f.Folder, "101_s.png"));
        // The longer side is brought down to MaxIconSide and the proportions are kept, so 1200 by
        // 600 ends up twice as wide as high.
        Assert.Equal((MoreGameMgr.MaxIconSide, MoreGameMgr.MaxIconSide / 2), (icon.Width, icon.Height));
    }

    [Fact]
    public void Icons_wait_while_a_game_is_played()
    {
        using var host = new FileHost();
        // A saved board lets the start message below lead straight into play.
        var store = ThirdLaunch(s => TestGame.SaveBoard(s, TestGame.Cells(new())));
        using var f = new MoreGameFixture(store, host.Settings);
        MsgSender.SendNil(MsgID.Num2248Start);
        f.Game.StepFrames(30);
        Assert.True(GameCore.IsPlaying);

        // The count and the list still arrive during play; only the icons are held back.
        WaitFor(f.Game, () => host.Server.Targets.Count == 2);
        Idle(f.Game, 0.4);
        Assert.Equal(2, host.Server.Targets.Count);

        // Leaving the board releases the icons: two requests made before and two now give four.
        MsgSender.SendNil(MsgID.Num2248Close);
        WaitFor(f.Game, () => MoreGameMgr.ReadyGames.Count == 2);
        Assert.Equal(4, host.Server.Targets.Count);
    }

    /// <summary>A promotion server answering the install reports with <paramref name="answer"/>.</summary>
    private static LoopbackServer ReportServer(Func<string> answer) => new(_ => LoopbackReply.Text(answer()));

    /// <summary>
    /// Builds a store of games with their tap counts and a number of installs still unreported.
    /// Nothing here marks a game as installed, whatever the name says; the installed argument of
    /// the fixture does that.
    /// </summary>
    private static MemoryKeyValueStore TappedAndInstalled(int pending, params (int Id, string Package, int Clicks)[] games)
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("_Matrix_daily_new_user", pending);
        store.SetString("MoreGameKey", MoreGame.WriteStored(games.Select(g => new MoreGame { id = g.Id, pkg_name = g.Package, version = 1, img = 1, _ClickNum = g.Clicks }).ToArray()));
        return store;
    }

    [Fact]
    public void Installs_found_at_start_are_credited_and_reported_with_the_app_key_and_an_Ok_clears_the_count()
    {
        using var server = ReportServer(() => "Ok");
        // All three games are installed below, but the third has no taps and does not count, so
        // the report says 2.
        var store = TappedAndInstalled(0, (1, "org.example.one", 2), (2, "org.example.two", 1), (3, "org.example.three", 0));
        using var f = new MoreGameFixture(store, new Dictionary<string, string> { [MoreGameMgr.ReportServerSetting] = server.Base }, installed: new[] { "org.example.one", "org.example.two", "org.example.three" });

        WaitFor(f.Game, () => server.Targets.Count == 1);
        Idle(f.Game, 0.2);
        f.Game.Host.StepSeconds(2);

        Assert.Equal("/index.php/api/matrix_game/index?log=2|" + AppKey, Query(Assert.Single(server.Targets)));
        // The default of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, store.GetInt("_Matrix_daily_new_user", -1));
        // The tap counts are cleared when the installs are credited, so a later run does not count
        // the same games again.
        Assert.All(MoreGame.ReadArray(store.GetString("MoreGameKey", string.Empty), "target", true, 10, "t")!, g => Assert.Equal(0, g._ClickNum));
    }

    /// <summary>
    /// The answer is compared exactly: a different case or a trailing line break is already a
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("ok")]
    [InlineData("Ok\n")]
    [InlineData("")]
    [InlineData("Error")]
    public void A_report_answered_with_anything_but_Ok_stays_pending_and_the_next_report_adds_its_own_installs(string answer)
    {
        using var server = ReportServer(() => answer);
        var settings = new Dictionary<string, string> { [MoreGameMgr.ReportServerSetting] = server.Base };
        var store = TappedAndInstalled(0, (1, "org.example.one", 1), (2, "org.example.two", 3));
        using (var f = new MoreGameFixture(store, settings, installed: "org.example.one"))
        {
            WaitFor(f.Game, () => server.Targets.Count == 1);
            Idle(f.Game, 0.2);
            f.Game.Host.StepSeconds(2);
            Assert.Equal(1, store.GetInt("_Matrix_daily_new_user", -1));
        }

        // Game 1 lost its taps in the first run, so only game 2 is new here: 1 still pending plus
        // 1 new makes the 2 in the second report.
        using (var f = new MoreGameFixture(store, settings, installed: new[] { "org.example.one", "org.example.two" }))
        {
            WaitFor(f.Game, () => server.Targets.Count == 2);
            Idle(f.Game, 0.2);
            f.Game.Host.StepSeconds(2);
        }

        Assert.Equal(new[] { "log=1|" + AppKey, "log=2|" + AppKey }, server.Targets.Select(LogQuery));
        // The second report was refused as well, so both installs remain pending.
        Assert.Equal(2, store.GetInt("_Matrix_daily_new_user", -1));
    }

    [Fact]
    public void A_run_that_ends_before_the_report_is_answered_keeps_the_count_for_the_next_run()
    {
        // The server takes the request and never answers, which leaves the report open when the
        // fixture is disposed.
        using var stalled = new LoopbackServer(_ => new LoopbackReply { Stall = true });
        var store = TappedAndInstalled(0, (1, "org.example.one", 1));
        using (var f = new MoreGameFixture(store, new Dictionary<string, string> { [MoreGameMgr.ReportServerSetting] = stalled.Base }, installed: "org.example.one"))
        {
            WaitFor(f.Game, () => stalled.Targets.Count == 1);
            f.Game.Host.StepSeconds(2);
        }

        Assert.Equal(1, store.GetInt("_Matrix_daily_new_user", -1));

        using var server = ReportServer(() => "Ok");
        using (var f = new MoreGameFixture(store, new Dictionary<string, string> { [MoreGameMgr.ReportServerSetting] = server.Base }, installed: "org.example.one"))
        {
            WaitFor(f.Game, () => server.Targets.Count == 1);
            Idle(f.Game, 0.2);
            f.Game.Host.StepSeconds(2);
        }

        // The kept count goes out as 1, not 2: the game is still installed, but its taps were
        // already cleared in the first run.
        Assert.Equal("/index.php/api/matrix_game/index?log=1|" + AppKey, Query(Assert.Single(server.Targets)));
        Assert.Equal(0, store.GetInt("_Matrix_daily_new_user", -1));
    }

    [Fact]
    public void Installs_found_while_a_report_waits_go_out_in_one_report_after_its_Ok()
    {
        // Holds back the server's answer until the test opens it; the limit of five seconds keeps
        // a failed test from blocking the server for good.
        var gate = new ManualResetEventSlim(false);
        using var server = new LoopbackServer(_ =>
        {
            gate.Wait(TimeSpan.FromSeconds(5));
            return LoopbackReply.Text("Ok");
        });
        var store = TappedAndInstalled(0, (1, "org.example.one", 1), (2, "org.example.two", 1));
        using var f = new MoreGameFixture(store, new Dictionary<string, string> { [MoreGameMgr.ReportServerSetting] = server.Base }, installed: "org.example.one");
        WaitFor(f.Game, () => server.Targets.Count == 1);

        // Adds one install while the first report is unanswered. It must wait, which the single
        // target below confirms.
        MsgSender.SendInt(MsgID.UpdateMatrixGame, 1);
        Idle(f.Game, 0.2);
        Assert.Single(server.Targets);
        gate.Set();
        WaitFor(f.Game, () => server.Targets.Count == 2);
        Idle(f.Game, 0.2);
        f.Game.Host.StepSeconds(2);

        // The second report says 1, not 2, because the Ok takes off only what the first report had
        // sent and leaves the install added meanwhile.
        Assert.Equal(new[] { "log=1|" + AppKey, "log=1|" + AppKey }, server.Targets.Select(LogQuery));
        Assert.Equal(0, store.GetInt("_Matrix_daily_new_user", -1));
    }
}
