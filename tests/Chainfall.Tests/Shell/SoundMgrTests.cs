/*
 * Sends sound messages to a booted game and checks the events and channels that reach its
 * recording output. One-shots, the looping effect and the music are kept apart: the effect switch
 * sets the volume of the first two, the music switch that of the third. A switch at 0 mutes by
 * volume; the sounds are still played. Games are made through Boot so that Dispose can end them,
 * and a test that needs two runs ends the first before booting the second.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Shell;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Shell;

/// <summary>Effects, the looping effect and the music, with their two stored switches, played into the recording output.</summary>
public sealed class SoundMgrTests : IDisposable
{
    private const string Music = "通用-背景音乐";
    /// <summary>
    /// The names under which the output lists its looping channels. The music channel exists from
    /// the start of the game, the loop channel only after the first looping sound.
    /// </summary>
    private const string MusicChannel = "main/music";
    private const string LoopChannel = "main/loop";

    /// <summary>
    /// Games still to be ended after the test. A test that ends one itself also takes it off the
    /// list, so it is not disposed twice.
    /// </summary>
    private readonly List<TestGame> _games = new();

    public void Dispose()
    {
        foreach (var game in _games)
        {
            game.Dispose();
        }
    }

    private TestGame Boot(MemoryKeyValueStore? store = null)
    {
        var game = TestGame.Booted(store);
        _games.Add(game);
        return game;
    }

    private static RecordingAudio Audio(TestGame game) => game.Host.RecordingAudio!;

    /// <summary>
    /// Null as long as nothing has been played on the channel, which one test uses to show that a
    /// stop does not create it.
    /// </summary>
    private static IAudioLoop? Channel(TestGame game, string name) => Audio(game).Loops.FirstOrDefault(l => l.Name == name);

    private static AudioEvent[] On(TestGame game, string channel) => Audio(game).Events().Where(e => e.Channel == channel).ToArray();

    /// <summary>
    /// With nothing stored the music switch counts as 1. The stored number is used directly as the
    /// volume, so at 0 the music still starts, only silently.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_music_starts_with_the_game_at_the_stored_music_volume_and_both_switches_are_written_back(int? stored, float volume)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } v)
        {
            store.SetInt("_BgSoundValue", v);
        }

        var game = Boot(store);

        var music = Channel(game, MusicChannel);
        Assert.NotNull(music);
        Assert.True(music.IsPlaying);
        Assert.Equal(Music, music.Clip?.Name);
        Assert.Equal(volume, music.Volume);
        var played = On(game, MusicChannel).Single(e => e.Action == AudioAction.Play);
        Assert.Equal((Music, volume), (played.Clip, played.Volume));

        game.Host.StepSeconds(1.5);
        // The fallback of -1 tells a key that was never written from a stored 0. Neither switch
        // was touched, so the values must come from the start of the game.
        Assert.Equal(stored ?? 1, store.GetInt("_BgSoundValue", -1));
        Assert.Equal(1, store.GetInt("_SoundValue", -1));
    }

    /// <summary>
    /// Thirty plays without a step in between all carry the same clock time. With effects at 1 the
    /// volume lies between 1 - VolumeSpread and 1; at 0 both ends of the range are 0, so the
    /// variation never makes a muted sound audible.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_one_shot_plays_at_the_effect_switch_as_its_volume_varied_a_little_in_volume_and_pitch(int effects)
    {
        var game = Boot();
        Assert.Equal(1, MsgSender.SendInt(MsgID.SwitchSoundStatus, effects)?.IntValue);
        // Drops what was recorded during the start, such as the music's own events, so that the
        // count of 30 is exact.
        Audio(game).Clear();
        game.Host.ManualClock!.Advance(0.25);

        for (var i = 0; i < 30; i++)
        {
            Assert.Equal(1, MsgSender.SendString(MsgID.PlayClipSound, "2248-消除")?.IntValue);
        }

        var shots = Audio(game).Events();
        Assert.Equal(30, shots.Length);
        Assert.All(shots, e => Assert.Equal((AudioAction.PlayOneShot, RecordingAudio.OneShotChannel, "2248-消除", game.Host.Clock.Now), (e.Action, e.Channel, e.Clip, e.Time)));
        Assert.All(shots, e => Assert.InRange(e.Volume, effects * (1f - SoundMgr.VolumeSpread), effects));
        Assert.All(shots, e => Assert.InRange(e.Pitch, 1f - SoundMgr.PitchSpread, 1f + SoundMgr.PitchSpread));

        // No two plays in a row alike, and the spread is used, not just a hair of it.
        Assert.All(shots.Zip(shots.Skip(1)), p => Assert.NotEqual(p.First.Pitch, p.Second.Pitch));
        // The pitch may move both ways, so its full width is twice PitchSpread and the plays must
        // cover more than half of it. The volume only goes down from 1, which makes its width one
        // VolumeSpread and half of that the limit.
        Assert.True(shots.Max(e => e.Pitch) - shots.Min(e => e.Pitch) > SoundMgr.PitchSpread, "the pitch hardly varies");
        if (effects == 1)
        {
            Assert.True(shots.Max(e => e.Volume) - shots.Min(e => e.Volume) > SoundMgr.VolumeSpread / 2, "the volume hardly varies");
        }

        Assert.Equal(effects, MsgSender.SendNil(MsgID.GetSoundStatus)?.IntValue);
    }

    /// <summary>
    /// Boots two games one after the other and compares five pitches of each exactly. This holds
    /// only if the variation starts from the same point at each boot.
    /// </summary>
    [Fact]
    public void Every_run_varies_its_sounds_the_same_way()
    {
        float[] Run()
        {
            var game = Boot();
            Audio(game).Clear();
            for (var i = 0; i < 5; i++)
            {
                MsgSender.SendString(MsgID.PlayClipSound, "通用-金币");
            }

            var pitches = Audio(game).Events().Select(e => e.Pitch).ToArray();
            game.Dispose();
            _games.Remove(game);
            return pitches;
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// An unknown name and null are both answered with 1, so the sender cannot tell that nothing
    /// was played.
    /// </summary>
    [Fact]
    public void A_name_without_a_clip_plays_nothing_but_is_still_answered()
    {
        var game = Boot();
        Audio(game).Clear();

        Assert.Equal(1, MsgSender.SendString(MsgID.PlayClipSound, "no such sound")?.IntValue);
        Assert.Equal(1, MsgSender.SendString(MsgID.PlayClipSound, null)?.IntValue);

        Assert.Equal(0, Audio(game).Count);
    }

    [Fact]
    public void Stopping_the_one_shot_channel_reaches_the_output()
    {
        var game = Boot();
        Audio(game).Clear();

        MsgSender.SendNil(MsgID.StopClipSound);

        Assert.Equal(AudioAction.StopOneShots, Assert.Single(Audio(game).Events()).Action);
    }

    [Fact]
    public void The_effect_switch_is_kept_for_the_next_run()
    {
        var store = new MemoryKeyValueStore();
        var first = Boot(store);
        MsgSender.SendInt(MsgID.SwitchSoundStatus, 0);
        // Time for the switch to reach the store before the game ends; the second game gets
        // nothing else from the first.
        first.Host.StepSeconds(1.5);
        first.Dispose();
        _games.Remove(first);

        var second = Boot(store);

        Assert.Equal(0, MsgSender.SendNil(MsgID.GetSoundStatus)?.IntValue);
        MsgSender.SendString(MsgID.PlayClipSound, "通用-金币");
        // The play is recorded at volume 0, not left out.
        Assert.Equal(0f, Audio(second).Events().Last(e => e.Action == AudioAction.PlayOneShot).Volume);
    }

    [Fact]
    public void Switching_the_music_off_and_on_changes_the_running_music_volume_without_restarting_it()
    {
        var game = Boot();
        var music = Channel(game, MusicChannel)!;
        Audio(game).Clear();

        Assert.Equal(1, MsgSender.SendInt(MsgID.SwitchBgSoundStatus, 0)?.IntValue);
        Assert.Equal(0, MsgSender.SendNil(MsgID.GetBgSoundStatus)?.IntValue);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);

        MsgSender.SendInt(MsgID.SwitchBgSoundStatus, 1);
        // Two seconds' worth of frames at 60 a second, enough to show up a late restart or a
        // volume change beyond the two expected.
        game.StepFrames(120);

        Assert.Equal(1, MsgSender.SendNil(MsgID.GetBgSoundStatus)?.IntValue);
        Assert.Equal(
            new[] { (AudioAction.SetVolume, 0f), (AudioAction.SetVolume, 1f) },
            On(game, MusicChannel).Select(e => (e.Action, e.Volume)).ToArray());
        Assert.True(music.IsPlaying);
        Assert.Equal(1, game.Store.GetInt("_BgSoundValue", -1));
    }

    /// <summary>
    /// Null instead of 1 is the answer when there is no loop to stop.
    /// </summary>
    [Fact]
    public void Stopping_the_loop_before_any_loop_was_played_does_nothing()
    {
        var game = Boot();
        Audio(game).Clear();

        Assert.Null(MsgSender.SendNil(MsgID.StopLoopSound));

        Assert.Equal(0, Audio(game).Count);
        Assert.Null(Channel(game, LoopChannel));
    }

    /// <summary>
    /// The effect volume is read when a loop starts, so a switch made meanwhile waits for the next
    /// start. The new loop reuses the channel object and sets clip, volume and play in that order,
    /// so it does not start at the old volume.
    /// </summary>
    [Fact]
    public void A_loop_takes_the_effect_volume_when_it_starts_and_keeps_it_until_the_next_start()
    {
        var game = Boot();
        MsgSender.SendInt(MsgID.SwitchSoundStatus, 0);

        MsgSender.SendString(MsgID.PlayLoopSound, "通用-大转盘");
        var loop = Channel(game, LoopChannel)!;
        Assert.True(loop.IsPlaying);
        Assert.Equal(("通用-大转盘", 0f), (loop.Clip?.Name, loop.Volume));

        // Switching effects on does not reach a loop already running...
        MsgSender.SendInt(MsgID.SwitchSoundStatus, 1);
        Assert.Equal(0f, loop.Volume);

        // ...the next start on the same channel takes it, replacing the clip.
        Audio(game).Clear();
        MsgSender.SendString(MsgID.PlayLoopSound, "2248-倒计时");
        Assert.Same(loop, Channel(game, LoopChannel));
        // The music and the effect loop: the second looping sound has added no channel.
        Assert.Equal(2, Audio(game).Loops.Count);
        Assert.Equal(
            new[] { (AudioAction.SetClip, "2248-倒计时"), (AudioAction.SetVolume, "2248-倒计时"), (AudioAction.Play, "2248-倒计时") },
            On(game, LoopChannel).Select(e => (e.Action, e.Clip!)).ToArray());
        Assert.Equal(1f, loop.Volume);

        MsgSender.SendNil(MsgID.StopLoopSound);
        Assert.False(loop.IsPlaying);
        Assert.True(Channel(game, MusicChannel)!.IsPlaying);
    }

    /// <summary>
    /// The missing clip replaces the running one, so the old loop does not go on sounding under a
    /// new request.
    /// </summary>
    [Fact]
    public void A_loop_of_a_name_without_a_clip_silences_the_channel()
    {
        var game = Boot();
        MsgSender.SendString(MsgID.PlayLoopSound, "通用-大转盘");

        MsgSender.SendString(MsgID.PlayLoopSound, "no such sound");

        var loop = Channel(game, LoopChannel)!;
        Assert.Null(loop.Clip);
        Assert.False(loop.IsPlaying);
    }

    /// <summary>
    /// The one channel left in the list shows that the new music took over the old music's channel,
    /// and its last event is the start of the new clip.
    /// </summary>
    [Fact]
    public void New_music_replaces_the_old_on_the_music_channel_at_the_music_volume()
    {
        var game = Boot();
        MsgSender.SendInt(MsgID.SwitchBgSoundStatus, 0);
        Audio(game).Clear();

        MsgSender.SendString(MsgID.PlayBgSound, "通用-大转盘");

        var music = Channel(game, MusicChannel)!;
        Assert.Equal(("通用-大转盘", 0f, true), (music.Clip?.Name, music.Volume, music.IsPlaying));
        Assert.Single(Audio(game).Loops);
        Assert.Equal(AudioAction.Play, On(game, MusicChannel)[^1].Action);
    }

    /// <summary>
    /// The first burst does the work that happens once, such as compiling methods and filling
    /// caches, and only the second is measured. The counter covers the current thread alone, so the
    /// messages must be handled on it.
    /// </summary>
    [Fact]
    public void Playing_warm_sounds_allocates_nothing()
    {
        var game = Boot();
        void Burst()
        {
            for (var i = 0; i < 20; i++)
            {
                MsgSender.SendString(MsgID.PlayClipSound, "kvpr-合成");
                MsgSender.SendString(MsgID.PlayClipSound, "no such sound");
                // Alternates 0 and 1, so each message really changes the volume instead of
                // repeating it.
                MsgSender.SendInt(MsgID.SwitchBgSoundStatus, i & 1);
            }
        }

        Burst();
        game.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(Audio(game).Count > 40);
    }
}
