namespace Chainfall.Engine;

/// <summary>
/// Persistent named settings: 32-bit integers and strings that survive restarts. Integers and strings
/// are separate name spaces. Writes become durable when <see cref="Save"/> runs (the host calls it
/// at the end of every frame and at exit); a store writes nothing when nothing changed.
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
}
