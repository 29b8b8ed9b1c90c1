using System.Globalization;
using System.Text;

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
/// from warning level up, to standard error. Writing a line never throws: a line the file or the console cannot
/// take (a full disk, a read-only folder, a closed standard error) is dropped, and the file is tried again later.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly StringBuilder Line = new(256);
    private static byte[] _bytes = new byte[1024];
    private static FileStream? _file;
    private static string? _filePath;
    private static long _failedAt;
    private static int _dropped;

    /// <summary>Raised for every line on the thread that logged it.</summary>
    public static event LogCallback? MessageReceived;

    /// <summary>Lines of this kind or more severe are echoed to standard error. Plain lines are not echoed by default.</summary>
    public static bool EchoInfo { get; set; }

    /// <summary>When false nothing is written to standard error (tests keep their output clean).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>How long the log waits after a failed file write before it opens the file again.</summary>
    public static TimeSpan FileRetryInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The log file asked for by <see cref="OpenFile"/>, also while it cannot be written.</summary>
    public static string? FilePath => _filePath;

    /// <summary>True while lines reach the log file.</summary>
    public static bool IsFileWritable => _file != null;

    public static void Info(string text) => Write(text, string.Empty, LogType.Log);

    public static void Warning(string text) => Write(text, string.Empty, LogType.Warning);

    public static void Error(string text) => Write(text, CallerStack(), LogType.Error);

    public static void Exception(Exception e) =>
        Write(e.GetType().FullName + ": " + e.Message, e.StackTrace ?? string.Empty, LogType.Exception);

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/> (created with its folder). When it cannot be
    /// opened, that is said once on standard error and the log tries again after <see cref="FileRetryInterval"/>.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            _filePath = path;
            _dropped = 0;
            if (!TryOpenLocked(out var problem) && EchoToConsole)
            {
                SafeConsole.Error("[log] cannot open log file " + path + ": " + problem);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
            _filePath = null;
        }
    }

    /// <summary>Drops every subscriber of the log-message event (a fresh game starts with none).</summary>
    public static void ClearSubscribers() => MessageReceived = null;

    private static bool TryOpenLocked(out string problem)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_filePath!));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // Unbuffered: each line is one write, so a failed write loses that line and nothing else. The open never
            // waits: a named pipe in the file's place would otherwise hold the game until something reads it.
            _file = AppendFile.Open(_filePath!);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            _failedAt = Environment.TickCount64;
            problem = e.Message;
            return false;
        }
    }

    private static void CloseFileLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered; a failing close loses nothing.
        }

        _file = null;
    }

    private static void Write(string text, string stack, LogType type)
    {
        lock (Gate)
        {
            if (_filePath != null)
            {
                WriteFileLocked(text, stack, type);
            }

            if (EchoToConsole && (EchoInfo || type != LogType.Log))
            {
                SafeConsole.Error(Label(type) + " " + text);
            }
        }

        MessageReceived?.Invoke(text, stack, type);
    }

    private static void WriteFileLocked(string text, string stack, LogType type)
    {
        if (_file == null)
        {
            if (Environment.TickCount64 - _failedAt < (long)FileRetryInterval.TotalMilliseconds || !TryOpenLocked(out _))
            {
                _dropped++;
                return;
            }

            if (_dropped > 0)
            {
                var dropped = _dropped;
                _dropped = 0;
                Line.Clear();
                if (!EndsWithNewLine(_filePath!))
                {
                    // A write that failed half-way left the start of its line behind.
                    Line.Append('\n');
                }

                AppendLine(Line, LogType.Warning)
                    .Append(dropped.ToString(CultureInfo.InvariantCulture))
                    .Append(dropped == 1 ? " log line was" : " log lines were")
                    .Append(" dropped while this file could not be written").Append('\n');
                if (!TryWriteLocked())
                {
                    _dropped = dropped + 1;
                    return;
                }
            }
        }

        AppendLine(Line.Clear(), type).Append(text).Append('\n');
        if (stack.Length > 0 && type is LogType.Exception)
        {
            Line.Append(stack).Append('\n');
        }

        if (!TryWriteLocked())
        {
            _dropped++;
        }
    }

    private static bool EndsWithNewLine(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            if (file.Length == 0)
            {
                return true;
            }

            file.Seek(-1, SeekOrigin.End);
            return file.ReadByte() == '\n';
        }
        catch (Exception e) when (SafeConsole.IsWriteFailure(e))
        {
            return true;
        }
    }

    /// <summary>The start of a file line: the local time in ISO 8601, whatever calendar the system culture uses, and the kind.</summary>
    private static StringBuilder AppendLine(StringBuilder line, LogType type) =>
        line.Append(new DateTimeOffset(SystemWallClock.Instance.LocalNow).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture))
            .Append(' ').Append(Label(type)).Append(' ');

    /// <summary>Writes <see cref="Line"/> to the file; on failure closes it and schedules the next attempt.</summary>
    private static bool TryWriteLocked()
    {
        var length = Encoding.UTF8.GetMaxByteCount(Line.Length);
        if (_bytes.Length < length)
        {
            _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
        }

        var count = 0;
        foreach (var chunk in Line.GetChunks())
        {
            count += Encoding.UTF8.GetBytes(chunk.Span, _bytes.AsSpan(count));
        }

        try
        {
            _file!.Write(_bytes, 0, count);
            return true;
        }
        catch (Exception e) when (SafeConsole.IsWriteFailure(e))
        {
            CloseFileLocked();
            _failedAt = Environment.TickCount64;
            return false;
        }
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

    /// <summary>An outside text fit for one log line: at most 200 characters, "(none)" for none.</summary>
    internal static string Shorten(string? text) => text == null ? "(none)" : text.Length > 200 ? text[..200] + "…" : text;
}
