using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Chainfall.Engine;

/// <summary>
/// The player's saved settings as one JSON file in the data folder, so that they survive restarts, crashes and
/// power loss. The file looks like
/// <code>
/// {
///   "version": 1,
///   "int": { "Level": 3 },
///   "string": { "Name": "Ada" }
/// }
/// </code>
/// (indented, UTF-8, keys in ordinal order). Every save writes a temporary file next to it, flushes it to disk,
/// keeps the file it replaces as "&lt;name&gt;.bak" and renames the temporary file over the real one, so the real file is
/// always a whole, readable save. A file that cannot be read is set aside as "&lt;name&gt;.bad-&lt;UTC time&gt;" and the
/// backup is used instead; entries of the wrong type are skipped one by one. Nothing here throws into the game:
/// problems are logged and a failed write is tried again at the next <see cref="Save"/>. Main thread only.
/// </summary>
public sealed partial class FileKeyValueStore : IKeyValueStore
{
    /// <summary>The store file's name inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>The layout version this store writes and the only one it reads.</summary>
    public const int FormatVersion = 1;

    // Anything bigger is not a preferences file; refusing it keeps a stray huge file from eating memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Player names and translated texts stay readable in the file; nothing here ends up in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static bool _directorySyncUnavailable;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextSlot> _strings = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly List<string> _sortedKeys = new();
    private bool _dirty;
    private long _lastWrite;

    // True when the file at FilePath is one this store read whole or wrote itself. Only such a file may become
    // the backup: a damaged file that could not be set aside must never push the good backup out.
    private bool _fileIsGood;

    // The last write failure already reported; a disk that stays full is reported once, not every frame.
    private string? _reportedFailure;
    private string? _reportedBackupFailure;

    /// <summary>Opens the store kept in the file at <paramref name="path"/> and loads it (see the type summary for recovery).</summary>
    public FileKeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        Load();
    }

    /// <summary>The real store file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good version of the store file, kept by every save.</summary>
    public string BackupPath { get; }

    /// <summary>Where a save writes before it renames the result over <see cref="FilePath"/>.</summary>
    public string TempPath { get; }

    /// <summary>
    /// The least real time between two writes that <see cref="SaveDue"/> makes (zero, the default: none). The game
    /// hands its changes over once a second of game time; a game running many times faster than real time (headless,
    /// as fast as it can) would otherwise write and sync the whole file hundreds of times a real second. Each write is
    /// as durable as ever, and <see cref="Save"/> (at exit) writes whatever is pending at once.
    /// </summary>
    public TimeSpan SavePace { get; set; }

    /// <summary>True while there are changes that no save has made durable yet (including after a failed write).</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>The store file a player's settings live in: <see cref="DefaultFileName"/> inside the data folder.</summary>
    public static string DefaultPath(string dataFolder) => Path.Combine(dataFolder, DefaultFileName);

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _ints[key] = value;
        _dirty = true;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v.Text : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var slot))
        {
            _dirty |= slot.Set(value);
            return;
        }

        _strings.Add(key, new TextSlot(value));
        _dirty = true;
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        if (!_strings.TryGetValue(key, out var slot))
        {
            slot = new TextSlot();
            _strings.Add(key, slot);
            _dirty = true;
        }

        _dirty |= slot.Set(value);
    }

    public bool HasInt(string key) => _ints.ContainsKey(key);

    public bool HasString(string key) => _strings.ContainsKey(key);

    /// <summary><see cref="Save"/>, unless the last write began less than <see cref="SavePace"/> of real time ago.</summary>
    public void SaveDue()
    {
        if (_dirty && (SavePace <= TimeSpan.Zero || Stopwatch.GetElapsedTime(_lastWrite) >= SavePace))
        {
            Save();
        }
    }

    /// <summary>
    /// Writes the whole store when something changed since the last save; otherwise returns at once (the host
    /// calls this every frame). A failed write is logged and tried again next time.
    /// </summary>
    public void Save()
    {
        if (!_dirty)
        {
            return;
        }

        _lastWrite = Stopwatch.GetTimestamp();
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            Serialize();
            WriteTempFile();
            if (_fileIsGood)
            {
                KeepBackup();
            }

            // rename(2): readers see either the old file or the new one, never a mix.
            File.Move(TempPath, FilePath, overwrite: true);
            _fileIsGood = true;
            SyncFolder(folder);
            _dirty = false;
            if (_reportedFailure != null)
            {
                Log.Info("preferences saved to '" + FilePath + "' again");
                _reportedFailure = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            var text = "cannot save preferences to '" + FilePath + "': " + e.Message + "; the changes stay in memory and the next save tries again";
            if (!string.Equals(text, _reportedFailure, StringComparison.Ordinal))
            {
                _reportedFailure = text;
                Log.Error(text);
            }
        }
    }

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("int");
            foreach (var key in SortedKeys(_ints.Keys))
            {
                w.WriteNumber(key, _ints[key]);
            }

            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var key in SortedKeys(_strings.Keys))
            {
                w.WriteString(key, _strings[key].Span);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        _buffer.Write("\n"u8);
    }

    private List<string> SortedKeys(IEnumerable<string> keys)
    {
        _sortedKeys.Clear();
        _sortedKeys.AddRange(keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
        return _sortedKeys;
    }

    private void WriteTempFile()
    {
        using var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(_buffer.WrittenSpan);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Makes the current (good) file the backup without a moment in which the real file is missing.</summary>
    private void KeepBackup()
    {
        var staging = BackupPath + ".tmp";
        try
        {
            TryDelete(staging);
            if (!TryHardLink(FilePath, staging))
            {
                File.Copy(FilePath, staging, overwrite: true);
            }

            File.Move(staging, BackupPath, overwrite: true);
            _reportedBackupFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new save matters more than a fresh backup: go on with the older backup in place.
            TryDelete(staging);
            var text = "cannot keep a backup of '" + FilePath + "' as '" + BackupPath + "': " + e.Message;
            if (!string.Equals(text, _reportedBackupFailure, StringComparison.Ordinal))
            {
                _reportedBackupFailure = text;
                Log.Warning(text);
            }
        }
    }

    private void Load()
    {
        RemoveLeftover(TempPath);
        RemoveLeftover(BackupPath + ".tmp");

        var main = ReadStoreFile(FilePath);
        if (main.Kind == ReadKind.Good)
        {
            Apply(main);
            _fileIsGood = true;
            return;
        }

        string? setAsideMain = null;
        if (main.Kind == ReadKind.Bad)
        {
            setAsideMain = SetAside(FilePath);
        }

        var backup = ReadStoreFile(BackupPath);
        var mainStory = main.Kind == ReadKind.Bad
            ? "preferences file '" + FilePath + "' is unreadable (" + main.Reason + "); " + SetAsideText(setAsideMain)
            : "preferences file '" + FilePath + "' is missing";

        switch (backup.Kind)
        {
            case ReadKind.Good:
                Report(main.Kind, mainStory + "; using the backup '" + BackupPath + "' instead");
                Apply(backup);
                break;
            case ReadKind.Bad:
                var setAsideBackup = SetAside(BackupPath);
                Report(main.Kind, mainStory + "; trying the backup '" + BackupPath + "'");
                Log.Error("preferences backup '" + BackupPath + "' is unreadable too (" + backup.Reason + "); "
                    + SetAsideText(setAsideBackup) + "; starting with empty preferences");
                break;
            case ReadKind.Missing when main.Kind == ReadKind.Bad:
                Log.Error(mainStory + "; there is no backup, starting with empty preferences");
                break;
            default:
                // First run: nothing saved yet.
                return;
        }

        // Write a whole file again at the first save, even if the game changes nothing.
        _dirty = true;
    }

    private static void Report(ReadKind mainKind, string text)
    {
        if (mainKind == ReadKind.Bad)
        {
            Log.Error(text);
        }
        else
        {
            Log.Warning(text);
        }
    }

    private static string SetAsideText(string? setAsidePath) =>
        setAsidePath != null ? "set aside as '" + setAsidePath + "'" : "it could not be set aside";

    private void Apply(ReadResult file)
    {
        var root = file.Document!.RootElement;
        using (file.Document)
        {
            if (root.TryGetProperty("int", out var ints))
            {
                foreach (var entry in ints.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value))
                    {
                        _ints[entry.Name] = value;
                    }
                    else
                    {
                        SkipEntry(file.Path, "int", entry, "a whole number within the 32-bit range");
                    }
                }
            }

            if (root.TryGetProperty("string", out var strings))
            {
                foreach (var entry in strings.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.String && TryGetText(entry.Value, out var text))
                    {
                        _strings[entry.Name] = new TextSlot(text);
                    }
                    else
                    {
                        SkipEntry(file.Path, "string", entry, "a text");
                    }
                }
            }
        }
    }

    private static void SkipEntry(string path, string map, JsonProperty entry, string expected)
    {
        var found = entry.Value.ValueKind switch
        {
            JsonValueKind.Number => "the number " + entry.Value.GetRawText(),
            JsonValueKind.String when map == "int" => "a text",
            JsonValueKind.String => "a text that is not valid UTF-8",
            _ => KindName(entry.Value.ValueKind),
        };
        Log.Error("preferences file '" + path + "': skipped " + map + " entry '" + entry.Name + "': expected " + expected + ", found " + found);
    }

    private static bool TryGetText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static ReadResult ReadStoreFile(string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                return new ReadResult(ReadKind.Bad, path, null, "it is a folder, not a file");
            }

            // A link's own length is that of the name it holds: look at what it ends at.
            var info = new FileInfo(path);
            if (info.Exists && info.LinkTarget != null)
            {
                info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? info;
            }

            if (!info.Exists)
            {
                return new ReadResult(ReadKind.Missing, path, null, null);
            }

            // Pipes and devices report no length: opening one could wait forever for a writer or read without end,
            // so a file without bytes is never opened.
            if (info.Length == 0)
            {
                return new ReadResult(ReadKind.Bad, path, null, "it is empty, or a pipe or device rather than a file");
            }

            if (info.Length > MaxFileBytes)
            {
                return new ReadResult(ReadKind.Bad, path, null, info.Length.ToString(CultureInfo.InvariantCulture) + " bytes is far too large");
            }

            bytes = ReadAtMost(path, (int)info.Length);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult(ReadKind.Missing, path, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(ReadKind.Bad, path, null, "cannot be read: " + e.Message);
        }

        var reason = Parse(bytes, out var document);
        return reason == null
            ? new ReadResult(ReadKind.Good, path, document, null)
            : new ReadResult(ReadKind.Bad, path, null, reason);
    }

    /// <summary>The file's first bytes, no more than <paramref name="length"/>: a file that grows while it is read cannot make this read endless.</summary>
    private static byte[] ReadAtMost(string path, int length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var bytes = new byte[length];
        var read = stream.ReadAtLeast(bytes, length, throwOnEndOfStream: false);
        return read == length ? bytes : bytes[..read];
    }

    /// <summary>Parses and checks the outer layout; answers why the bytes are no store file, or null with the document.</summary>
    private static string? Parse(byte[] bytes, out JsonDocument? document)
    {
        document = null;
        if (bytes.Length == 0)
        {
            return "the file is empty";
        }

        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }

        try
        {
            var problem = CheckLayout(doc.RootElement);
            if (problem != null)
            {
                doc.Dispose();
                return problem;
            }
        }
        catch (InvalidOperationException e)
        {
            // A key that is not valid UTF-8.
            doc.Dispose();
            return "not JSON text: " + e.Message;
        }

        document = doc;
        return null;
    }

    private static string? CheckLayout(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "the top level is " + KindName(root.ValueKind) + ", not an object";
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
        {
            return "it has no version number";
        }

        if (!version.TryGetInt32(out var v) || v != FormatVersion)
        {
            return "it is of version " + version.GetRawText() + ", this game reads version " + FormatVersion.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var map in new[] { "int", "string" })
        {
            if (root.TryGetProperty(map, out var entries))
            {
                if (entries.ValueKind != JsonValueKind.Object)
                {
                    return "\"" + map + "\" is " + KindName(entries.ValueKind) + ", not an object";
                }

                // Reading every name once finds keys that are not valid UTF-8 before anything is used.
                foreach (var entry in entries.EnumerateObject())
                {
                    _ = entry.Name;
                }
            }
        }

        return null;
    }

    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Object => "an object",
        _ => kind.ToString(),
    };

    /// <summary>Renames a damaged file out of the way; answers its new name, or null when that failed.</summary>
    internal static string? SetAside(string path)
    {
        var stamp = SystemWallClock.Instance.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = path + ".bad-" + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            // A folder, or a link to one, goes by the folder call: rename(2) moves the link itself, never what it points at.
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target, overwrite: false);
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("cannot set aside '" + path + "': " + e.Message);
            return null;
        }
    }

    /// <summary>A temporary file is only ever a save that did not finish; the real file is still the good one.</summary>
    private static void RemoveLeftover(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path);
            Log.Info("removed '" + path + "', left by a save that did not finish");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("cannot remove the unfinished save '" + path + "': " + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever is left is removed when the store next opens.
        }
    }

    private static bool IsPosix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>A second name for the same file: instant, and costs no copy. False where that is not possible.</summary>
    private static bool TryHardLink(string existing, string newName)
    {
        if (!IsPosix)
        {
            return false;
        }

        try
        {
            return Posix.Link(existing, newName) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Makes the rename itself durable (the folder's entry list), where the platform lets us. Best effort.</summary>
    private static void SyncFolder(string? folder)
    {
        if (!IsPosix || _directorySyncUnavailable || string.IsNullOrEmpty(folder))
        {
            return;
        }

        try
        {
            var fd = Posix.Open(folder, 0 /* O_RDONLY */);
            if (fd >= 0)
            {
                _ = Posix.FSync(fd);
                _ = Posix.Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _directorySyncUnavailable = true;
        }
    }

    private enum ReadKind
    {
        Missing,
        Bad,
        Good,
    }

    private readonly record struct ReadResult(ReadKind Kind, string Path, JsonDocument? Document, string? Reason);

    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Link(string existing, string newName);

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        internal static partial int FSync(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        internal static partial int Close(int fd);
    }
}
