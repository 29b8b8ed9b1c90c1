using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Platform;

namespace Chainfall.Telemetry;

/// <summary>
/// The crash reporter, on the main object: from its first frame it uploads every error line and every exception the
/// game logs, with a description of the machine, to the log host (a build setting; nothing is sent while it is empty),
/// unless the store already offers a newer version than the one running. The same message twice in a row goes once.
/// </summary>
public sealed partial class LogCollect : Component
{
    /// <summary>The path and query of a report; the report and the version follow.</summary>
    public const string ReportPath = "/index.php/index/Logs?log=";

    public const string ApkName = "&apkName=192_Tormel_1/";

    /// <summary>The store's page of this app, after the store address; {0} is the package name.</summary>
    public const string StorePagePath = "store/apps/details?id={0}&hl=zh_HK";

    /// <summary>The newest version the store offered, kept between runs (a decimal number as text).</summary>
    public static readonly StrPref LastVersionKey = new("_LastVersion");

    public static bool mIsCollcetLog;
    public static bool mIsShowStackTrace;
    public static string lastLogString = string.Empty;
    public static string lastLogStackTrace = string.Empty;
    public static LogType lastLogType = LogType.Error;
    public static string tempLog = string.Empty;
    public static float _LastVersion;
    public static float _CurrentVersion;

    private static LogCollect? _inst;
    private static LogCallback? _subscribed;

    public readonly string _Key = LastVersionKey.Key;

    // Lines logged on other threads wait here for the main thread.
    private readonly ConcurrentQueue<(string Text, string Stack, LogType Type)> _fromOtherThreads = new();
    private int _mainThread;

    [GeneratedRegex(@"AF_initDataCallback\((.*?)\)", RegexOptions.None, 2000)]
    private static partial Regex DataCallback();

    [GeneratedRegex(@"\[\[\[""\d{1,}\.\d{1,}""\]\],", RegexOptions.None, 2000)]
    private static partial Regex VersionField();

    public static void ResetAll()
    {
        if (_subscribed != null)
        {
            Log.MessageReceived -= _subscribed;
            _subscribed = null;
        }

        _inst = null;
        mIsCollcetLog = false;
        mIsShowStackTrace = false;
        lastLogString = string.Empty;
        lastLogStackTrace = string.Empty;
        lastLogType = LogType.Error;
        tempLog = string.Empty;
        _LastVersion = 0;
        _CurrentVersion = 0;
    }

    /// <summary>Turns uploading on and hears every log line from now on.</summary>
    public static void Initialize(bool bIsShowStackTrace)
    {
        mIsCollcetLog = true;
        mIsShowStackTrace = bIsShowStackTrace;
        if (_subscribed == null)
        {
            _subscribed = OnLogLine;
            Log.MessageReceived += _subscribed;
        }
    }

    public static void SetIsOpenCollcetLog(bool bIsCollcetLog) => mIsCollcetLog = bIsCollcetLog;

    /// <summary>A decimal number as the store and the build write it; 0 when the text is not one.</summary>
    public static float ParseVersion(string? text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v)
            && float.IsFinite(v) ? v : 0f;

    /// <summary>Asks the store's page for the newest version (when the build names a store address).</summary>
    public static void GetLastVersion()
    {
        var store = BuildSettings.Get(TelemetrySettings.StorePageSetting).Trim();
        if (store.Length == 0)
        {
            return;
        }

        var pkg = SDKUtils.inst?.GetPkgName() ?? string.Empty;
        DownloadJson.DownJson(store + string.Format(CultureInfo.InvariantCulture, StorePagePath, Uri.EscapeDataString(pkg)), OnStorePage);
    }

    /// <summary>Reads the newest version from the store's page; a page without one leaves the version as it was.</summary>
    public static void OnStorePage(string page)
    {
        if (string.IsNullOrEmpty(page))
        {
            return;
        }

        try
        {
            foreach (Match m in DataCallback().Matches(page))
            {
                if (!m.Value.Contains("包含廣告", StringComparison.Ordinal))
                {
                    continue;
                }

                var found = VersionField().Match(m.Groups[1].Value);
                if (!found.Success)
                {
                    continue;
                }

                var text = found.Value.Replace('[', ' ').Replace(']', ' ').Replace('"', ' ').Replace(',', ' ').Trim();
                _LastVersion = ParseVersion(text);
                LastVersionKey.Set(_LastVersion.ToString("R", CultureInfo.InvariantCulture));
                return;
            }
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warning("store page: the version could not be found in time");
        }
    }

    /// <summary>Looks at one log line and uploads it when it is a new error or exception.</summary>
    public static void HandleMessage(string logString, string logStackTrace, LogType logType)
    {
        logString ??= string.Empty;
        logStackTrace ??= string.Empty;
        if (_LastVersion > _CurrentVersion || !mIsCollcetLog || (logString.Length == 0 && logStackTrace.Length == 0)
            || (logString == lastLogString && logStackTrace == lastLogStackTrace && logType == lastLogType))
        {
            return;
        }

        lastLogString = logString;
        lastLogStackTrace = logStackTrace;
        lastLogType = logType;
        var stack = mIsShowStackTrace ? logStackTrace : string.Empty;
        switch (logType)
        {
            case LogType.Exception:
                tempLog = "device: " + DeviceBlock() + "\nException: " + logString + "\nstack trace: " + stack;
                break;
            case LogType.Error when !logString.Contains("EGL_BAD_ALLOC", StringComparison.Ordinal) && !logString.Contains("EGL_BAD_NATIVE_WINDOW", StringComparison.Ordinal):
                tempLog = DeviceBlock() + "\n Error:" + logString + "\nstack trace: " + stack;
                break;
            default:
                return;
        }

        var host = TelemetrySettings.HttpBase(TelemetrySettings.LogHostSetting);
        if (host.Length == 0 || _inst == null)
        {
            return;
        }

        // The report travels in the query: escaped, so that no text of it can change the address.
        DownloadJson.Send(host + ReportPath + Uri.EscapeDataString(tempLog) + ApkName + Uri.EscapeDataString(TelemetrySettings.Version(_inst.Host.Device)));
    }

    protected override void Awake()
    {
        _inst = this;
        _mainThread = Environment.CurrentManagedThreadId;
    }

    protected override void Start()
    {
        _CurrentVersion = ParseVersion(TelemetrySettings.Version(Host.Device));
        _LastVersion = ParseVersion(LastVersionKey.Get());
        GetLastVersion();
        Initialize(true);
    }

    protected override void Update()
    {
        while (_fromOtherThreads.TryDequeue(out var line))
        {
            HandleMessage(line.Text, line.Stack, line.Type);
        }
    }

    protected override void OnApplicationQuit()
    {
        if (_inst == this)
        {
            ResetAll();
        }
    }

    private static void OnLogLine(string text, string stack, LogType type)
    {
        if (_inst is not { } inst)
        {
            return;
        }

        if (Environment.CurrentManagedThreadId != inst._mainThread)
        {
            inst._fromOtherThreads.Enqueue((text, stack, type));
            return;
        }

        HandleMessage(text, stack, type);
    }

    private static string DeviceBlock()
    {
        var d = _inst?.Host.Device;
        return "deviceName: " + d?.DeviceName + "\ndeviceModel: " + d?.DeviceModel + "\noperatingSystem:" + d?.OperatingSystem
            + "\ngraphicsDeviceName: " + d?.GraphicsDevice + "\n";
    }
}
