using Raylib_cs;

namespace Chainfall.Engine.Desktop;

/// <summary>The sound device opened through raylib; disposing it closes the device.</summary>
internal sealed class RaylibAudio : IAudioOutput
{
    private bool _open = true;

    public bool IsReady => _open && Raylib.IsAudioDeviceReady();

    /// <summary>Opens the default sound device; a machine without one gets silence and a warning, never a crash.</summary>
    public static IAudioOutput Open()
    {
        try
        {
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

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseAudioDevice();
        }
    }
}
