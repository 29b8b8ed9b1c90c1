using Chainfall.Engine.Desktop;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>The desktop's sound output: playing is safe with or without a sound device.</summary>
public sealed class DesktopAudioTests : IDisposable
{
    // Other test processes open windows on the same display: one at a time.
    private readonly Chainfall.Tests.Shared.DisplayLock _display = Chainfall.Tests.Shared.DisplayLock.Take();

    public DesktopAudioTests()
    {
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        Log.EchoToConsole = true;
        _display.Dispose();
    }

    [DisplayFact]
    public void Clips_and_loops_play_through_frames_with_or_without_a_sound_device()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "sounds");
        var pop = new AudioClip("merge", Path.Combine(dir, "merge.qoa"));
        var tune = new AudioClip("music", Path.Combine(dir, "music.qoa"));
        var broken = new AudioClip("missing", Path.Combine(dir, "no-such-file.qoa"));
        using var host = new DesktopHost(new DesktopOptions { Store = new MemoryKeyValueStore(), Width = 200, Height = 200, MinWidth = 100, MinHeight = 100 });
        var audio = host.Audio;

        var music = audio.CreateLoop("music");
        music.Clip = tune;
        music.Volume = 0f;
        music.Play();
        for (var i = 0; i < 6; i++)
        {
            audio.PlayOneShot(pop, 0f, 0.9f + (0.05f * i));
            audio.PlayOneShot(broken, 0f);
            music.Volume = i % 2;
            host.Run(host.FrameCount + 1);
        }

        audio.StopOneShots();
        music.Clip = broken;
        music.Play();

        // Without a device everything was silent and nothing failed; with one the tune streamed until replaced.
        Assert.False(music.IsPlaying && audio.IsReady);
        if (!audio.IsReady)
        {
            Assert.IsType<SilentAudio>(audio);
        }
    }
}
