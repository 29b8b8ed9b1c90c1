namespace Chainfall.Config;

/// <summary>
/// A saved preference: its key, its type and its default, declared once as a static readonly field beside the
/// feature that owns it (<c>public static readonly IntPref LvKey = new("ExpSys_CurLv", 1);</c>). Every read and
/// write of the key goes through the declaration; a test finds all of them by reflection and checks that no two
/// share a key. The key converts to its text where a store is seeded directly (tests, tools).
/// </summary>
public abstract class PrefKey
{
    protected PrefKey(string key) => Key = key;

    /// <summary>The key as stored.</summary>
    public string Key { get; }

    /// <summary>The type of the stored value: <see cref="int"/> or <see cref="string"/>.</summary>
    public abstract Type ValueType { get; }

    /// <summary>What a key that was never saved reads as.</summary>
    public abstract object DefaultValue { get; }

    public static implicit operator string(PrefKey pref) => pref.Key;

    public override string ToString() => Key;
}

/// <summary>A saved integer with its default.</summary>
public sealed class IntPref : PrefKey
{
    public IntPref(string key, int defaultValue)
        : base(key) => Default = defaultValue;

    public int Default { get; }

    public override Type ValueType => typeof(int);

    public override object DefaultValue => Default;

    public int Get() => PlayerPrefsMgr.GetInt(Key, Default);

    public void Set(int value) => PlayerPrefsMgr.SetInt(Key, value);
}

/// <summary>A saved text; one that was never saved reads as the empty string.</summary>
public sealed class StrPref : PrefKey
{
    public StrPref(string key)
        : base(key)
    {
    }

    public override Type ValueType => typeof(string);

    public override object DefaultValue => string.Empty;

    public string Get() => PlayerPrefsMgr.GetString(Key);

    public void Set(string value) => PlayerPrefsMgr.SetString(Key, value);

    /// <summary>Saves text written into a buffer of the caller's, without a string of it.</summary>
    public void Set(ReadOnlySpan<char> value) => PlayerPrefsMgr.SetString(Key, value);
}

/// <summary>
/// Saved integers whose keys are a fixed prefix followed by a number in decimal ("THEME_DATA" + row key,
/// "CHALLENGE_" + day), declared once like a single key; <see cref="PrefKey.Key"/> is the prefix.
/// </summary>
public sealed class IntPrefFamily : PrefKey
{
    public IntPrefFamily(string prefix, int defaultValue)
        : base(prefix) => Default = defaultValue;

    public int Default { get; }

    public override Type ValueType => typeof(int);

    public override object DefaultValue => Default;

    /// <summary>The stored key of one member.</summary>
    public string KeyOf(long id) => Key + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int Get(long id) => PlayerPrefsMgr.GetInt(KeyOf(id), Default);

    public void Set(long id, int value) => PlayerPrefsMgr.SetInt(KeyOf(id), value);

    /// <summary>The stored key of one member of a pair of numbers: the prefix, <paramref name="id"/>, "_" and <paramref name="part"/> ("CHALLENGE_REWARD_" + day + "_" + milestone).</summary>
    public string KeyOf(long id, int part) => KeyOf(id) + "_" + part.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int Get(long id, int part) => PlayerPrefsMgr.GetInt(KeyOf(id, part), Default);

    public void Set(long id, int part, int value) => PlayerPrefsMgr.SetInt(KeyOf(id, part), value);
}
