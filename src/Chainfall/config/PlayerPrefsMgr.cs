using Chainfall.Engine;

namespace Chainfall.Config;

/// <summary>One cached integer preference.</summary>
public sealed class PrefInt
{
    public PrefInt(string key, int value)
    {
        Key = key;
        Value = value;
    }

    public string Key { get; }

    public int Value { get; set; }

    internal bool Dirty { get; set; }
}

/// <summary>One cached string preference.</summary>
public sealed class PrefStr
{
    public PrefStr(string key, string value)
    {
        Key = key;
        Slot = new TextSlot(value);
    }

    public string Key { get; }

    public string Value
    {
        get => Slot.Text;
        set => Slot.Set(value);
    }

    /// <summary>The value, which may be kept as characters until it is read as a string.</summary>
    internal TextSlot Slot { get; }

    internal bool Dirty { get; set; }
}

/// <summary>
/// The game's front to the platform's saved settings: a write-back cache. Reads are answered from memory after
/// the first read of a key; writes land in memory at once and reach the platform store together about once a
/// second, integers before strings, each key in the order it first changed. At exit whatever is pending is written.
/// </summary>
public sealed class PlayerPrefsMgr : Component
{
    private static Dictionary<string, PrefInt> _IntCache = new(StringComparer.Ordinal);
    private static Dictionary<string, PrefStr> _StrCache = new(StringComparer.Ordinal);
    private static List<PrefInt> _DirtyInts = new();
    private static List<PrefStr> _DirtyStrs = new();
    private static float _SaveCountdown = 1f;
    private static IKeyValueStore? _Store;

    /// <summary>Seconds until the next flush.</summary>
    public static float SaveCountdown => _SaveCountdown;

    public static int PendingWrites => _DirtyInts.Count + _DirtyStrs.Count;

    public static int GetInt(string key, int defaultValue)
    {
        if (_IntCache.TryGetValue(key, out var entry))
        {
            return entry.Value;
        }

        var value = Store.GetInt(key, defaultValue);
        _IntCache.Add(key, new PrefInt(key, value));
        return value;
    }

    public static void SetInt(string key, int value)
    {
        if (!_IntCache.TryGetValue(key, out var entry))
        {
            entry = new PrefInt(key, value);
            _IntCache.Add(key, entry);
        }
        else
        {
            entry.Value = value;
        }

        if (!entry.Dirty)
        {
            entry.Dirty = true;
            _DirtyInts.Add(entry);
        }
    }

    /// <summary>The saved text of a key; a key that was never saved reads as the empty string.</summary>
    public static string GetString(string key)
    {
        if (_StrCache.TryGetValue(key, out var entry))
        {
            return entry.Value;
        }

        var value = Store.GetString(key, string.Empty);
        _StrCache.Add(key, new PrefStr(key, value));
        return value;
    }

    public static void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (!_StrCache.TryGetValue(key, out var entry))
        {
            entry = new PrefStr(key, value);
            _StrCache.Add(key, entry);
        }
        else
        {
            entry.Value = value;
        }

        MarkDirty(entry);
    }

    /// <summary>
    /// <see cref="SetString(string, string)"/> from characters: the cache and then the platform store copy them into
    /// buffers of their own, and no string is made until the key is read.
    /// </summary>
    public static void SetString(string key, ReadOnlySpan<char> value)
    {
        if (!_StrCache.TryGetValue(key, out var entry))
        {
            entry = new PrefStr(key, string.Empty);
            _StrCache.Add(key, entry);
        }

        entry.Slot.Set(value);
        MarkDirty(entry);
    }

    private static void MarkDirty(PrefStr entry)
    {
        if (!entry.Dirty)
        {
            entry.Dirty = true;
            _DirtyStrs.Add(entry);
        }
    }

    /// <summary>Writes every pending value to the platform store now.</summary>
    public static void Flush()
    {
        var store = Store;
        for (var i = 0; i < _DirtyInts.Count; i++)
        {
            var e = _DirtyInts[i];
            e.Dirty = false;
            store.SetInt(e.Key, e.Value);
        }

        for (var i = 0; i < _DirtyStrs.Count; i++)
        {
            var e = _DirtyStrs[i];
            e.Dirty = false;
            if (e.Slot.HasString)
            {
                store.SetString(e.Key, e.Slot.Text);
            }
            else
            {
                store.SetString(e.Key, e.Slot.Span);
            }
        }

        _DirtyInts.Clear();
        _DirtyStrs.Clear();
    }

    /// <summary>Writes every pending value and makes the store durable at once, for a change that must survive a kill.</summary>
    public static void SaveNow()
    {
        Flush();
        Store.Save();
    }

    protected override void Awake()
    {
        // A new run starts with empty caches over this host's store.
        _IntCache = new Dictionary<string, PrefInt>(StringComparer.Ordinal);
        _StrCache = new Dictionary<string, PrefStr>(StringComparer.Ordinal);
        _DirtyInts = new List<PrefInt>();
        _DirtyStrs = new List<PrefStr>();
        _SaveCountdown = 1f;
        _Store = Host.Store;
    }

    protected override void Update()
    {
        _SaveCountdown -= Host.DeltaTime;
        if (_SaveCountdown >= 0)
        {
            return;
        }

        _SaveCountdown = 1f;
        Flush();
    }

    protected override void OnApplicationQuit() => Flush();

    private static IKeyValueStore Store =>
        _Store ?? throw new InvalidOperationException("the preference store is used before the game started");
}
