/*
 * Exercises the text and picture downloads of DownloadJson against loopback servers that answer,
 * fail, stall or send too much. A test starts a server and a game, asks for an address with a
 * callback, and steps the game with WaitFor until the answer arrives, since callbacks are handed
 * out in the game's frames on the main thread. A failed download still calls back, with the empty
 * text or a null picture. The client's limits belong to the running DownloadJson instance, so
 * tests change them after the game has started.
 */
using System.Text;
using Chainfall.Engine;
using Chainfall.Tests.Support;
using static Chainfall.Tests.Support.Network;
using Chainfall.Telemetry;
using SkiaSharp;

namespace Chainfall.Tests.Telemetry;

/// <summary>The network client against real HTTP servers on loopback: answers, failures, refusals and limits.</summary>
public sealed class DownloadJsonTests
{
    /// <summary>Downloads one text and answers it with the frame and thread it arrived on.</summary>
    private static List<(string Text, int Frame, int Thread)> Text(TestGame game, string url)
    {
        // Keeps a list and idles a little after the first answer, so a callback that ran twice
        // would show as a second entry and fail the callers' Single.
        var answers = new List<(string, int, int)>();
        DownloadJson.DownJson(url, t => answers.Add((t, game.Host.FrameCount, Environment.CurrentManagedThreadId)));
        WaitFor(game, () => answers.Count > 0);
        Idle(game, 0.1);
        return answers;
    }

    [Theory]
    [InlineData(200, "[1,2,3]", "[1,2,3]")]
    [InlineData(200, "数字 ١٢٣", "数字 ١٢٣")]
    [InlineData(404, "not here", "")]
    [InlineData(500, "broken", "")]
    [InlineData(302, "", "")]
    public void A_text_download_answers_the_body_or_the_empty_text_on_an_error_status(int status, string body, string expected)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text(body, status));
        using var game = TestGame.Start();
        var mainThread = Environment.CurrentManagedThreadId;
        // Taken before the request, so a callback run inside the DownJson call itself would carry
        // this same frame number and fail the check below.
        var startFrame = game.Host.FrameCount;

        var answers = Text(game, server.Base + "/cfg/x.json");

        var (text, frame, thread) = Assert.Single(answers);
        Assert.Equal(expected, text);
        Assert.True(frame > startFrame, "answered in the frame that asked");
        Assert.Equal(mainThread, thread);
        // A single target also shows that the request was not repeated after an error status.
        Assert.Equal(new[] { "/cfg/x.json" }, server.Targets);
    }

    [Fact]
    public void Spaces_line_feeds_and_other_scripts_in_a_text_address_are_sent_percent_encoded()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("Ok"));
        using var game = TestGame.Start();

        // Mixes characters that need encoding with escapes already there: the space becomes %20,
        // the line feed %0A, the bar %7C and 数 its three UTF-8 bytes. The valid %26 stays as it
        // is, while %zz is no escape, so its percent sign turns into %25.
        Text(game, server.Base + "/index.php/index/Logs?log=device: pc\nError:a b|数&x=%26%zz");

        Assert.Equal("/index.php/index/Logs?log=device:%20pc%0AError:a%20b%7C%E6%95%B0&x=%26%25zz", Assert.Single(server.Targets));
    }

    [Fact]
    public void Two_downloads_started_in_one_frame_each_call_back_once()
    {
        // Echoes the requested path as the body, which tells the two answers apart.
        using var server = new LoopbackServer(t => LoopbackReply.Text(t));
        using var game = TestGame.Start();
        var answers = new List<string>();

        DownloadJson.DownJson(server.Base + "/a", answers.Add);
        DownloadJson.DownJson(server.Base + "/b", answers.Add);
        WaitFor(game, () => answers.Count == 2);
        // Leaves time for a surplus callback, which would make the list longer than two.
        Idle(game, 0.2);

        // Sorted first, because both requests are in flight together and either may finish first.
        Assert.Equal(new[] { "/a", "/b" }, answers.Order());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/home/player/icon.png")]
    [InlineData("cfg/more_game.json")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_requested_the_rest_answer_empty_with_a_log_line(string url)
    {
        using var log = new LogCapture();
        using var game = TestGame.Start();
        var texts = new List<string>();
        var images = new List<SKImage?>();

        DownloadJson.DownJson(url, texts.Add);
        DownloadJson.DownImg(url, images.Add);
        // Even a refusal must not call back inside the call that asked; the answer comes once the
        // game is stepped.
        Assert.Empty(texts);
        WaitFor(game, () => texts.Count > 0 && images.Count > 0);
        Idle(game, 0.1);

        Assert.Equal(new[] { string.Empty }, texts);
        Assert.Equal(new SKImage?[] { null }, images);
        // One warning for the text request and one for the picture request.
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith("download refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_address_refused_at_once_still_answers_in_a_later_frame_than_the_one_that_asked()
    {
        using var game = TestGame.Start();
        // -1 means not yet happened, as frame numbers are not negative; WaitFor ends when the
        // callback replaces it.
        var asked = -1;
        var answered = -1;

        // The scheduler runs early in a frame, before the network client hands out its answers.
        game.Host.Scheduler.Once(0, _ =>
        {
            asked = game.Host.FrameCount;
            DownloadJson.DownJson("file:///etc/hostname", _ => answered = game.Host.FrameCount);
        }, 0);
        // Without the wait for a later frame, a refusal queued early in a frame could be answered
        // at the end of that same frame.
        WaitFor(game, () => answered >= 0);

        Assert.True(asked >= 0 && answered > asked, "asked in frame " + asked + ", answered in frame " + answered);
    }

    [Fact]
    public void An_answer_larger_than_the_limit_is_dropped_with_or_without_a_length_and_an_endless_one_too()
    {
        // 5000 bytes exceed the limit of 4096 set below, while the default reply is exactly 4096
        // bytes and must pass, so the limit is inclusive.
        var big = new string('x', 5000);
        using var server = new LoopbackServer(t => t switch
        {
            "/told" => LoopbackReply.Text(big),
            "/untold" => new LoopbackReply { Body = Encoding.UTF8.GetBytes(big), SendLength = false },
            "/endless" => new LoopbackReply { Body = Encoding.UTF8.GetBytes(big), Endless = true },
            _ => LoopbackReply.Text(new string('y', 4096)),
        });
        using var game = TestGame.Start();
        DownloadJson.inst!._Client.MaxTextBytes = 4096;

        Assert.Equal(string.Empty, Text(game, server.Base + "/told").Single().Text);
        // With no length announced, the size can only be noticed while the body is being read.
        Assert.Equal(string.Empty, Text(game, server.Base + "/untold").Single().Text);
        // This body has no end, so the client must give up at the limit instead of reading to the
        // finish; otherwise the wait would not be met by an answer.
        Assert.Equal(string.Empty, Text(game, server.Base + "/endless").Single().Text);
        Assert.Equal(4096, Text(game, server.Base + "/fits").Single().Text.Length);
    }

    [Fact]
    public void A_host_that_never_answers_answers_empty_after_the_time_out()
    {
        using var server = new LoopbackServer(_ => new LoopbackReply { Stall = true });
        using var game = TestGame.Start();
        DownloadJson.inst!._Client.Timeout = TimeSpan.FromSeconds(0.5);
        var images = new List<SKImage?>();

        var started = Environment.TickCount64;
        // The picture and the text are requested back to back, so their time-outs run side by side
        // and not one after the other.
        DownloadJson.DownImg(server.Base + "/icon_ms/1_s.png", images.Add);
        var texts = Text(game, server.Base + "/cfg/GetGameCount.json");
        WaitFor(game, () => images.Count == 1);

        Assert.Equal(string.Empty, texts.Single().Text);
        Assert.Null(images.Single());
        // Real time, not game time: the lower bound sits a little under the 500 ms time-out to
        // allow for clock steps, the upper one leaves room for a slow machine.
        Assert.InRange(Environment.TickCount64 - started, 400, 5000);
    }

    [Fact]
    public void A_picture_download_answers_the_decoded_picture_and_nothing_for_errors_broken_or_huge_pictures()
    {
        var good = Png(8, 6, SKColors.Teal);
        // The 404 reply carries a valid picture, so it is the status that must reject it. The cut
        // one holds half the bytes, and the huge one claims 100,000 by 100,000 pixels, about 40 GB
        // at four bytes each, so it must be turned down without being decoded in full.
        using var server = new LoopbackServer(t => t switch
        {
            "/good.png" => LoopbackReply.Bytes(good, "image/png"),
            "/missing.png" => new LoopbackReply { Status = 404, Body = good, ContentType = "image/png" },
            "/text.png" => LoopbackReply.Text("<html>not a picture</html>"),
            "/cut.png" => LoopbackReply.Bytes(good[..(good.Length / 2)], "image/png"),
            "/huge.png" => LoopbackReply.Bytes(PngClaiming(100_000, 100_000), "image/png"),
            _ => new LoopbackReply { Status = 404 },
        });
        using var game = TestGame.Start();
        var answers = new Dictionary<string, SKImage?>();

        foreach (var name in new[] { "good", "missing", "text", "cut", "huge" })
        {
            // Stored by name, because the five answers may arrive in any order.
            DownloadJson.DownImg(server.Base + "/" + name + ".png", img => answers.Add(name, img));
        }

        WaitFor(game, () => answers.Count == 5);

        var picture = answers["good"];
        Assert.NotNull(picture);
        Assert.Equal((8, 6), (picture.Width, picture.Height));
        using (var pixels = SKBitmap.FromImage(picture))
        {
            Assert.Equal(SKColors.Teal, pixels.GetPixel(3, 3));
        }

        // The callback's receiver owns the decoded picture and disposes it.
        picture.Dispose();
        Assert.All(new[] { "missing", "text", "cut", "huge" }, name => Assert.Null(answers[name]));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_answers_still_arrive()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Text("fine"));
        using var log = new LogCapture();
        using var game = TestGame.Start();
        var answers = new List<string>();

        DownloadJson.DownJson(server.Base + "/1", _ => throw new InvalidOperationException("callback broke"));
        DownloadJson.DownJson(server.Base + "/2", answers.Add);
        // Waits for both the second answer and the logged exception, since either may come first.
        WaitFor(game, () => answers.Count == 1 && log.Lines.Any(l => l.Type == LogType.Exception));

        Assert.Equal("fine", answers.Single());
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Text.Contains("callback broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_still_running_when_the_game_ends_never_calls_back()
    {
        using var server = new LoopbackServer(_ => new LoopbackReply { Stall = true });
        var answers = new List<string>();
        var game = TestGame.Start();
        DownloadJson.DownJson(server.Base + "/slow", answers.Add);
        // Makes sure the request has reached the server, so the game ends with it truly in flight.
        WaitFor(game, () => server.Targets.Count == 1);

        game.Dispose();
        // Closed by hand to break the stalled connection now; the using disposes it a second time
        // at the end, so Dispose must bear being called twice.
        server.Dispose();
        Thread.Sleep(200);
        using var next = TestGame.Start();
        // Steps a new game after the old one is gone: an answer left over in shared state would be
        // handed out here.
        Idle(next, 0.2);

        Assert.Empty(answers);
    }
}
