/*
 * Keeps the board in play and the count of values made in preferences, both as small JSON texts.
 * SaveBoard writes the blocks as they stand; LoadBoard accepts only a complete and consistent set,
 * and otherwise takes back what it placed and empties the record. BlockStats works on two parallel
 * lists that LoadStats fills and CountValue changes and stores. LoadStats has to run before the
 * first CountValue, which overwrites the stored counts with those in memory.
 */
using System.Globalization;
using System.Text.Json;
using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Game;

/// <summary>The saved board of the game in progress: 25 entries "id_num_mark_cell" under "NUM2248_RECORD_2".</summary>
public static class BoardRecord
{
    public static readonly StrPref RecordKey = new("NUM2248_RECORD_2");

    private static readonly CharBuilder _sb = new();
    private static readonly HashSet<int> _ids = new();

    internal static void ResetAll()
    {
        _sb.Reset();
        _ids.Clear();
    }

    /// <summary>
    /// Entries follow the order of Blocks, not of the cells; that is enough because each one names
    /// its own cell. Block 7 with value index 5, mark 0 and cell 12 becomes "7_5_0_12".
    /// </summary>
    public static void SaveBoard()
    {
        _sb.Clear();
        _sb.Append("{\"target\":[");
        var first = true;
        foreach (var b in BoardState.Blocks.Values)
        {
            if (!first)
            {
                _sb.Append(',');
            }

            first = false;
            _sb.Append('"').Append(b._Id).Append('_').Append(b._Num).Append('_').Append(b._Mark).Append('_').Append(b.Cell).Append('"');
        }

        _sb.Append("]}");
        RecordKey.Set(_sb.Span);
    }

    /// <summary>
    /// An empty text stands for no saved game; LoadBoard returns false on it without logging an
    /// error.
    /// </summary>
    public static void DeleteBoard() => RecordKey.Set(string.Empty);

    /// <summary>Puts the saved blocks on the empty board; true when a whole board came back. A damaged record is deleted.</summary>
    public static bool LoadBoard()
    {
        var text = RecordKey.Get();
        if (string.IsNullOrEmpty(text))
        {
            DeleteBoard();
            return false;
        }

        string[] entries;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.Array)
            {
                return Reject("no board list", text);
            }

            // The texts are copied out because the document is disposed when the try block ends.
            // Nothing is placed on the board until the whole list has been read.
            entries = new string[target.GetArrayLength()];
            var i = 0;
            foreach (var e in target.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String)
                {
                    return Reject("an entry is not text", text);
                }

                entries[i++] = e.GetString()!;
            }
        }
        catch (JsonException)
        {
            return Reject("not JSON", text);
        }

        if (entries.Length != BoardState.Cells)
        {
            return Reject(entries.Length + " blocks instead of " + BoardState.Cells, text);
        }

        _ids.Clear();
        var cells = new bool[BoardState.Cells];
        var maxId = 0;
        var restored = new List<UIBlock>(BoardState.Cells);
        foreach (var entry in entries)
        {
            var f = entry.Split('_');
            // The order matters: the range tests on cell guard the cells[cell] lookup, and the id
            // is recorded only once all else has passed. With 25 entries, cells limited to 0 to 24
            // and no cell used twice, every cell ends up filled. The mark must be present but is
            // not parsed.
            if (f.Length != 4 || !Int(f[0], out var id) || !Int(f[1], out var num) || !Int(f[3], out var cell)
                || id <= 0 || id > BoardState.MaxId || num < 0 || num > BoardState.MaxNum
                || cell < 0 || cell >= BoardState.Cells || cells[cell] || !_ids.Add(id))
            {
                // Takes back the blocks placed so far, so the caller can deal a new game on an
                // empty board.
                foreach (var b in restored)
                {
                    BoardState.RemoveBlock(b._Id);
                }

                return Reject("bad entry \"" + entry + "\"", text);
            }

            cells[cell] = true;
            var block = UIBlock.Acquire(id);
            block.SetNum(num);
            block.SetCell(cell, true);
            // Entered directly under the saved id, so the block keeps its identity.
            BoardState.Blocks[id] = block;
            restored.Add(block);
            maxId = Math.Max(maxId, id);
        }

        // The counter resumes from the highest id, not the number of blocks: ids 3, 40 and 12
        // would give 40.
        BoardState.IdCounter = maxId;
        return true;
    }

    /// <summary>
    /// Accepts plain digits only: a sign, a space, an empty text or a number too large for an int
    /// gives false.
    /// </summary>
    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// Deleting the record keeps the next start from meeting the same damage; the constant false
    /// lets callers return the result directly.
    /// </summary>
    private static bool Reject(string why, string text)
    {
        Log.Error("board record unusable (" + why + "), a new game is dealt: " + (text.Length > 200 ? text[..200] + "…" : text));
        DeleteBoard();
        return false;
    }
}

/// <summary>How often each value has been made, under "NUM2248_BLOCK_DATA" as {"keys":[…],"values":[…]}.</summary>
public static class BlockStats
{
    public static readonly StrPref StatsKey = new("NUM2248_BLOCK_DATA");

    /// <summary>
    /// _keys[i] is a value index and _values[i] its count, so both lists must always change
    /// together.
    /// </summary>
    private static readonly List<int> _keys = new();
    private static readonly List<int> _values = new();
    private static readonly CharBuilder _sb = new();

    public static IReadOnlyList<int> Keys => _keys;

    public static void LoadStats()
    {
        _keys.Clear();
        _values.Clear();
        var text = StatsKey.Get();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var keys = doc.RootElement.GetProperty("keys");
            var values = doc.RootElement.GetProperty("values");
            if (keys.GetArrayLength() != values.GetArrayLength())
            {
                throw new FormatException("keys and values differ in length");
            }

            // Keys are told apart with a set: a long edited list must not take a scan per key.
            var seen = new HashSet<int>();
            for (var i = 0; i < keys.GetArrayLength(); i++)
            {
                var k = keys[i].GetInt32();
                if (k is < 0 or > BoardState.MaxNum)
                {
                    throw new FormatException("value " + k + " is not a value index from 0 to " + BoardState.MaxNum);
                }

                if (!seen.Add(k))
                {
                    throw new FormatException("value " + k + " counted twice");
                }

                var count = values[i].GetInt32();
                if (count < 0)
                {
                    throw new FormatException("value " + k + " counted " + count + " times");
                }

                _keys.Add(k);
                _values.Add(count);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("block statistics unreadable, starting them afresh: " + e.Message);
            _keys.Clear();
            _values.Clear();
        }
    }

    /// <summary>
    /// Adds one to a value's count, stopping at the int limit, and rewrites the whole record. With
    /// keys 3, 5 and values 2, 1, counting 5 stores {"keys":[3,5],"values":[2,2]}. Pass an index
    /// from 0 to MaxNum: LoadStats discards all counts if one key lies outside.
    /// </summary>
    public static void CountValue(int num)
    {
        var i = _keys.IndexOf(num);
        if (i < 0)
        {
            _keys.Add(num);
            _values.Add(1);
        }
        else if (_values[i] < int.MaxValue)
        {
            _values[i]++;
        }

        _sb.Clear().Append("{\"keys\":[");
        AppendList(_keys);
        _sb.Append("],\"values\":[");
        AppendList(_values);
        StatsKey.Set(_sb.Append("]}").Span);
    }

    private static void AppendList(List<int> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                _sb.Append(',');
            }

            _sb.Append(list[i]);
        }
    }

    /// <summary>
    /// False means the value has no entry; a loaded entry with count 0 still gives true.
    /// </summary>
    public static bool TryGetCount(int num, out int count)
    {
        var i = _keys.IndexOf(num);
        count = i < 0 ? 0 : _values[i];
        return i >= 0;
    }

    /// <summary>The largest counted value index, at least 9 so the profile's list reaches 512.</summary>
    public static int MaxCounted()
    {
        var max = 0;
        foreach (var k in _keys)
        {
            max = Math.Max(max, k);
        }

        // Keys 3 and 7, or no keys at all, give 9; a key of 12 gives 12.
        return max < 10 ? 9 : max;
    }

    /// <summary>
    /// Empties the memory only; the stored counts remain and LoadStats can bring them back.
    /// </summary>
    internal static void ResetAll()
    {
        _keys.Clear();
        _values.Clear();
        _sb.Reset();
    }
}
