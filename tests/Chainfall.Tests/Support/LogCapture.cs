/*
 * Subscribes to the static log on construction and undoes that on dispose; as the echo flag is
 * shared, nested captures must be disposed innermost first to restore it.
 */
using Chainfall.Engine;

namespace Chainfall.Tests.Support;

/// <summary>Collects the log lines written while it is alive and keeps them off the console.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _echo;
    private readonly List<(string Text, LogType Type)> _lines = new();

    public LogCapture()
    {
        _echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        Log.MessageReceived += OnLine;
    }

    /// <summary>
    /// A live view: later lines appear in it and Clear empties it, while Errors and Warnings build
    /// new lists.
    /// </summary>
    public IReadOnlyList<(string Text, LogType Type)> Lines => _lines;

    public List<string> Errors => _lines.Where(l => l.Type == LogType.Error).Select(l => l.Text).ToList();

    public List<string> Warnings => _lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text).ToList();

    public void Clear() => _lines.Clear();

    /// <summary>
    /// Matches the whole text exactly, not a part of it.
    /// </summary>
    public bool Has(LogType type, string text) => _lines.Contains((text, type));

    public void Dispose()
    {
        Log.MessageReceived -= OnLine;
        Log.EchoToConsole = _echo;
    }

    private void OnLine(string condition, string stackTrace, LogType type) => _lines.Add((condition, type));
}
