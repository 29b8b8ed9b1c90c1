using Chainfall.Engine;

namespace Chainfall.Engine.Tests.Storage;

/// <summary>A fresh folder for one test's store files, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "chainfall-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StoreFile => FileKeyValueStore.DefaultPath(Path);

    /// <summary>Every file in the folder by name, for checking what a store left behind.</summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(p => System.IO.Path.GetFileName(p)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}

/// <summary>Collects the engine log while a test runs and keeps it off the console.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _echo;

    public LogCapture()
    {
        _echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        Log.MessageReceived += OnMessage;
    }

    public List<(string Text, LogType Type)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Type == LogType.Error).Select(l => l.Text);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text);

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        Log.EchoToConsole = _echo;
    }

    private void OnMessage(string text, string stack, LogType type) => Lines.Add((text, type));
}
