namespace Chainfall.Engine.Headless;

public enum AudioAction
{
    /// <summary>A clip played once on the one-shot channel.</summary>
    PlayOneShot,

    /// <summary>The one-shot channel stopped.</summary>
    StopOneShots,

    /// <summary>A loop was given a clip (or none).</summary>
    SetClip,

    /// <summary>A loop started from the beginning of its clip.</summary>
    Play,

    /// <summary>A loop's volume changed.</summary>
    SetVolume,

    /// <summary>A loop stopped.</summary>
    Stop,
}

/// <summary>One call made on a <see cref="RecordingAudio"/>.</summary>
/// <param name="Action">What was asked.</param>
/// <param name="Channel"><see cref="RecordingAudio.OneShotChannel"/> or the name of the loop.</param>
/// <param name="Clip">The clip's name (the loop's current clip for loop calls), or null.</param>
/// <param name="Volume">The volume asked for, or the loop's volume at the time of the call.</param>
/// <param name="Time">The host clock at the call, in seconds.</param>
/// <param name="Pitch">The pitch a one-shot was asked to play at (1 as recorded); 1 for loop calls.</param>
public readonly record struct AudioEvent(AudioAction Action, string Channel, string? Clip, float Volume, double Time, float Pitch = 1f);

/// <summary>
/// The headless host's sound output: plays nothing and records every call, so tests can tell what would have been
/// heard. The record is a ring of the latest <see cref="Capacity"/> calls held in a fixed array: recording allocates
/// nothing, however long the game runs.
/// </summary>
public sealed class RecordingAudio : IAudioOutput
{
    public const string OneShotChannel = "oneshot";
    public const int DefaultCapacity = 1024;

    private readonly IClock _clock;
    private readonly AudioEvent[] _ring;
    private readonly List<Loop> _loops = new();
    private int _first;
    private int _count;

    public RecordingAudio(IClock clock, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _clock = clock;
        _ring = new AudioEvent[capacity];
    }

    public bool IsReady => true;

    public int Capacity => _ring.Length;

    /// <summary>Calls kept, oldest first through the indexer.</summary>
    public int Count => _count;

    /// <summary>Calls recorded since the start or the last <see cref="Clear"/>, including those the ring has dropped.</summary>
    public long Total { get; private set; }

    public AudioEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return _ring[(_first + index) % _ring.Length];
        }
    }

    /// <summary>The loops created so far, in creation order.</summary>
    public IReadOnlyList<IAudioLoop> Loops => _loops;

    /// <summary>A copy of the kept calls, oldest first.</summary>
    public AudioEvent[] Events()
    {
        var copy = new AudioEvent[_count];
        for (var i = 0; i < _count; i++)
        {
            copy[i] = this[i];
        }

        return copy;
    }

    public void Clear()
    {
        _first = 0;
        _count = 0;
        Total = 0;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Record(AudioAction.PlayOneShot, OneShotChannel, clip.Name, volume, pitch);
    }

    public void StopOneShots() => Record(AudioAction.StopOneShots, OneShotChannel, null, 0f);

    public IAudioLoop CreateLoop(string name)
    {
        var loop = new Loop(this, name);
        _loops.Add(loop);
        return loop;
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private void Record(AudioAction action, string channel, string? clip, float volume, float pitch = 1f)
    {
        var e = new AudioEvent(action, channel, clip, volume, _clock.Now, pitch);
        if (_count < _ring.Length)
        {
            _ring[(_first + _count) % _ring.Length] = e;
            _count++;
        }
        else
        {
            _ring[_first] = e;
            _first = (_first + 1) % _ring.Length;
        }

        Total++;
    }

    /// <summary>A loop that notes every call in its output's record.</summary>
    private sealed class Loop : SilentLoop
    {
        private readonly RecordingAudio _owner;

        public Loop(RecordingAudio owner, string name)
            : base(name)
        {
            _owner = owner;
        }

        protected override void OnClipSet() => _owner.Record(AudioAction.SetClip, Name, Clip?.Name, Volume);

        protected override void OnVolumeSet() => _owner.Record(AudioAction.SetVolume, Name, Clip?.Name, Volume);

        protected override void OnPlay() => _owner.Record(AudioAction.Play, Name, Clip?.Name, Volume);

        protected override void OnStop() => _owner.Record(AudioAction.Stop, Name, Clip?.Name, Volume);
    }
}
