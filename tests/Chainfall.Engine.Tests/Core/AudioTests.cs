using Chainfall.Engine.Headless;

namespace Chainfall.Engine.Tests.Core;

/// <summary>The recording output of the headless host and the silent output of a machine without sound.</summary>
public sealed class AudioTests
{
    private static readonly AudioClip Pop = new("pop", "/nowhere/pop.wav");
    private static readonly AudioClip Tune = new("tune", "/nowhere/tune.wav");

    [Fact]
    public void The_headless_host_records_every_call_with_its_channel_clip_volume_pitch_and_clock_time()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var audio = Assert.IsType<RecordingAudio>(host.Audio);
        Assert.Same(audio, host.RecordingAudio);

        host.Step(0.5);
        audio.PlayOneShot(Pop, 0.25f, 1.5f);
        audio.PlayOneShot(Pop, 0.5f);
        var music = audio.CreateLoop("music");
        music.Clip = Tune;
        music.Volume = 0f;
        music.Play();
        host.Step(1.0);
        music.Volume = 1f;
        audio.StopOneShots();
        music.Stop();

        Assert.Equal(
            new[]
            {
                new AudioEvent(AudioAction.PlayOneShot, RecordingAudio.OneShotChannel, "pop", 0.25f, 0.5, 1.5f),
                new AudioEvent(AudioAction.PlayOneShot, RecordingAudio.OneShotChannel, "pop", 0.5f, 0.5, 1f),
                new AudioEvent(AudioAction.SetClip, "music", "tune", 1f, 0.5),
                new AudioEvent(AudioAction.SetVolume, "music", "tune", 0f, 0.5),
                new AudioEvent(AudioAction.Play, "music", "tune", 0f, 0.5),
                new AudioEvent(AudioAction.SetVolume, "music", "tune", 1f, 1.5),
                new AudioEvent(AudioAction.StopOneShots, RecordingAudio.OneShotChannel, null, 0f, 1.5),
                new AudioEvent(AudioAction.Stop, "music", "tune", 1f, 1.5),
            },
            audio.Events());
        Assert.Equal(new[] { music }, audio.Loops);
    }

    [Fact]
    public void A_loop_plays_only_with_a_clip_and_a_new_clip_stops_it()
    {
        foreach (IAudioOutput audio in new IAudioOutput[] { new RecordingAudio(new ManualClock()), new SilentAudio() })
        {
            var loop = audio.CreateLoop("loop");
            loop.Play();
            Assert.False(loop.IsPlaying);

            loop.Clip = Tune;
            loop.Play();
            Assert.True(loop.IsPlaying);
            loop.Volume = 0.5f;
            Assert.True(loop.IsPlaying);

            loop.Clip = Pop;
            Assert.False(loop.IsPlaying);
            Assert.Equal((Pop, 0.5f), (loop.Clip, loop.Volume));
        }
    }

    [Fact]
    public void The_record_keeps_the_latest_calls_in_a_fixed_ring_and_allocates_nothing()
    {
        var clock = new ManualClock();
        var audio = new RecordingAudio(clock, capacity: 8);
        var loop = audio.CreateLoop("loop");
        loop.Clip = Pop;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            clock.Advance(1);
            audio.PlayOneShot(Pop, i);
            loop.Volume = i;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, audio.Count);
        Assert.Equal(201, audio.Total);
        Assert.Equal(new AudioEvent(AudioAction.PlayOneShot, RecordingAudio.OneShotChannel, "pop", 96f, 97), audio[0]);
        Assert.Equal(new AudioEvent(AudioAction.SetVolume, "loop", "pop", 99f, 100), audio[7]);
        Assert.Throws<ArgumentOutOfRangeException>(() => audio[8]);

        audio.Clear();
        Assert.Equal((0, 0L), (audio.Count, audio.Total));
        Assert.Empty(audio.Events());
    }
}
