/*
 * Checks the usage record that is sent at each login and kept in the key-value store between runs.
 * Booting counts as the first login; further ones come from the OrbLogLogin message or from
 * returning after a long absence. Tests wait for the reports at a loopback server and compare
 * their fields, joined by bars. The day is counted in UTC+8, so the tests that cross midnight set
 * the wall clock in UTC accordingly.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Telemetry;
using Chainfall.Tests.Support;
using static Chainfall.Tests.Support.Network;
using static Chainfall.Tests.Telemetry.TelemetryGame;

namespace Chainfall.Tests.Telemetry;

/// <summary>The daily usage record against a real statistics host on loopback.</summary>
public sealed class LogMgrTests
{
    private const string Path = "/index.php/api/index/index2?log=";

    private const string Key = "5f3c2a1b9d8e7f6a5b4c3d2e";

    /// <summary>
    /// Read from the running SDKUtils instance, so a game must be booted first.
    /// </summary>
    private static string DeviceId => Chainfall.Platform.SDKUtils.inst!.GetDeviceID();

    /// <summary>Waits until the server has seen <paramref name="count"/> usage reports; answers them decoded, in arrival order.</summary>
    private static List<string> Reports(TestGame game, LoopbackServer server, int count)
    {
        // Waits for at least the count, then settles, so surplus reports are returned too and can
        // upset the caller's comparison.
        WaitFor(game, () => Decoded(server, Path).Count >= count);
        Settle(game);
        return Decoded(server, Path);
    }

    [Fact]
    public void Each_login_of_a_day_counts_up_and_the_first_of_the_next_day_sends_the_last_record_then_a_new_one()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        // 23:50 in UTC+8.
        using var game = Boot(Hosts(server), now: new DateTime(2026, 6, 1, 15, 50, 0));
        var id = DeviceId;
        Assert.Matches("^[0-9a-f]{16,}$", id);

        // The fields are device id, launches, day, app key, channel, country and version, the same
        // values as in the stored JSON checked at the end.
        Assert.Equal(new[] { id + "|1|2026-06-01|" + Key + "|0|DE|1.0.0" }, Reports(game, server, 1));

        MsgSender.SendNil(MsgID.OrbLogLogin);
        // Waiting after each login keeps the arrival order certain, so the third report can be
        // picked by index.
        Reports(game, server, 2);
        MsgSender.SendNil(MsgID.OrbLogLogin);
        Assert.Equal(id + "|3|2026-06-01|" + Key + "|0|DE|1.0.0", Reports(game, server, 3)[2]);

        // 16:05 UTC is 00:05 on 2 June in UTC+8: a new day for the record although the UTC date is
        // still 1 June.
        game.Host.ManualWallClock!.Set(new DateTime(2026, 6, 1, 16, 5, 0));
        MsgSender.SendNil(MsgID.OrbLogLogin);
        // Three reports from the first day plus two caused by this single login.
        var reports = Reports(game, server, 5);

        // The old record goes first and the new one after its answer is asked for; both are in flight together.
        Assert.Equal(
            new[] { id + "|3|2026-06-01|" + Key + "|0|DE|1.0.0", id + "|1|2026-06-02|" + Key + "|0|DE|1.0.0" }.Order(),
            reports.Skip(3).Order());
        PlayerPrefsMgr.Flush();
        Assert.Equal(
            "{\"device_id\":\"" + id + "\",\"launches\":1,\"update_time\":\"2026-06-02\",\"app_key\":\"" + Key + "\",\"channel\":0,\"country\":\"DE\",\"version\":\"1.0.0\"}",
            game.Store.GetString("LogMgr.Key"));
    }

    [Fact]
    public void The_stored_record_carries_on_across_runs_and_a_damaged_one_starts_again()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        // Store and files are shared by the runs below, so the second boot finds the first one's
        // record and counts on to 2.
        var store = new MemoryKeyValueStore();
        var files = TestGame.ConsentGiven();
        using (var first = Boot(Hosts(server), store, files: files))
        {
            Reports(first, server, 1);
        }

        using (var second = Boot(Hosts(server), store, files: files))
        {
            Assert.Contains("|2|2026-06-01|", Reports(second, server, 2)[1], StringComparison.Ordinal);
        }

        // Broken in different ways: no JSON at all, an array instead of an object, text where a
        // number belongs, and a null field. Each must restart the count at 1 with a warning.
        foreach (var damaged in new[] { "not json", "[1,2]", "{\"launches\":\"many\"}", "{\"device_id\":null}" })
        {
            store.SetString("LogMgr.Key", damaged);
            // The server keeps the reports of earlier runs, so the number seen so far is the index
            // of the next one.
            var before = Decoded(server, Path).Count;
            using var log = new LogCapture();
            using var again = Boot(Hosts(server), store, files: files);
            Assert.Contains("|1|2026-06-01|", Reports(again, server, before + 1)[before], StringComparison.Ordinal);
            Assert.Contains(log.Warnings, w => w.StartsWith("usage record:", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// 15 s and 25 s lie on either side of the limit of 20 s.
    /// </summary>
    [Theory]
    [InlineData(15, 0)]
    [InlineData(25, 1)]
    public void Coming_back_after_more_than_twenty_seconds_away_is_a_login(double awaySeconds, int reports)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        using var game = Boot(Hosts(server));
        // The login of the boot must be reported first; it is the 1 in the expected sum.
        Reports(game, server, 1);

        game.Host.SetFocus(false);
        game.Host.StepSeconds(awaySeconds);
        game.Host.SetFocus(true);
        game.Step();
        Settle(game);

        Assert.Equal(1 + reports, Decoded(server, Path).Count);
    }

    [Fact]
    public void Fields_of_the_record_cannot_change_the_address_it_is_sent_to()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        using var game = Boot(Hosts(server, ("version", "1.0&x=1#top")));

        var target = Assert.Single(WaitForTargets(game, server));
        // With the & of the version left bare, x would show up as a second parameter name.
        Assert.Equal(new[] { "log" }, target[(Path.Length - "log=".Length)..].Split('&').Select(p => p.Split('=')[0]));
        Assert.EndsWith("|0|DE|1.0&x=1#top", Uri.UnescapeDataString(target));
    }

    /// <summary>
    /// Answers the targets as they were sent, still encoded, because decoding would hide whether
    /// &amp; and # had been escaped.
    /// </summary>
    private static List<string> WaitForTargets(TestGame game, LoopbackServer server)
    {
        WaitFor(game, () => server.Targets.Any(t => t.StartsWith(Path, StringComparison.Ordinal)));
        Settle(game);
        return server.Targets.Where(t => t.StartsWith(Path, StringComparison.Ordinal)).ToList();
    }
}
