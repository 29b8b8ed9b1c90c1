using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SkiaSharp;

namespace Chainfall.Tests.Support;

/// <summary>What a <see cref="LoopbackServer"/> answers to one request.</summary>
public sealed class LoopbackReply
{
    public int Status { get; init; } = 200;

    public byte[] Body { get; init; } = Array.Empty<byte>();

    public string ContentType { get; init; } = "text/plain; charset=utf-8";

    /// <summary>False: no Content-Length, the body runs until the connection closes.</summary>
    public bool SendLength { get; init; } = true;

    /// <summary>Sends nothing at all, holding the connection open until the server stops (a host that never answers).</summary>
    public bool Stall { get; init; }

    /// <summary>After the headers, sends <see cref="Body"/> again and again until the client goes (an endless answer).</summary>
    public bool Endless { get; init; }

    public static LoopbackReply Text(string body, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(body) };

    public static LoopbackReply Bytes(byte[] body, string contentType = "application/octet-stream") => new() { Body = body, ContentType = contentType };
}

/// <summary>
/// A small HTTP/1.1 server on a free loopback port, in the test's own process: it records the request target of every
/// GET exactly as it arrived on the wire (path and query, still percent-encoded) and answers each through the test's
/// handler. One request per connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<string, LoopbackReply> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _targets = new();
    private readonly List<TcpClient> _open = new();

    /// <summary>Starts serving at once; <paramref name="handler"/> gets the request target ("/a/b?c=d") and answers.</summary>
    public LoopbackServer(Func<string, LoopbackReply> handler)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = System.Threading.Tasks.Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port" (no slash at the end).</summary>
    public string Base => "http://127.0.0.1:" + Port;

    /// <summary>Every request target received so far, in arrival order.</summary>
    public IReadOnlyList<string> Targets => _targets.ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            foreach (var c in _open)
            {
                c.Dispose();
            }
        }
    }

    private async System.Threading.Tasks.Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (_open)
            {
                _open.Add(client);
            }

            _ = System.Threading.Tasks.Task.Run(() => Serve(client));
        }
    }

    private async System.Threading.Tasks.Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 65536)
            {
                if (await stream.ReadAsync(one, _stop.Token) == 0)
                {
                    return;
                }

                head.Append((char)one[0]);
            }

            var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
            var target = requestLine.Length > 1 ? requestLine[1] : string.Empty;
            _targets.Enqueue(target);
            var reply = _handler(target);
            if (reply.Stall)
            {
                await System.Threading.Tasks.Task.Delay(System.Threading.Timeout.Infinite, _stop.Token);
                return;
            }

            var headers = new StringBuilder()
                .Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(reply.Status == 200 ? "OK" : "Status").Append("\r\n")
                .Append("Content-Type: ").Append(reply.ContentType).Append("\r\n")
                .Append("Connection: close\r\n");
            if (reply.SendLength && !reply.Endless)
            {
                headers.Append("Content-Length: ").Append(reply.Body.Length).Append("\r\n");
            }

            headers.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(headers.ToString()), _stop.Token);
            do
            {
                await stream.WriteAsync(reply.Body, _stop.Token);
            }
            while (reply.Endless && !_stop.IsCancellationRequested);

            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server stops.
        }
        finally
        {
            client.Dispose();
        }
    }
}

/// <summary>Helpers for tests of the game's network traffic: waiting on real sockets, and pictures to serve.</summary>
public static class Network
{
    /// <summary>Plays frames (letting real time pass for the sockets) until the condition holds; fails after 10 s.</summary>
    public static void WaitFor(TestGame game, Func<bool> condition, double realSeconds = 10)
    {
        var end = Environment.TickCount64 + (long)(realSeconds * 1000);
        while (!condition())
        {
            if (Environment.TickCount64 > end)
            {
                throw new Xunit.Sdk.XunitException("no answer within " + realSeconds + " s");
            }

            game.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Plays frames until every download asked for so far has been answered (so its server has seen it).</summary>
    public static void Settle(TestGame game) =>
        WaitFor(game, () => Chainfall.Telemetry.DownloadJson.inst is not { } d || d._Client.Pending == 0);

    /// <summary>Plays frames for a while of real time, for checks that something does not happen.</summary>
    public static void Idle(TestGame game, double realSeconds)
    {
        var end = Environment.TickCount64 + (long)(realSeconds * 1000);
        while (Environment.TickCount64 < end)
        {
            game.Step();
            Thread.Sleep(2);
        }
    }

    public static byte[] Png(int width, int height, SKColor color)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(color);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A real PNG whose header says it is <paramref name="width"/> × <paramref name="height"/> (its checksum mended).</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var png = Png(2, 2, SKColors.Red);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
