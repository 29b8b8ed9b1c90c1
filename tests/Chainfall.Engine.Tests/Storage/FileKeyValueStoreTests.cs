/*
 * Exercises the key-value store that keeps a player's ints and strings in one JSON file with a
 * backup beside it. Tests change a store, save it, and then open a second store on the same path,
 * so that what they read comes from disk and not from memory. Others damage, remove or block the
 * files directly and check which version is loaded, what is logged and which names remain in the
 * folder. The order of saves matters throughout: each save that writes moves the former file to
 * the backup, so after versions 1 and 2 the store file holds 2 and the backup 1.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Chainfall.Engine.Headless;
using CsCheck;

namespace Chainfall.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Each test instance has its own folder and log capture, so exact file lists and error counts
    /// see this test's work alone.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string StoreFile => _folder.StoreFile;

    private string BackupFile => StoreFile + ".bak";

    // ---- round trip -------------------------------------------------------------------------------------

    [Fact]
    public void Values_survive_a_save_and_a_reopen()
    {
        // Covers both ends of the int range, an empty key and a key that needs JSON escaping. A
        // stored zero must stay different from a missing key, which is why HasInt is checked as
        // well as the value.
        var ints = new Dictionary<string, int>
        {
            ["zero"] = 0,
            ["Level"] = 17,
            ["negative"] = -5,
            ["max"] = int.MaxValue,
            ["min"] = int.MinValue,
            [""] = 3,
            ["key with \"quotes\" and \\ slash"] = 4,
        };
        // The control characters, quotes and backslashes must be escaped in JSON, and the emoji
        // are surrogate pairs in UTF-16. The empty text must come back as present, not as missing.
        var strings = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["Name"] = "Ada",
            ["escapes"] = "line1\nline2\t\"quoted\" \\ back \u0001 \u007f",
            ["unicode"] = "日本語 · Ünïcödé · العربية · 🎲🧩",
            ["html"] = "<b>&amp;</b> '",
            ["long"] = new string('x', 100_000),
        };

        var store = new FileKeyValueStore(StoreFile);
        foreach (var (k, v) in ints)
        {
            store.SetInt(k, v);
        }

        foreach (var (k, v) in strings)
        {
            store.SetString(k, v);
        }

        store.Save();

        var reopened = new FileKeyValueStore(StoreFile);
        foreach (var (k, v) in ints)
        {
            Assert.True(reopened.HasInt(k), k);
            // The fallback 12345 is none of the stored values, so a lost key cannot pass as a kept
            // one.
            Assert.Equal(v, reopened.GetInt(k, 12345));
        }

        foreach (var (k, v) in strings)
        {
            Assert.True(reopened.HasString(k), k);
            Assert.Equal(v, reopened.GetString(k, "default"));
        }

        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Random_keys_and_values_survive_a_reopen()
    {
        // Any text without broken UTF-16 must come back exactly; the JSON escaping is where that goes wrong.
        var text = Gen.Char.Where(c => !char.IsSurrogate(c)).Array[0, 12].Select(a => new string(a));
        // Zero to six entries in each map, so empty maps are tried too. It runs on one thread
        // because all samples share one file and one log.
        Gen.Select(text.Dictionary(Gen.Int)[0, 6], text.Dictionary(text)[0, 6]).Sample((ints, strings) =>
        {
            // Both files must go: with the store file alone deleted, the new store would recover
            // the previous sample's keys from the backup.
            File.Delete(StoreFile);
            File.Delete(BackupFile);
            var store = new FileKeyValueStore(StoreFile);
            foreach (var (k, v) in ints)
            {
                store.SetInt(k, v);
            }

            foreach (var (k, v) in strings)
            {
                store.SetString(k, v);
            }

            store.Save();
            var reopened = new FileKeyValueStore(StoreFile);
            // Each fallback is built to differ from the expected value, so it can never pass for
            // it: for 5 the fallback is ~5, which is -6, and for "a" it is "a?".
            return ints.All(p => reopened.HasInt(p.Key) && reopened.GetInt(p.Key, ~p.Value) == p.Value)
                && strings.All(p => reopened.HasString(p.Key) && reopened.GetString(p.Key, p.Value + "?") == p.Value)
                && !_log.Errors.Any();
        }, iter: 150, threads: 1);
    }

    [Fact]
    public void The_file_is_a_versioned_object_with_separate_int_and_string_maps()
    {
        var store = new FileKeyValueStore(StoreFile);
        store.SetInt("Level", 3);
        store.SetString("Name", "Ada");
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(StoreFile));
        var root = doc.RootElement;
        Assert.Equal(FileKeyValueStore.FormatVersion, root.GetProperty("version").GetInt32());
        Assert.Equal(3, root.GetProperty("int").GetProperty("Level").GetInt32());
        Assert.Equal("Ada", root.GetProperty("string").GetProperty("Name").GetString());
        // A first save has nothing to back up, so the store file stands alone, with no temporary
        // file left.
        Assert.Equal(new[] { "prefs.json" }, _folder.FileNames());
    }

    [Fact]
    public void Ints_and_strings_are_separate_name_spaces()
    {
        var store = new FileKeyValueStore(StoreFile);
        store.SetInt("Coins", 40);
        store.SetString("Coins", "forty");
        store.SetInt("OnlyInt", 1);
        store.SetString("OnlyString", "s");
        store.Save();

        var reopened = new FileKeyValueStore(StoreFile);
        Assert.Equal(40, reopened.GetInt("Coins", 0));
        Assert.Equal("forty", reopened.GetString("Coins"));
        Assert.False(reopened.HasString("OnlyInt"));
        // Without a fallback argument a missing string reads as an empty text, not null.
        Assert.Equal("", reopened.GetString("OnlyInt"));
        Assert.False(reopened.HasInt("OnlyString"));
        Assert.Equal(-1, reopened.GetInt("OnlyString", -1));
    }

    [Fact]
    public void A_text_with_broken_utf16_is_saved_with_a_replacement_character_instead_of_failing()
    {
        var store = new FileKeyValueStore(StoreFile);
        // U+D83D is the first half of a surrogate pair with no second half, which UTF-8 cannot
        // encode. It becomes U+FFFD in the file, and the other entries are saved as usual.
        store.SetString("Name", "Ada\uD83D");
        store.SetInt("Level", 2);
        store.Save();

        var reopened = new FileKeyValueStore(StoreFile);
        Assert.Equal("Ada\uFFFD", reopened.GetString("Name"));
        Assert.Equal(2, reopened.GetInt("Level", 0));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_file_starting_with_a_byte_order_mark_loads()
    {
        File.WriteAllText(StoreFile, "{\"version\":1,\"int\":{\"Level\":4},\"string\":{\"Name\":\"Ada\"}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the mark is really in the file; without it the test would pass and prove
        // nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(StoreFile)[0]);

        var store = new FileKeyValueStore(StoreFile);

        Assert.Equal(4, store.GetInt("Level", 0));
        Assert.Equal("Ada", store.GetString("Name"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Saving_creates_a_missing_data_folder()
    {
        // Two folder levels are missing here, so the save has to make both.
        var path = FileKeyValueStore.DefaultPath(Path.Combine(_folder.Path, "new", "data"));
        var store = new FileKeyValueStore(path);
        store.SetInt("Level", 1);
        store.Save();

        Assert.Equal(1, new FileKeyValueStore(path).GetInt("Level", 0));
        Assert.Empty(_log.Errors);
    }

    // ---- only writes when something changed -----------------------------------------------------------

    [Fact]
    public void Save_leaves_the_file_alone_when_nothing_changed()
    {
        var first = new FileKeyValueStore(StoreFile);
        first.SetInt("Level", 5);
        first.SetString("Name", "Ada");
        first.Save();
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The old date is a tripwire: a write would set the time to now, so an unchanged date
        // means an untouched file.
        File.SetLastWriteTimeUtc(StoreFile, old);

        // The same store saved again, a freshly opened one, and values set to what they already are: no write.
        first.Save();
        var store = new FileKeyValueStore(StoreFile);
        store.Save();
        store.SetInt("Level", 5);
        store.SetString("Name", "Ada");
        // The overload that takes characters has to compare with the stored text too, and not
        // count each call as a change.
        store.SetString("Name", "Ada".AsSpan());
        store.Save();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(old, File.GetLastWriteTimeUtc(StoreFile));
        Assert.Equal(new[] { "prefs.json" }, _folder.FileNames());

        // A real change is written, so the checks above could have seen a write.
        store.SetInt("Level", 6);
        store.Save();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(StoreFile));
        // The date is set back once more to show that the save after a real change cleared the
        // unsaved state: the next save writes nothing.
        File.SetLastWriteTimeUtc(StoreFile, old);
        store.Save();
        Assert.Equal(old, File.GetLastWriteTimeUtc(StoreFile));
    }

    [Fact]
    public void Text_given_as_characters_is_kept_apart_from_the_callers_buffer()
    {
        var store = new FileKeyValueStore(StoreFile);
        var buffer = "first value".ToCharArray();
        store.SetString("Board", buffer);
        var first = store.GetString("Board");

        // The caller writes its next text into the same buffer: what the store holds, and what it answered, stay.
        "second".CopyTo(buffer);
        // The buffer now reads "secondvalue", since six characters were laid over "first value"; a
        // store that had kept the buffer itself would answer that.
        Assert.Equal("first value", store.GetString("Board"));
        // The slice passes just the six new characters, leaving out the old tail "value".
        store.SetString("Board", buffer.AsSpan(0, 6));
        Assert.Equal("first value", first);
        Assert.Equal("second", store.GetString("Board"));

        store.Save();
        Assert.Equal("second", new FileKeyValueStore(StoreFile).GetString("Board"));
    }

    [Fact]
    public void A_paced_store_writes_at_most_once_a_pace_from_the_frame_call_but_at_once_when_told()
    {
        // An hour is far longer than the test can take, so a slow machine cannot let the pace run
        // out between two calls.
        var store = new FileKeyValueStore(StoreFile) { SavePace = TimeSpan.FromHours(1) };
        store.SetInt("Turn", 1);
        // This store has not saved yet, so the first call does not wait for the pace.
        store.SaveDue();
        Assert.Equal(1, new FileKeyValueStore(StoreFile).GetInt("Turn", 0));

        // Within the pace the change waits in memory, however often the frame asks.
        store.SetInt("Turn", 2);
        store.SaveDue();
        store.SaveDue();
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, new FileKeyValueStore(StoreFile).GetInt("Turn", 0));

        // At exit it is written whatever the pace.
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, new FileKeyValueStore(StoreFile).GetInt("Turn", 0));

        // Without a pace every frame call writes what changed.
        store.SavePace = TimeSpan.Zero;
        store.SetInt("Turn", 3);
        store.SaveDue();
        Assert.Equal(3, new FileKeyValueStore(StoreFile).GetInt("Turn", 0));
    }

    // ---- backup -----------------------------------------------------------------------------------------

    [Fact]
    public void The_backup_is_the_previous_good_version()
    {
        SaveVersion(1);
        // There was no earlier file to keep, so the first save makes no backup.
        Assert.False(File.Exists(BackupFile));

        SaveVersion(2);
        Assert.Equal(1, LevelIn(BackupFile));
        Assert.Equal(2, LevelIn(StoreFile));

        SaveVersion(3);
        Assert.Equal(2, LevelIn(BackupFile));
        Assert.Equal(3, LevelIn(StoreFile));

        // One store saving several times moves the backup along with it.
        var store = new FileKeyValueStore(StoreFile);
        // Version 3 is in the file when this store opens. Saving 4 moves 3 to the backup, and
        // saving 5 moves 4 there, so 4 and 5 are left.
        store.SetInt("Level", 4);
        store.Save();
        store.SetInt("Level", 5);
        store.Save();
        Assert.Equal(4, LevelIn(BackupFile));
        Assert.Equal(5, LevelIn(StoreFile));
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, _folder.FileNames());
    }

    [Fact]
    public void A_missing_store_file_is_recovered_from_the_backup()
    {
        SaveVersion(1);
        SaveVersion(2);
        // Version 2 is gone and only the backup with version 1 is left, so reading 1 below proves
        // where it came from.
        File.Delete(StoreFile);

        var store = new FileKeyValueStore(StoreFile);

        Assert.Equal(1, store.GetInt("Level", 0));
        Assert.Empty(_log.Errors);
        // A missing file is a warning that names both paths; an error is kept for a damaged or
        // unreadable one.
        Assert.Contains(_log.Warnings, w => w.Contains(StoreFile, StringComparison.Ordinal) && w.Contains(BackupFile, StringComparison.Ordinal));

        // The real file comes back at the next save even though the game changed nothing.
        store.Save();
        Assert.Equal(1, LevelIn(StoreFile));
    }

    // ---- damaged files ----------------------------------------------------------------------------------

    /// <summary>Ways a store file ends up damaged: each is made from the good file's bytes.</summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> Damage = new()
    {
        ["truncated in the middle"] = good => good[..(good.Length / 2)],
        ["missing only its closing brace"] = good => good[..good.AsSpan().LastIndexOf((byte)'}')],
        ["empty"] = _ => Array.Empty<byte>(),
        ["not JSON"] = _ => "Level=3\nName=Ada\n"u8.ToArray(),
        ["a list at the top"] = _ => "[1, 2, 3]"u8.ToArray(),
        ["a text at the top"] = _ => "\"prefs\""u8.ToArray(),
        ["binary garbage"] = _ => Garbage(700),
        ["zeros, as a power cut can leave"] = _ => new byte[4096],
        ["without a version"] = _ => "{\"int\":{\"Level\":9},\"string\":{}}"u8.ToArray(),
        ["of a newer version"] = _ => "{\"version\":2,\"int\":{\"Level\":9},\"string\":{}}"u8.ToArray(),
        ["with the int map as a list"] = _ => "{\"version\":1,\"int\":[9],\"string\":{}}"u8.ToArray(),
        ["with a key that is not UTF-8"] = _ => [.. "{\"version\":1,\"int\":{\""u8, 0xFF, 0xFE, .. "\":9},\"string\":{}}"u8],
    };

    /// <summary>
    /// Hands over just the names; the test looks up the function by name, so a failing case shows
    /// as readable text.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => new(Damage.Keys);

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_store_file_is_set_aside_and_the_backup_is_used(string what)
    {
        SaveVersion(1);
        SaveVersion(2);
        var bad = Damage[what](File.ReadAllBytes(StoreFile));
        // Written directly, so the backup still holds version 1.
        File.WriteAllBytes(StoreFile, bad);

        var store = new FileKeyValueStore(StoreFile);

        // The damaged contents that still show a level have 2 or 9 in them, so 1 can come from the
        // backup alone.
        Assert.True(1 == store.GetInt("Level", 0), what);
        Assert.Equal("v1", store.GetString("Name"));
        // One line has to tell the whole story: the damaged file, the backup used and the name the
        // damaged file was moved to.
        var error = Assert.Single(_log.Errors);
        Assert.Contains(StoreFile, error, StringComparison.Ordinal);
        Assert.Contains(BackupFile, error, StringComparison.Ordinal);
        var setAside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.bad-*"));
        // The set-aside copy has the same bytes as the damaged file, so the player's data can
        // still be looked at.
        Assert.Equal(bad, File.ReadAllBytes(setAside));
        Assert.Contains(Path.GetFileName(setAside), error, StringComparison.Ordinal);

        // The game goes on: frames run on the store, new values are saved, and the backup is still the good old one.
        using (var host = new HeadlessHost(new HeadlessOptions { Store = store, Render = false }))
        {
            host.StepFrames(3, 1.0 / 60.0);
            // No Save is called here: the host is what has the store write the new value.
            store.SetInt("Level", 7);
            host.StepFrames(1, 1.0 / 60.0);
        }

        Assert.Equal(7, LevelIn(StoreFile));
        // Had the damaged bytes been rotated like a normal old version, the backup would not be
        // readable here.
        Assert.Equal(1, LevelIn(BackupFile));
        Assert.Single(_log.Errors);
        Assert.Equal(7, new FileKeyValueStore(StoreFile).GetInt("Level", 0));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void When_the_backup_is_damaged_too_the_store_starts_empty()
    {
        SaveVersion(1);
        SaveVersion(2);
        File.WriteAllBytes(StoreFile, Garbage(300));
        // Breaks off in the middle of the int map, so the backup cannot be parsed either.
        File.WriteAllBytes(BackupFile, "{\"version\":1,\"int\":{\"Level\":"u8.ToArray());

        var store = new FileKeyValueStore(StoreFile);

        Assert.False(store.HasInt("Level"));
        Assert.False(store.HasString("Name"));
        var errors = _log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        // The closing quote matters: the backup's path begins with the store's path, and only the
        // quote shows that the message means "prefs.json" and not "prefs.json.bak".
        Assert.Contains(StoreFile + "'", errors[0], StringComparison.Ordinal);
        Assert.Contains(BackupFile, errors[1], StringComparison.Ordinal);
        Assert.Contains("empty", errors[1], StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.bad-*"));
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.bak.bad-*"));

        store.SetInt("Level", 1);
        store.Save();
        Assert.Equal(1, new FileKeyValueStore(StoreFile).GetInt("Level", 0));
        // Still the two errors from the first opening: saving and opening again add none, so the
        // new file is good.
        Assert.Equal(2, _log.Errors.Count());
    }

    [Fact]
    public void A_damaged_store_file_without_a_backup_gives_an_empty_store()
    {
        // The outer closing brace is missing. Level 3 stands complete in the text, yet a file that
        // is not whole JSON is refused as a whole.
        File.WriteAllText(StoreFile, "{\"version\":1,\"int\":{\"Level\":3}");

        var store = new FileKeyValueStore(StoreFile);

        Assert.False(store.HasInt("Level"));
        var error = Assert.Single(_log.Errors);
        Assert.Contains(StoreFile, error, StringComparison.Ordinal);
        Assert.Contains("no backup", error, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.bad-*"));
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_skipped_one_by_one_and_the_rest_loads()
    {
        // The numbers sit on both edges of the int range: -2147483648 is the lowest that loads,
        // while -2147483649 and 2147483648 are each one step outside. A number written as text, a
        // fraction and null are not converted.
        File.WriteAllText(StoreFile, """
            {
              "version": 1,
              "int": {
                "good": 5,
                "lowest": -2147483648,
                "text": "7",
                "too big": 2147483648,
                "too small": -2147483649,
                "fraction": 1.5,
                "nothing": null,
                "nested": { "a": 1 },
                "list": [1],
                "flag": true
              },
              "string": {
                "name": "Ada",
                "number": 5,
                "nothing": null,
                "nested": {},
                "flag": false
              }
            }
            """);

        var store = new FileKeyValueStore(StoreFile);

        Assert.Equal(5, store.GetInt("good", 0));
        Assert.Equal(int.MinValue, store.GetInt("lowest", 0));
        Assert.Equal("Ada", store.GetString("name"));
        string[] badInts = ["text", "too big", "too small", "fraction", "nothing", "nested", "list", "flag"];
        string[] badStrings = ["number", "nothing", "nested", "flag"];
        // A skipped entry must be absent, not stored as zero, or a game's own fallback would not
        // be used.
        Assert.All(badInts, k => Assert.False(store.HasInt(k), k));
        Assert.All(badStrings, k => Assert.False(store.HasString(k), k));

        var errors = _log.Errors.ToList();
        // Eight bad ints and four bad strings make twelve errors, one for each entry and no
        // summary line.
        Assert.Equal(badInts.Length + badStrings.Length, errors.Count);
        // "nothing", "nested" and "flag" are bad in both maps, so the message has to say which map
        // it means for each line to be found once.
        Assert.All(badInts, k => Assert.Single(errors, e => e.Contains("int entry '" + k + "'", StringComparison.Ordinal)));
        Assert.All(badStrings, k => Assert.Single(errors, e => e.Contains("string entry '" + k + "'", StringComparison.Ordinal)));
        Assert.All(errors, e => Assert.Contains(StoreFile, e, StringComparison.Ordinal));

        // A file with a few bad entries is still the player's file: it is not set aside.
        Assert.Equal(new[] { "prefs.json" }, _folder.FileNames());
    }

    // ---- things that are not a file ---------------------------------------------------------------------

    /// <summary>What can stand where the store file should be besides a file; each makes the thing at the given path.</summary>
    private static readonly Dictionary<string, Action<string>> NotAFile = new()
    {
        ["a folder"] = p => Directory.CreateDirectory(p),
        ["a named pipe nobody writes to"] = p => MakeFifo(p),
        ["a link to a device that never ends"] = p => File.CreateSymbolicLink(p, "/dev/zero"),
        ["a link to a device that reads empty"] = p => File.CreateSymbolicLink(p, "/dev/null"),
        ["a link to a named pipe"] = p =>
        {
            // The pipe gets a name of its own beside the store, and the link to it takes the
            // store's place.
            MakeFifo(p + "-pipe");
            File.CreateSymbolicLink(p, p + "-pipe");
        },
        ["a link to a folder"] = p =>
        {
            Directory.CreateDirectory(p + "-folder");
            File.CreateSymbolicLink(p, p + "-folder");
        },
    };

    public static TheoryData<string> NotFiles() => new(NotAFile.Keys);

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_store_file_that_is_no_file_is_unreadable_at_once_and_the_backup_is_used(string what)
    {
        SaveVersion(1);
        SaveVersion(2);
        // The path has to be free before something else can be made there; the backup with version
        // 1 stays.
        File.Delete(StoreFile);
        NotAFile[what](StoreFile);

        // A hang or an endless read shows as a time-out, not as a test run that never ends.
        var store = await Task.Run(() => new FileKeyValueStore(StoreFile)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1, store.GetInt("Level", 0));
        var error = Assert.Single(_log.Errors);
        // The wording is "unreadable" here: there are no contents to judge, unlike a file whose
        // JSON is damaged.
        Assert.Contains(StoreFile + "' is unreadable", error, StringComparison.Ordinal);
        Assert.Contains(BackupFile, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);

        // One clear line: the thing in the way is moved aside (a link itself, not what it points at), no second warning.
        Assert.Empty(_log.Warnings);
        Assert.Contains(" set aside as '", error, StringComparison.Ordinal);
        Assert.Single(_folder.FileNames(), n => n.StartsWith("prefs.json.bad-", StringComparison.Ordinal));
        // True is expected for the folder link alone and shows that its target survived; the other
        // cases never make this folder.
        Assert.Equal(what == "a link to a folder", Directory.Exists(StoreFile + "-folder"));

        store.SetInt("Level", 7);
        // The path is free again after the move, so an ordinary file can be written there.
        store.Save();
        Assert.False(store.HasUnsavedChanges, what);
        Assert.Equal(7, LevelIn(StoreFile));
        Assert.Equal(7, new FileKeyValueStore(StoreFile).GetInt("Level", 0));
    }

    /// <summary>
    /// The .NET library has no call that makes a named pipe in the file system, so the C function
    /// is called directly; it returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, uint mode);

    /// <summary>
    /// C# has no octal literals, so the mode is parsed from base 8: "600" is 384, read and write
    /// for the owner. A failure stops the test here instead of leaving the path empty.
    /// </summary>
    private static void MakeFifo(string path) => Assert.Equal(0, MkFifo(path, Convert.ToUInt32("600", 8)));

    // ---- unfinished saves -------------------------------------------------------------------------------

    public static TheoryData<string, byte[]> LeftoverTempFiles() => new()
    {
        { "half written", "{\"version\":1,\"int\":{\"Lev"u8.ToArray() },
        { "whole but never renamed", "{\"version\":1,\"int\":{\"Level\":99},\"string\":{}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(LeftoverTempFiles))]
    public void A_temp_file_left_by_a_crash_is_ignored_and_removed(string what, byte[] leftover)
    {
        SaveVersion(1);
        SaveVersion(2);
        // Both files get a leftover, as the store and its backup each have a temporary name of
        // their own.
        File.WriteAllBytes(StoreFile + ".tmp", leftover);
        File.WriteAllBytes(BackupFile + ".tmp", leftover);

        var store = new FileKeyValueStore(StoreFile);

        // One leftover is complete JSON with Level 99; reading 2 shows that a temporary file is
        // not taken for a newer save.
        Assert.True(2 == store.GetInt("Level", 0), what);
        Assert.Empty(_log.Errors);
        // Opening alone removes the leftovers: no save has been made yet.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, _folder.FileNames());
        store.SetInt("Level", 3);
        store.Save();
        Assert.Equal(3, LevelIn(StoreFile));
        Assert.Equal(2, LevelIn(BackupFile));
    }

    // ---- write failures ---------------------------------------------------------------------------------

    [Fact]
    public void A_failed_write_is_logged_once_kept_in_memory_and_retried_at_the_next_save()
    {
        SaveVersion(1);
        var store = new FileKeyValueStore(StoreFile);
        store.SetInt("Level", 2);

        // A folder where the temporary file should go makes every write fail, even for a user who may write anywhere.
        Directory.CreateDirectory(StoreFile + ".tmp");
        store.Save();
        store.Save();
        store.Save();

        // Three failed saves give one line, so a store that is saved every frame does not fill the
        // log.
        var error = Assert.Single(_log.Errors);
        Assert.Contains(StoreFile, error, StringComparison.Ordinal);
        Assert.True(store.HasUnsavedChanges);
        // The failed saves left the good file as it was, while the new value lives on in memory.
        Assert.Equal(1, LevelIn(StoreFile));
        Assert.Equal(2, store.GetInt("Level", 0));

        Directory.Delete(StoreFile + ".tmp");
        store.Save();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, LevelIn(StoreFile));
        // Version 1 is in the backup, so the failed tries did not disturb the rotation.
        Assert.Equal(1, LevelIn(BackupFile));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_does_not_stop_the_game()
    {
        var blocker = Path.Combine(_folder.Path, "data");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var path = FileKeyValueStore.DefaultPath(blocker);
        // Opening a store under a path that cannot exist must not throw; the trouble shows when it
        // writes.
        var store = new FileKeyValueStore(path);
        store.SetInt("Level", 2);

        using (var host = new HeadlessHost(new HeadlessOptions { Store = store, Render = false }))
        {
            host.StepFrames(5, 1.0 / 60.0);
        }

        // Asks for at least one error with the path and leaves the number open.
        Assert.Contains(_log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(blocker);
        // With the blocking file gone the same store makes the folder and writes the value it had
        // kept.
        store.Save();
        Assert.Equal(2, new FileKeyValueStore(path).GetInt("Level", 0));
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    /// <summary>Saves version <paramref name="v"/> of a small player save through a freshly opened store.</summary>
    private void SaveVersion(int v)
    {
        // Opens from disk each time, as a new run of the game would, so the rotation depends on
        // the files and not on what an earlier store remembers.
        var store = new FileKeyValueStore(StoreFile);
        store.SetInt("Level", v);
        store.SetString("Name", "v" + v);
        store.Save();
    }

    /// <summary>The "Level" integer in a store file, read as plain JSON so the store's own reader is not trusted.</summary>
    private static int LevelIn(string path)
    {
        // Throws when the file, the map or the key is missing, which fails the calling test.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("int").GetProperty("Level").GetInt32();
    }

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        // JSON cannot begin with a zero byte, so the bytes are invalid whatever the generator
        // gives. The length must be at least 1.
        bytes[0] = 0x00;
        return bytes;
    }
}
