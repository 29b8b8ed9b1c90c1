using System.Collections.Concurrent;
using System.Net;
using System.Text;
using SkiaSharp;

namespace Chainfall.Engine;

/// <summary>
/// HTTP GET for the game: text and pictures, one shared <see cref="HttpClient"/>, each request its own task. The
/// answers wait in a queue that the main thread empties once per frame (<see cref="Deliver"/>), so a callback always
/// runs on the main thread, in a later frame than the one that asked, in the order the requests finished, and
/// exactly once. Only http and https addresses are requested; anything else answers nothing, with a log line. A
/// request that takes longer than <see cref="Timeout"/> or whose answer is larger than the limits answers nothing.
/// There are no retries and no cache.
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>How long a whole request may take, answer read included.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The most bytes a text answer may have (a store's page is about a megabyte).</summary>
    public const int DefaultMaxTextBytes = 4 << 20;

    /// <summary>The most bytes an encoded picture may have.</summary>
    public const int DefaultMaxImageBytes = 4 << 20;

    /// <summary>The largest picture decoded, in pixels on a side and in all.</summary>
    public const int DefaultMaxImageSide = 4096;

    public const long DefaultMaxImagePixels = 16L << 20;

    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<Answer> _answers = new();
    private int _running;
    private int _sent;
    private bool _disposed;

    public WebClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = DefaultTimeout,
        };
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Chainfall/1.0");
    }

    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    public int MaxTextBytes { get; set; } = DefaultMaxTextBytes;

    public int MaxImageBytes { get; set; } = DefaultMaxImageBytes;

    public int MaxImageSide { get; set; } = DefaultMaxImageSide;

    public long MaxImagePixels { get; set; } = DefaultMaxImagePixels;

    /// <summary>Requests sent to a server since the start (refused addresses do not count).</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>Requests asked for whose callbacks have not run yet.</summary>
    public int Pending => Volatile.Read(ref _running) + _answers.Count;

    /// <summary>
    /// The address as a request can use it: absolute, http or https, with a host; otherwise null and why not. The
    /// address is normalised on the way: what an address cannot hold (spaces, line feeds, non-ASCII text, a lone "%")
    /// is percent-encoded.
    /// </summary>
    public static Uri? CheckAddress(string? address, out string reason)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "the address is empty";
            return null;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https addresses are requested";
            return null;
        }

        if (uri.Host.Length == 0)
        {
            reason = "the address names no host";
            return null;
        }

        reason = string.Empty;
        return uri;
    }

    /// <summary>Asks for a text; <paramref name="done"/> gets the body, or the empty text on any failure.</summary>
    public void GetText(string? address, Action<string> done, int frame)
    {
        ArgumentNullException.ThrowIfNull(done);
        var uri = Refuse(address, frame, done, null);
        if (uri != null)
        {
            Run(uri, done, null, frame);
        }
    }

    /// <summary>
    /// Asks for a picture at the address as given; <paramref name="done"/> gets it decoded (the callback owns it and
    /// disposes it), or null on any failure (an error status, not a picture, too large).
    /// </summary>
    public void GetImage(string? address, Action<SKImage?> done, int frame)
    {
        ArgumentNullException.ThrowIfNull(done);
        var uri = Refuse(address, frame, null, done);
        if (uri != null)
        {
            Run(uri, null, done, frame);
        }
    }

    /// <summary>Runs the callbacks of the requests that have finished, in the order they finished; call once per frame on the main thread.</summary>
    public void Deliver(int frame)
    {
        while (_answers.TryPeek(out var answer) && answer.Frame < frame && _answers.TryDequeue(out answer))
        {
            if (answer.Problem != null)
            {
                // Failures are quiet for the player; the log keeps a plain line.
                Log.Info("download failed: " + answer.Problem + ": " + Log.Shorten(answer.Address));
            }

            try
            {
                if (answer.TextDone != null)
                {
                    answer.TextDone(answer.Text ?? string.Empty);
                }
                else
                {
                    answer.ImageDone!(answer.Image);
                }
            }
            catch (Exception e)
            {
                // A failing callback is reported; the others still get their answers.
                Log.Exception(e);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stop.Cancel();
        _http.Dispose();
        while (_answers.TryDequeue(out var answer))
        {
            answer.Image?.Dispose();
        }

        _stop.Dispose();
    }

    private Uri? Refuse(string? address, int frame, Action<string>? text, Action<SKImage?>? image)
    {
        var reason = "the game is closing";
        var uri = _disposed ? null : CheckAddress(address, out reason);
        if (uri == null)
        {
            Log.Warning("download refused: " + reason + ": " + Log.Shorten(address));
            _answers.Enqueue(new Answer(frame, address, null, text, image, null, null));
        }

        return uri;
    }

    private void Run(Uri uri, Action<string>? text, Action<SKImage?>? image, int frame)
    {
        Interlocked.Increment(ref _running);
        Interlocked.Increment(ref _sent);
        _ = System.Threading.Tasks.Task.Run(async () =>
        {
            string? body = null;
            SKImage? picture = null;
            string? problem = null;
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(Timeout);
            try
            {
                using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    problem = "HTTP " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                else
                {
                    var limit = text != null ? MaxTextBytes : MaxImageBytes;
                    var bytes = await ReadBounded(response.Content, limit, timeout.Token).ConfigureAwait(false);
                    if (bytes == null)
                    {
                        problem = "the answer is larger than " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";
                    }
                    else if (text != null)
                    {
                        body = DecodeText(bytes, response.Content.Headers.ContentType?.CharSet);
                    }
                    else
                    {
                        picture = DecodeImage(bytes, out problem);
                    }
                }
            }
            catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
            {
                problem = "no answer within " + Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
            }
            catch (Exception e)
            {
                // Whatever went wrong, the caller still gets its one answer.
                problem = _stop.IsCancellationRequested ? null : e.Message;
            }

            if (_stop.IsCancellationRequested)
            {
                picture?.Dispose();
            }
            else
            {
                _answers.Enqueue(new Answer(frame, uri.OriginalString, problem, text, image, body, picture));
            }

            Interlocked.Decrement(ref _running);
        });
    }

    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/> (read no further than that).</summary>
    private static async System.Threading.Tasks.Task<byte[]?> ReadBounded(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength is { } declared && declared > limit)
        {
            return null;
        }

        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + n > limit)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
        }
    }

    private static string DecodeText(byte[] bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown character set reads as UTF-8.
            }
        }

        var preamble = encoding.Preamble;
        var start = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(bytes, start, bytes.Length - start);
    }

    private SKImage? DecodeImage(byte[] bytes, out string? problem)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null)
        {
            problem = "the answer is not a picture";
            return null;
        }

        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxImageSide || info.Height > MaxImageSide || (long)info.Width * info.Height > MaxImagePixels)
        {
            problem = "the picture is too large (" + info.Width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " × "
                + info.Height.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            return null;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
        {
            problem = "the picture cannot be decoded (" + result + ")";
            return null;
        }

        problem = null;
        return SKImage.FromBitmap(bitmap);
    }

    private sealed record Answer(int Frame, string? Address, string? Problem, Action<string>? TextDone, Action<SKImage?>? ImageDone, string? Text, SKImage? Image);
}
