/*
 * Keeps integers and strings in two dictionaries, so one key can hold both, and writes nothing to
 * disk. Each setter stores its value first and then, while recording is on, logs it.
 */
namespace Chainfall.Engine;

/// <summary>An in-memory store for the headless host; it records every write so tests can see what reached it.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextSlot> _strings = new(StringComparer.Ordinal);

    /// <summary>Every write in order, as (key, value text); integers are written in decimal.</summary>
    public List<(string Key, string Value)> Writes { get; } = new();

    /// <summary>
    /// Turning this off stops new log entries; values are still stored and earlier entries stay.
    /// </summary>
    public bool RecordWrites { get; set; } = true;

    /// <summary>
    /// Counts calls, not changes; the interface's default SaveDue calls Save, so it counts too.
    /// </summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _ints[key] = value;
        if (RecordWrites)
        {
            Writes.Add((key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v.Text : defaultValue;

    public void SetString(string key, string value)
    {
        // Checked before Slot runs, so a rejected null leaves no new key for HasString to report.
        ArgumentNullException.ThrowIfNull(value);
        Slot(key).Set(value);
        if (RecordWrites)
        {
            Writes.Add((key, value));
        }
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        var slot = Slot(key);
        slot.Set(value);
        if (RecordWrites)
        {
            // Text is read only when recording.
            Writes.Add((key, slot.Text));
        }
    }

    public bool HasInt(string key) => _ints.ContainsKey(key);

    public bool HasString(string key) => _strings.ContainsKey(key);

    public void Save() => SaveCount++;

    /// <summary>
    /// Adds a missing key, so only setters call it; reads use TryGetValue and create nothing.
    /// </summary>
    private TextSlot Slot(string key)
    {
        if (!_strings.TryGetValue(key, out var slot))
        {
            slot = new TextSlot();
            _strings.Add(key, slot);
        }

        return slot;
    }
}
