namespace Chainfall.Engine;

/// <summary>
/// Persistent named settings: 32-bit integers and strings that survive restarts. Integers and strings
/// are separate name spaces. Writes become durable when <see cref="Save"/> runs (the host calls it at exit, and
/// <see cref="SaveDue"/> at the end of every frame); a store writes nothing when nothing changed.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key has none.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>
    /// Stores text given as characters. A store that keeps them in a buffer of its own makes no string of them, so
    /// a value written again and again (the saved board, after every turn) costs no garbage.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());

    bool HasInt(string key);

    bool HasString(string key);

    /// <summary>Makes every change so far durable. Does nothing when nothing changed.</summary>
    void Save();

    /// <summary>
    /// The host's call at the end of every frame: like <see cref="Save"/>, but a store may put the write off for a
    /// moment when it wrote very recently (<see cref="FileKeyValueStore.SavePace"/>); the changes stay pending and a
    /// later call writes them. <see cref="Save"/> never waits.
    /// </summary>
    void SaveDue() => Save();
}
