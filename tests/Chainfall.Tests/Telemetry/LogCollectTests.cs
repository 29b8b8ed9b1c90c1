/*
 * Checks which logged errors and exceptions are uploaded, what a report holds, and how a version
 * read from the store page stops the uploads. A test boots a game whose log host is a loopback
 * server, writes to Log, lets the game settle and reads back the requests that start with Path.
 * LogCollect keeps its last message and the known store version in static members, which some
 * tests read directly. A stored version has to be in the key-value store before the boot, while a
 * page can be passed straight to OnStorePage.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Telemetry;
using Chainfall.Tests.Support;
using static Chainfall.Tests.Support.Network;
using static Chainfall.Tests.Telemetry.TelemetryGame;

namespace Chainfall.Tests.Telemetry;

/// <summary>Error and exception upload against a real log host on loopback.</summary>
public sealed class LogCollectTests
{
    private const string Path = "/index.php/index/Logs?log=";

    /// <summary>
    /// The device block that opens a report; its values must match the device of the booted test
    /// game.
    /// </summary>
    private const string Device = "deviceName: test-pc\ndeviceModel: X64 desktop\noperatingSystem:Linux 6.1\ngraphicsDeviceName: software raster\n";

    // Every line from one place, so two lines of the same kind and text carry the same stack.
    private static void Emit(char kind, string text)
    {
        switch (kind)
        {
            case 'E': Log.Error(text); break;
            case 'W': Log.Warning(text); break;
            case 'I': Log.Info(text); break;
            default:
                try
                {
                    // Thrown and caught so that the exception has a stack trace; one that was only
                    // constructed would have none.
                    throw new InvalidOperationException(text);
                }
                catch (InvalidOperationException e)
                {
                    Log.Exception(e);
                }

                break;
        }
    }

    /// <summary>Plays the lines into a game with the log host set and answers the reports that arrived, decoded.</summary>
    private static List<string> Reports(string lines, params (string, string)[] settings)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        using var game = Boot(Hosts(server, settings));
        var before = server.Targets.Count(t => t.StartsWith(Path, StringComparison.Ordinal));
        // Booting alone must upload nothing, otherwise the counts of the callers would be off.
        Assert.Equal(0, before);
        foreach (var line in lines.Split(';'))
        {
            // A line is a kind letter, a colon and the text: "E:broken" gives 'E' and "broken".
            // The text cannot hold a semicolon, which separates the lines.
            Emit(line[0], line[2..]);
        }

        Settle(game);
        return Decoded(server, Path);
    }

    /// <summary>
    /// A repeat is dropped only directly after its twin: with an info line or a warning between
    /// them, the same error is uploaded again. Errors with the EGL_BAD_ texts are left out, yet an
    /// exception with such a text is still sent.
    /// </summary>
    [Theory]
    [InlineData("E:broken;E:broken", 1)]
    [InlineData("E:broken;I:something else;E:broken", 2)]
    [InlineData("E:broken;W:a warning;E:broken", 2)]
    [InlineData("E:first;E:second", 2)]
    [InlineData("E:EGL_BAD_ALLOC in surface;E:EGL_BAD_NATIVE_WINDOW", 0)]
    [InlineData("X:EGL_BAD_ALLOC in surface", 1)]
    [InlineData("W:only a warning;I:a plain line", 0)]
    public void Errors_and_exceptions_are_uploaded_once_per_new_message(string lines, int uploads)
    {
        Assert.Equal(uploads, Reports(lines).Count);
    }

    [Fact]
    public void A_report_carries_the_device_the_text_and_the_stack_and_the_version_after_the_apk_name()
    {
        var reports = Reports("E:the board is broken;X:the turn failed", ("version", "1.2"));

        Assert.Equal(2, reports.Count);
        // Both travel at once; the server may see either first.
        var error = reports.Single(r => r.Contains(" Error:", StringComparison.Ordinal));
        Assert.StartsWith(Device + "\n Error:the board is broken\nstack trace: ", error);
        // Skips the device block and roughly the 40 characters of the error heading, so the name
        // has to be found in the stack trace.
        Assert.Contains("Emit", error[(Device.Length + 40)..], StringComparison.Ordinal);
        Assert.EndsWith("&apkName=192_Tormel_1/1.2", error);

        var exception = reports.Single(r => r.Contains("Exception: ", StringComparison.Ordinal));
        // An exception report starts with "device: " before the device block, which an error
        // report does not.
        Assert.StartsWith("device: " + Device + "\nException: System.InvalidOperationException: the turn failed\nstack trace: ", exception);
        Assert.Contains("LogCollectTests.Emit", exception, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_of_a_report_cannot_change_the_address_it_is_sent_to()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        using var game = Boot(Hosts(server, ("version", "1.2")));

        // Holds the characters that have a meaning in an address: & = # ? + and a ready-made %41,
        // which must arrive as those three characters and not as the letter A.
        Log.Error("bad input&apkName=evil#fragment?x=1 +%41");
        Settle(game);

        var target = Assert.Single(server.Targets, t => t.StartsWith(Path, StringComparison.Ordinal));
        // Steps back over "log=" so the query starts with its first parameter name, then compares
        // the names alone.
        var query = target[(Path.Length - "log=".Length)..];
        Assert.Equal(new[] { "log", "apkName" }, query.Split('&').Select(p => p.Split('=')[0]));
        Assert.DoesNotContain('#', target);
        Assert.Contains("\n Error:bad input&apkName=evil#fragment?x=1 +%41\n", Uri.UnescapeDataString(target));
        Assert.EndsWith("&apkName=192_Tormel_1/1.2", target);
    }

    [Fact]
    public void An_error_logged_on_another_thread_is_reported_from_the_main_thread()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        using var game = Boot(Hosts(server));

        var worker = new Thread(() => Log.Error("failed on a worker"));
        worker.Start();
        worker.Join();
        // Join proves the worker has logged, yet LogCollect has not seen the line; it is handed
        // over when the main thread steps a frame.
        Assert.NotEqual("failed on a worker", LogCollect.lastLogString);
        game.Step();
        Assert.Equal("failed on a worker", LogCollect.lastLogString);
        WaitFor(game, () => Decoded(server, Path).Count == 1);

        Assert.Contains("\n Error:failed on a worker\n", Decoded(server, Path)[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Uploads stop only when the stored version is greater than the running one; an equal one
    /// still uploads. In the last row 0.5 silences 1.0.0, so versions are not compared part by
    /// part.
    /// </summary>
    [Theory]
    [InlineData("1.3", "1.2", 0)]
    [InlineData("1.2", "1.2", 1)]
    [InlineData("1.1", "1.2", 1)]
    [InlineData("0.5", "1.0.0", 0)]
    public void A_newer_version_in_the_store_silences_the_uploads(string stored, string running, int uploads)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("ok"));
        var store = new MemoryKeyValueStore();
        // Set before the boot, so that the game starts with this version already known.
        store.SetString(LogCollect.LastVersionKey.Key, stored);
        using var game = Boot(Hosts(server, ("version", running)), store);

        Log.Error("something failed");
        Settle(game);

        Assert.Equal(uploads, Decoded(server, Path).Count);
    }

    private const string Ads = "包含廣告";

    /// <summary>
    /// A block counts only if it holds both the ads text and a quoted number in triple brackets.
    /// Blocks lacking either are passed over, so 2.25 and 1.75 come from the second block. A line
    /// break after the number, or a number without a decimal point such as 4, gives 0.
    /// </summary>
    [Theory]
    [InlineData("AF_initDataCallback({key: 'ds:5', data:[[[\"1.5\"]],x], " + Ads + "});", 1.5f)]
    [InlineData("AF_initDataCallback({" + Ads + " none});\nAF_initDataCallback({" + Ads + " [[[\"2.25\"]],});", 2.25f)]
    [InlineData("AF_initDataCallback({[[[\"3.5\"]], no ads text});\nAF_initDataCallback({" + Ads + " [[[\"1.75\"]],});", 1.75f)]
    [InlineData("AF_initDataCallback({" + Ads + " [[[\"4.5\"\n]],});", 0f)]
    [InlineData("AF_initDataCallback({" + Ads + " [[[\"4\"]],});", 0f)]
    [InlineData("<html>nothing here</html>", 0f)]
    [InlineData("", 0f)]
    public void The_store_page_gives_the_version_of_its_first_match_with_the_ads_text_and_a_number(string page, float version)
    {
        using var game = Boot(Hosts(null));

        LogCollect.OnStorePage(page);

        Assert.Equal(version, LogCollect._LastVersion);
        // Writes pending settings out to the store, which is read directly on the next line.
        Chainfall.Config.PlayerPrefsMgr.Flush();
        Assert.Equal(version == 0 ? string.Empty : version.ToString("R", System.Globalization.CultureInfo.InvariantCulture), game.Store.GetString(LogCollect.LastVersionKey.Key));
    }

    [Fact]
    public void The_store_page_is_asked_for_this_app_at_start_and_a_newer_version_there_stops_uploads()
    {
        var page = "<script>AF_initDataCallback({key: 'ds:4', data:[[[\"1.3\"]],[" + Ads + "]]});</script>";
        // One server plays both hosts: paths under /store/ get the page, the rest the plain reply
        // of the log host.
        using var server = new LoopbackServer(t => t.StartsWith("/store/", StringComparison.Ordinal) ? LoopbackReply.Text(page) : LoopbackReply.Text("ok"));
        using var game = Boot(Hosts(server, ("version", "1.2"), ("storeVersionUrl", server.Base + "/")));
        // The error must be logged after the version is known; before that it would be uploaded.
        WaitFor(game, () => LogCollect._LastVersion > 0);

        Log.Error("after the store answered");
        Settle(game);

        Assert.Contains("/store/apps/details?id=org.example.chainfall&hl=zh_HK", server.Targets);
        Assert.Equal(1.3f, LogCollect._LastVersion);
        Assert.Empty(Decoded(server, Path));
    }

    [Fact]
    public void With_the_shipped_settings_nothing_is_sent_anywhere()
    {
        using var game = TelemetryGame.Boot(new Dictionary<string, string>());

        Log.Error("an error a player meets");
        try
        {
            throw new InvalidOperationException("and an exception");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }

        MsgSender.SendNil(MsgID.OrbLogLogin);
        MsgSender.SendUmengLog("Tea", "喝茶时间1");
        Settle(game);

        // Shows that the errors did reach LogCollect, so the zero below means they were held back
        // and not that nothing happened.
        Assert.NotEmpty(LogCollect.tempLog);
        Assert.Equal(0, DownloadJson.inst!._Client.Sent);
    }
}
