using System.Globalization;

namespace Chainfall.Engine;

/// <summary>Kinds of log line, as the crash reporter sees them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>Receives every log line: its text, the stack trace (empty for plain lines) and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>
/// The engine log. Lines go to the log-message event, to an optional file in the data folder and,
/// from warning level up, to standard error.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    /// <summary>Raised for every line on the thread that logged it.</summary>
    public static event LogCallback? MessageReceived;

    /// <summary>Lines of this kind or more severe are echoed to standard error. Plain lines are not echoed by default.</summary>
    public static bool EchoInfo { get; set; }

    /// <summary>When false nothing is written to standard error (tests keep their output clean).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static string? FilePath => _filePath;

    public static void Info(string text) => Write(text, string.Empty, LogType.Log);

    public static void Warning(string text) => Write(text, string.Empty, LogType.Warning);

    public static void Error(string text) => Write(text, CallerStack(), LogType.Error);

    public static void Exception(Exception e) =>
        Write(e.GetType().FullName + ": " + e.Message, e.StackTrace ?? string.Empty, LogType.Exception);

    /// <summary>Appends every later line to the file at <paramref name="path"/> (created with its folder).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    AutoFlush = true,
                };
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                _filePath = null;
                if (EchoToConsole)
                {
                    Console.Error.WriteLine($"[log] cannot open log file {path}: {e.Message}");
                }
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    /// <summary>Drops every subscriber of the log-message event (a fresh game starts with none).</summary>
    public static void ClearSubscribers() => MessageReceived = null;

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        _filePath = null;
    }

    private static void Write(string text, string stack, LogType type)
    {
        lock (Gate)
        {
            if (_file != null)
            {
                // The log keeps the machine's own time: when a line was written, whatever time the game is told.
                _file.Write(SystemWallClock.Instance.LocalNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
                _file.Write(' ');
                _file.Write(Label(type));
                _file.Write(' ');
                _file.WriteLine(text);
                if (stack.Length > 0 && type is LogType.Exception)
                {
                    _file.WriteLine(stack);
                }
            }

            if (EchoToConsole && (EchoInfo || type != LogType.Log))
            {
                Console.Error.WriteLine(Label(type) + " " + text);
            }
        }

        MessageReceived?.Invoke(text, stack, type);
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Error => "[error]",
        LogType.Assert => "[assert]",
        LogType.Warning => "[warn]",
        LogType.Exception => "[exception]",
        _ => "[info]",
    };

    private static string CallerStack()
    {
        // Skip Log's own frames so the report starts at the code that logged.
        var trace = new System.Diagnostics.StackTrace(2, false);
        return trace.ToString();
    }
}
