namespace Chainfall.Engine;

/// <summary>A sound to play: its name (for logs and records) and the audio file that holds it.</summary>
public class AudioClip
{
    public AudioClip(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    /// <summary>The sound's name ("2248-消除").</summary>
    public string Name { get; }

    /// <summary>The full path of the audio file.</summary>
    public string FilePath { get; }
}

/// <summary>
/// The sound output of a host: one one-shot channel, on which clips play once and may overlap, and any number of
/// looping players. A host without a working device answers <see cref="IsReady"/> false and plays nothing; every
/// call is still safe.
/// </summary>
public interface IAudioOutput : IDisposable
{
    bool IsReady { get; }

    /// <summary>
    /// Plays <paramref name="clip"/> once on the one-shot channel; volume 0 is silent, 1 is full. Pitch 1 plays the
    /// clip as recorded, 2 an octave up (and twice as fast).
    /// </summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch = 1f);

    /// <summary>Stops everything playing on the one-shot channel.</summary>
    void StopOneShots();

    /// <summary>A new looping player, silent until it is given a clip and played.</summary>
    IAudioLoop CreateLoop(string name);

    /// <summary>Called by the host once a frame: keeps streamed sound fed.</summary>
    void Update();
}

/// <summary>A looping player: one clip, played over and over from the start until stopped.</summary>
public interface IAudioLoop
{
    string Name { get; }

    /// <summary>The clip; setting another one stops what was playing.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>0 silent to 1 full; a change is heard at once and never restarts the clip.</summary>
    float Volume { get; set; }

    bool IsPlaying { get; }

    /// <summary>Plays the clip from its start (nothing without a clip).</summary>
    void Play();

    void Stop();
}

/// <summary>Plays nothing; used when no audio device can be opened. Loops keep their settings so callers see no difference.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public bool IsReady => false;

    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f)
    {
    }

    public void StopOneShots()
    {
    }

    public IAudioLoop CreateLoop(string name) => new SilentLoop(name);

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>
/// A loop that keeps its settings and plays nothing: the silent output's loops, and the base of outputs that only
/// note what is asked of them. Setting another clip stops what was playing.
/// </summary>
public class SilentLoop : IAudioLoop
{
    private AudioClip? _clip;
    private float _volume = 1f;

    public SilentLoop(string name) => Name = name;

    public string Name { get; }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(value, _clip))
            {
                _clip = value;
                IsPlaying = false;
            }

            OnClipSet();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            OnVolumeSet();
        }
    }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = _clip != null;
        OnPlay();
    }

    public void Stop()
    {
        IsPlaying = false;
        OnStop();
    }

    protected virtual void OnClipSet()
    {
    }

    protected virtual void OnVolumeSet()
    {
    }

    protected virtual void OnPlay()
    {
    }

    protected virtual void OnStop()
    {
    }
}
