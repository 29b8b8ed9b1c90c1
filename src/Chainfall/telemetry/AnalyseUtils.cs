using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Platform;

namespace Chainfall.Telemetry;

/// <summary>
/// The analytics service, on the main object. It starts on its first frame with the app key and channel the platform
/// gives (<see cref="ISDKUtils.RequestSign"/>); without them it stays off and drops what it is handed. Each event is
/// added as one JSON object (time, name, label) to the file "analytics.jsonl" in the data folder, which is kept under
/// <see cref="MaxFileBytes"/> by dropping its oldest lines; when the build names an endpoint ("analyticsUrl") the
/// event is also sent there as a GET with the fields in the query. Like a phone analytics service it notes the
/// session itself: "app_start" (label: the app's version) when it starts and "app_exit" (label: whole seconds played)
/// when the game ends.
/// </summary>
public sealed class AnalyseUtils : Component
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The build setting naming where events are sent besides the file; empty: nowhere.</summary>
    public const string EndpointSetting = "analyticsUrl";

    /// <summary>The file grows up to this size; then its oldest lines go until half of it is left.</summary>
    public const int DefaultMaxFileBytes = 256 * 1024;

    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static AnalyseUtils? _inst;
    private static string _appKey = string.Empty;
    private static string _channel = string.Empty;
    private static bool _started;

    // Bytes in the file, once it was looked at; -1 before.
    private long _fileBytes = -1;
    private bool _needsNewLine;

    public static int MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>True once the service started with an app key.</summary>
    public static bool IsStarted => _started;

    public static void ResetAll()
    {
        _inst = null;
        _appKey = string.Empty;
        _channel = string.Empty;
        _started = false;
        MaxFileBytes = DefaultMaxFileBytes;
    }

    /// <summary>An event with its label.</summary>
    public static void Event(string? eve, string? desc) => _inst?.Record(eve ?? string.Empty, desc ?? string.Empty);

    public static void StartLevel(int lv) => Event("startLevel", lv.ToString(CultureInfo.InvariantCulture));

    public static void FinishLevel(int lv) => Event("finishLevel", lv.ToString(CultureInfo.InvariantCulture));

    public static void FailLevel(int lv) => Event("failLevel", lv.ToString(CultureInfo.InvariantCulture));

    protected override void Awake() => _inst = this;

    protected override void Start()
    {
        if (SDKUtils.inst?.RequestSign() is not { Length: > 0 })
        {
            Log.Info("analytics: no app key from the platform; events are not kept");
            return;
        }

        _appKey = TelemetrySettings.SignField(1);
        _channel = TelemetrySettings.SignField(2);
        _started = true;
        Event("app_start", TelemetrySettings.Version(Host.Device));
    }

    protected override void OnApplicationQuit()
    {
        if (_inst == this)
        {
            // The run ends here: no request could finish, so this one is only kept in the file.
            Record("app_exit", ((long)Host.Time).ToString(CultureInfo.InvariantCulture), send: false);
        }
    }

    private void Record(string name, string label, bool send = true)
    {
        if (!_started)
        {
            return;
        }

        var time = TimeText();
        var line = Line(time, name, label);
        AddToFile(line);
        var endpoint = BuildSettings.Get(EndpointSetting);
        if (send && endpoint.Length > 0)
        {
            DownloadJson.Send(endpoint + (endpoint.Contains('?', StringComparison.Ordinal) ? "&" : "?")
                + "key=" + Uri.EscapeDataString(_appKey) + "&channel=" + Uri.EscapeDataString(_channel)
                + "&time=" + Uri.EscapeDataString(time) + "&name=" + Uri.EscapeDataString(name) + "&label=" + Uri.EscapeDataString(label));
        }
    }

    /// <summary>The device's local time with its offset from UTC, to the millisecond.</summary>
    private string TimeText()
    {
        var local = Host.WallClock.LocalNow;
        var offset = TimeSpan.FromMinutes(Math.Round((local - Host.WallClock.UtcNow).TotalMinutes));
        if (offset < TimeSpan.FromHours(-14) || offset > TimeSpan.FromHours(14))
        {
            offset = TimeSpan.Zero;
        }

        return new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), offset).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
    }

    private static string Line(string time, string name, string label)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, LineOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time);
            json.WriteString("name", name);
            json.WriteString("label", label);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    private void AddToFile(string line)
    {
        var files = Host.Files;
        if (_fileBytes < 0)
        {
            LookAtFile(files);
        }

        if (_needsNewLine)
        {
            line = "\n" + line;
        }

        var bytes = Encoding.UTF8.GetByteCount(line);
        if (_fileBytes + bytes > MaxFileBytes)
        {
            DropOldest(files, line);
            return;
        }

        if (files.Append(FileName, line))
        {
            _fileBytes += bytes;
            _needsNewLine = false;
        }
    }

    private void LookAtFile(IDataFiles files)
    {
        var text = files.Read(FileName, DataFileKind.Main, 2L * MaxFileBytes, out var problem);
        if (problem != null)
        {
            // Too large or not text: started again rather than kept growing.
            Log.Warning("analytics: " + FileName + " cannot be read (" + problem + "); it is started again");
            files.Write(FileName, string.Empty);
            text = string.Empty;
        }

        text ??= string.Empty;
        _fileBytes = Encoding.UTF8.GetByteCount(text);
        _needsNewLine = text.Length > 0 && text[^1] != '\n';
    }

    /// <summary>Writes the file again with its newest lines, up to half the limit, and then <paramref name="line"/>.</summary>
    private void DropOldest(IDataFiles files, string line)
    {
        var text = files.Read(FileName, DataFileKind.Main, 2L * MaxFileBytes, out _) ?? string.Empty;
        line = line.TrimStart('\n');
        var room = MaxFileBytes / 2 - Encoding.UTF8.GetByteCount(line);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var first = lines.Length;
        while (first > 0 && (room -= Encoding.UTF8.GetByteCount(lines[first - 1]) + 1) >= 0)
        {
            first--;
        }

        var rest = first < lines.Length ? string.Join('\n', lines, first, lines.Length - first) + "\n" : string.Empty;
        var whole = rest + line;
        if (files.Write(FileName, whole))
        {
            _fileBytes = Encoding.UTF8.GetByteCount(whole);
            _needsNewLine = false;
        }
    }
}
