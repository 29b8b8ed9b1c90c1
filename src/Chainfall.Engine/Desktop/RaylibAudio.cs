using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// The sound device opened through raylib; disposing it closes the device. One-shots are raylib sounds loaded on
/// first use and kept; a clip playing again while still sounding takes another voice of the same samples, so quick
/// repeats overlap instead of cutting each other off. Loops stream from their file as raylib music.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput
{
    /// <summary>Voices of one clip that can sound at the same time.</summary>
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Voices?> _sounds = new(StringComparer.Ordinal);
    private readonly List<Voices> _loaded = new();
    private readonly List<RaylibLoop> _loops = new();
    private bool _open = true;

    public bool IsReady => _open && Raylib.IsAudioDeviceReady();

    /// <summary>Opens the default sound device; a machine without one gets silence and a warning, never a crash.</summary>
    public static IAudioOutput Open()
    {
        try
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudio();
            }

            Log.Warning("audio: no sound device could be opened; the game runs silent");
        }
        catch (DllNotFoundException e)
        {
            Log.Warning("audio: the sound library is missing (" + e.Message + "); the game runs silent");
        }

        return new SilentAudio();
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady)
        {
            return;
        }

        var voices = VoicesOf(clip.FilePath);
        if (voices == null)
        {
            return;
        }

        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, pitch > 0f ? pitch : 1f);
        Raylib.PlaySound(sound);
    }

    public void StopOneShots()
    {
        if (!IsReady)
        {
            return;
        }

        foreach (var voices in _loaded)
        {
            voices.StopAll();
        }
    }

    public IAudioLoop CreateLoop(string name)
    {
        var loop = new RaylibLoop(this, name);
        _loops.Add(loop);
        return loop;
    }

    public void Update()
    {
        if (!IsReady)
        {
            return;
        }

        for (var i = 0; i < _loops.Count; i++)
        {
            _loops[i].Feed();
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        foreach (var loop in _loops)
        {
            loop.Unload();
        }

        foreach (var voices in _loaded)
        {
            voices.Unload();
        }

        _loops.Clear();
        _loaded.Clear();
        _sounds.Clear();
        _open = false;
        Raylib.CloseAudioDevice();
    }

    private Voices? VoicesOf(string file)
    {
        if (_sounds.TryGetValue(file, out var known))
        {
            return known;
        }

        Voices? voices = null;
        var sound = Raylib.LoadSound(file);
        if (Raylib.IsSoundValid(sound))
        {
            voices = new Voices(sound);
            _loaded.Add(voices);
        }
        else
        {
            Log.Warning("audio: cannot load " + file);
        }

        // A file that failed is remembered too, so a broken clip costs one attempt, not one per play.
        _sounds[file] = voices;
        return voices;
    }

    /// <summary>The loaded samples of one clip and the voices that play them.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _voices = new Sound[VoicesPerClip];
        private int _count;
        private int _next;

        public Voices(Sound first)
        {
            _voices[0] = first;
            _count = 1;
        }

        /// <summary>A voice that is not sounding, adding one while there is room; else the one started longest ago.</summary>
        public Sound Next()
        {
            for (var i = 0; i < _count; i++)
            {
                if (!Raylib.IsSoundPlaying(_voices[i]))
                {
                    return _voices[i];
                }
            }

            if (_count < _voices.Length)
            {
                _voices[_count] = Raylib.LoadSoundAlias(_voices[0]);
                return _voices[_count++];
            }

            var oldest = _voices[_next];
            _next = (_next + 1) % _voices.Length;
            return oldest;
        }

        public void StopAll()
        {
            for (var i = 0; i < _count; i++)
            {
                Raylib.StopSound(_voices[i]);
            }
        }

        public void Unload()
        {
            for (var i = _count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(_voices[i]);
            }

            Raylib.UnloadSound(_voices[0]);
            _count = 0;
        }
    }

    /// <summary>A looping player streaming its clip; each file is opened on first use and kept for the next time.</summary>
    private sealed class RaylibLoop : IAudioLoop
    {
        private readonly RaylibAudio _owner;
        private readonly Dictionary<string, Music?> _streams = new(StringComparer.Ordinal);
        private AudioClip? _clip;
        private Music? _current;
        private float _volume = 1f;

        public RaylibLoop(RaylibAudio owner, string name)
        {
            _owner = owner;
            Name = name;
        }

        public string Name { get; }

        public AudioClip? Clip
        {
            get => _clip;
            set
            {
                if (ReferenceEquals(value, _clip))
                {
                    return;
                }

                Stop();
                _clip = value;
                _current = null;
            }
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (_current is { } music && _owner.IsReady)
                {
                    Raylib.SetMusicVolume(music, Math.Clamp(value, 0f, 1f));
                }
            }
        }

        public bool IsPlaying { get; private set; }

        public void Play()
        {
            if (_clip == null || !_owner.IsReady)
            {
                IsPlaying = false;
                return;
            }

            _current ??= StreamOf(_clip.FilePath);
            if (_current is not { } music)
            {
                IsPlaying = false;
                return;
            }

            // Stopping rewinds the stream, so the clip starts from its beginning.
            Raylib.StopMusicStream(music);
            Raylib.SetMusicVolume(music, Math.Clamp(_volume, 0f, 1f));
            Raylib.PlayMusicStream(music);
            IsPlaying = true;
        }

        public void Stop()
        {
            if (IsPlaying && _current is { } music && _owner.IsReady)
            {
                Raylib.StopMusicStream(music);
            }

            IsPlaying = false;
        }

        public void Feed()
        {
            if (IsPlaying && _current is { } music)
            {
                Raylib.UpdateMusicStream(music);
            }
        }

        public void Unload()
        {
            Stop();
            foreach (var stream in _streams.Values)
            {
                if (stream is { } music)
                {
                    Raylib.UnloadMusicStream(music);
                }
            }

            _streams.Clear();
            _current = null;
        }

        private Music? StreamOf(string file)
        {
            if (_streams.TryGetValue(file, out var known))
            {
                return known;
            }

            Music? stream = null;
            var music = Raylib.LoadMusicStream(file);
            if (Raylib.IsMusicValid(music))
            {
                music.Looping = true;
                stream = music;
            }
            else
            {
                Log.Warning("audio: cannot stream " + file);
            }

            _streams[file] = stream;
            return stream;
        }
    }
}

/// <summary>
/// libasound prints its own complaints straight to standard error (a machine without a sound card gets dozens of
/// lines while the device is looked for). raylib's warning and ours say the same in the log, so its lines are dropped.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _silenced;

    /// <summary>Installs a handler that drops libasound's messages; does nothing where there is no libasound.</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        _silenced = true;

        // The library stays loaded: the sound device opens it again right after and shares its handler.
        if (NativeLibrary.TryLoad("libasound.so.2", out var library)
            && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> drop = &Drop;
            _ = ((delegate* unmanaged<IntPtr, int>)setHandler)((IntPtr)drop);
        }
    }

    // libasound's handler is (file, line, function, err, fmt, ...); the variable part is never read.
    [UnmanagedCallersOnly]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
