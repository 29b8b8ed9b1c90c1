using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.Telemetry;

/// <summary>
/// The game's only network client, on the main object: HTTP GET of a text or a picture, answered through a callback
/// on the main thread in a later frame, exactly once. A failure of any kind (no network, an error status, a refused
/// address, no answer in time, an answer too large) answers the empty text or no picture. Nothing is cached or retried.
/// </summary>
public sealed class DownloadJson : Component
{
    public static DownloadJson? inst { get; private set; }

    /// <summary>The client that runs the requests: its limits and time-out can be changed (tests make them small).</summary>
    public WebClient _Client { get; } = new();

    /// <summary>Downloads a text; <paramref name="fun"/> gets the body, or the empty text when nothing came.</summary>
    public static void DownJson(string url, Action<string> fun)
    {
        if (inst is not { } d)
        {
            Log.Warning("download without a network client: " + url);
            return;
        }

        d._Client.GetText(url, fun, d.Host.FrameCount);
    }

    /// <summary>Sends a report whose answer nobody reads (the report travels in the address).</summary>
    public static void Send(string url) => DownJson(url, IgnoreAnswer);

    private static readonly Action<string> IgnoreAnswer = static _ => { };

    /// <summary>
    /// Downloads a picture; <paramref name="fun"/> gets it decoded (and owns it: it disposes the picture it no longer
    /// shows), or null when nothing usable came.
    /// </summary>
    public static void DownImg(string url, Action<SKImage?> fun)
    {
        if (inst is not { } d)
        {
            Log.Warning("download without a network client: " + url);
            return;
        }

        d._Client.GetImage(url, fun, d.Host.FrameCount);
    }

    public static void ResetAll() => inst = null;

    protected override void Awake() => inst = this;

    protected override void Update() => _Client.Deliver(Host.FrameCount);

    protected override void OnApplicationQuit()
    {
        Log.Info("network: " + _Client.Sent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " requests sent in this run");
        _Client.Dispose();
        if (inst == this)
        {
            inst = null;
        }
    }
}
