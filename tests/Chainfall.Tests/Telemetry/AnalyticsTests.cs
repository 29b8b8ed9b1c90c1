/*
 * Checks that events sent as messages end up as JSON lines in an in-memory data folder and, when
 * the settings name an address, as requests to a loopback server. A test prepares the files, boots
 * a game with its own settings and sometimes a fixed clock, sends events through MsgSender, then
 * reads the file or the server's targets. Booting records an app_start event by itself, so
 * expected lists and indexes count it ahead of the events a test sends.
 */
using System.Text.Json;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Telemetry;
using Chainfall.Tests.Support;
using static Chainfall.Tests.Support.Network;
using static Chainfall.Tests.Telemetry.TelemetryGame;

namespace Chainfall.Tests.Telemetry;

/// <summary>Analytics events: the JSON-lines file in the data folder, its bound, and the endpoint a build may name.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Parses the file line by line, so one malformed line makes the calling test fail. A missing
    /// file gives an empty list. Clone detaches the element from its JsonDocument.
    /// </summary>
    private static List<JsonElement> Lines(MemoryDataFiles files) =>
        (files.Get(AnalyseUtils.FileName) ?? string.Empty).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static (string Name, string Label) Event(JsonElement e) => (e.GetProperty("name").GetString()!, e.GetProperty("label").GetString()!);

    [Fact]
    public void Every_event_message_becomes_one_line_with_the_time_its_name_and_its_label()
    {
        var files = TestGame.ConsentGiven();
        using var game = Boot(Hosts(null), files: files, now: new DateTime(2026, 3, 5, 9, 30, 0));

        MsgSender.SendUmengLog("Tea", "喝茶时间3");
        // The label holds quotes and a line feed: unescaped, either would break the
        // one-event-per-line format that Lines relies on.
        MsgSender.SendUmengLog("OpenStopTime", "离线时间:\"12\"\n");
        MsgSender.SendInt(MsgID.UmengLvEnter, 7);
        MsgSender.SendInt(MsgID.UmengLvSuccess, 7);
        MsgSender.SendInt(MsgID.UmengLvFail, 8);

        var lines = Lines(files);
        Assert.Equal(
            new[] { ("app_start", "1.0.0"), ("Tea", "喝茶时间3"), ("OpenStopTime", "离线时间:\"12\"\n"), ("startLevel", "7"), ("finishLevel", "7"), ("failLevel", "8") },
            lines.Select(Event));
        // The prefix stops inside the minutes, so 09:30 to 09:39 pass and the game time spent
        // booting does not matter.
        Assert.All(lines, l => Assert.StartsWith("2026-03-05T09:3", l.GetProperty("time").GetString(), StringComparison.Ordinal));
        Assert.Contains("\"label\":\"喝茶时间3\"", files.Get(AnalyseUtils.FileName), StringComparison.Ordinal);

        game.Host.Shutdown();
        Assert.Equal("app_exit", Event(Lines(files)[^1]).Name);
    }

    [Fact]
    public void The_file_stays_within_its_bound_dropping_the_oldest_events_first()
    {
        var files = TestGame.ConsentGiven();
        using var game = Boot(Hosts(null), files: files);
        AnalyseUtils.MaxFileBytes = 2000;

        for (var i = 0; i < 300; i++)
        {
            MsgSender.SendUmengLog("CleanAds", "n" + i);
            // Checked after each event, so the bound must hold at every write and not just at the
            // end.
            Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(files.Get(AnalyseUtils.FileName)!), 1, 2000);
        }

        var labels = Lines(files).Select(l => Event(l).Label).ToList();
        Assert.Equal("n299", labels[^1]);
        Assert.True(labels.Count > 10, "only " + labels.Count + " events kept");
        // Cuts the leading "n" and parses the rest. The app_start label 1.0.0 would fail to parse
        // here, so this also needs that oldest event to have been dropped.
        var numbers = labels.Select(l => int.Parse(l[1..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The kept numbers must run without a gap: if the first is 280 and 20 are kept, they must
        // be 280 to 299.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_file_left_with_half_a_line_gets_the_next_event_on_a_line_of_its_own()
    {
        var files = TestGame.ConsentGiven();
        // One whole event, then a line cut off in its time with no line feed after it, as an
        // interrupted write would leave.
        files.Put(AnalyseUtils.FileName, "{\"time\":\"2026-05-31T10:00:00.000+00:00\",\"name\":\"Tea\",\"label\":\"a\"}\n{\"time\":\"2026-05-31T1");
        using var game = Boot(Hosts(null), files: files);

        MsgSender.SendUmengLog("Tea", "b");

        var lines = files.Get(AnalyseUtils.FileName)!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Four lines: the whole old event, the untouched fragment, app_start from the boot, and
        // the new Tea event.
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"time\":\"2026-05-31T1", lines[1]);
        Assert.Equal(("Tea", "b"), Event(JsonDocument.Parse(lines[3]).RootElement));
    }

    [Fact]
    public void A_file_far_over_its_bound_is_started_again()
    {
        var files = TestGame.ConsentGiven();
        files.Put(AnalyseUtils.FileName, new string('x', 3 * AnalyseUtils.DefaultMaxFileBytes));
        using var log = new LogCapture();
        using var game = Boot(Hosts(null), files: files);

        MsgSender.SendUmengLog("Tea", "b");

        Assert.Equal(new[] { ("app_start", "1.0.0"), ("Tea", "b") }, Lines(files).Select(Event));
        Assert.Contains(log.Warnings, w => w.StartsWith("analytics: analytics.jsonl cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_app_key_the_service_stays_off_and_keeps_nothing()
    {
        var files = TestGame.ConsentGiven();
        using var game = Boot(Hosts(null, ("analyticsAppKey", "")), files: files);

        MsgSender.SendUmengLog("Tea", "喝茶时间1");

        Assert.False(AnalyseUtils.IsStarted);
        Assert.Null(files.Get(AnalyseUtils.FileName));
    }

    [Fact]
    public void A_build_that_names_an_endpoint_sends_each_event_there_with_its_fields_escaped()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        using var game = Boot(Hosts(null, ("analyticsUrl", server.Base + "/collect"), ("analyticsChannel", "desk top")), now: new DateTime(2026, 3, 5, 9, 30, 0));
        // Waits for app_start to arrive before sending the next event, so that index 0 and index 1
        // of the targets are certain.
        WaitFor(game, () => server.Targets.Count == 1);

        MsgSender.SendUmengLog("JumMoreGame", "org.example.other&x=1");
        WaitFor(game, () => server.Targets.Count == 2);

        var target = server.Targets[1];
        Assert.StartsWith("/collect?key=5f3c2a1b9d8e7f6a5b4c3d2e&channel=desk%20top&time=2026-03-05T09%3A30%3A", target);
        // The & and = of the label arrive as %26 and %3D; left bare, x=1 would become a parameter
        // of its own.
        Assert.EndsWith("&name=JumMoreGame&label=org.example.other%26x%3D1", target);
        Assert.Contains("name=app_start&label=1.0.0", server.Targets[0], StringComparison.Ordinal);
    }
}
