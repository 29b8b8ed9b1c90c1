using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Shell;

/// <summary>
/// Plays every sound of the game by name: one-shot effects, one looping effect and the background music. Two
/// stored switches, effects and music, are also the volumes (1 on, 0 off) the settings and pause windows flip.
/// </summary>
public sealed class SoundMgr : Manager, IManager
{
    public static readonly IntPref SoundValueKey = new("_SoundValue", 1);
    public static readonly IntPref BgSoundValueKey = new("_BgSoundValue", 1);
    public const string MusicName = "通用-背景音乐";

    /// <summary>
    /// Each one-shot plays a little differently, so a sound heard many times in a row does not sound mechanical: its
    /// pitch within this fraction either way, its volume down by at most <see cref="VolumeSpread"/>.
    /// </summary>
    public const float PitchSpread = 0.01f;

    public const float VolumeSpread = 0.12f;

    /// <summary>Seed of the variation: the same run of sounds varies the same way, whatever the game's seed.</summary>
    public const int VariationSeed = 2248;

    /// <summary>Names of the two looping players on the main object.</summary>
    public const string MusicChannelName = MainScript.EntryObjectName + "/music";
    public const string LoopChannelName = MainScript.EntryObjectName + "/loop";

    /// <summary>Effects switch, used as the effect volume.</summary>
    public int _SoundValue { get; private set; } = 1;

    /// <summary>Music switch, used as the music volume.</summary>
    public int _BgSoundValue { get; private set; } = 1;

    /// <summary>The music player, created on its first use.</summary>
    public IAudioLoop? _MusicChannel { get; private set; }

    /// <summary>The looping-effect player, created on its first use.</summary>
    public IAudioLoop? _LoopChannel { get; private set; }

    /// <summary>Draws each one-shot's variation; the game's own random numbers are left alone.</summary>
    private readonly Random _Variation = new(VariationSeed);

    private static IAudioOutput? Output => MainScript.iinst?.Host.Audio;

    public void InitMgr()
    {
        _SoundValue = SoundValueKey.Get();
        _BgSoundValue = BgSoundValueKey.Get();
        SoundValueKey.Set(_SoundValue);
        BgSoundValueKey.Set(_BgSoundValue);

        RegisterHandler(MsgID.PlayClipSound, OnPlayClip);
        RegisterHandler(MsgID.StopClipSound, OnStopClip);
        RegisterHandler(MsgID.SwitchSoundStatus, OnSwitchSound);
        RegisterHandler(MsgID.SwitchBgSoundStatus, OnSwitchBgSound);
        RegisterHandler(MsgID.GetSoundStatus, _ => MsgRstInt.Create(_SoundValue));
        RegisterHandler(MsgID.GetBgSoundStatus, _ => MsgRstInt.Create(_BgSoundValue));
        RegisterHandler(MsgID.PlayLoopSound, OnPlayLoop);
        RegisterHandler(MsgID.StopLoopSound, OnStopLoop);
        RegisterHandler(MsgID.PlayBgSound, OnPlayBg);

        // The music starts with the game; with the music switch off it runs silent, ready to be switched on.
        MsgSender.SendString(MsgID.PlayBgSound, MusicName);
    }

    private IMsgResult? OnPlayClip(IMsg msg)
    {
        var clip = SoundTable.Clip(NameOf(msg));
        if (clip != null && Output is { } output)
        {
            var pitch = 1f + PitchSpread * (2f * (float)_Variation.NextDouble() - 1f);
            var volume = _SoundValue * (1f - VolumeSpread * (float)_Variation.NextDouble());
            output.PlayOneShot(clip, volume, pitch);
        }

        return MsgRstInt.Create(1);
    }

    private IMsgResult? OnStopClip(IMsg msg)
    {
        Output?.StopOneShots();
        return null;
    }

    private IMsgResult? OnSwitchSound(IMsg msg)
    {
        if (msg is MsgInt m)
        {
            _SoundValue = m.IntArg;
            SoundValueKey.Set(_SoundValue);
        }

        return MsgRstInt.Create(1);
    }

    private IMsgResult? OnSwitchBgSound(IMsg msg)
    {
        if (msg is MsgInt m)
        {
            _BgSoundValue = m.IntArg;
            BgSoundValueKey.Set(_BgSoundValue);
            if (_MusicChannel != null)
            {
                _MusicChannel.Volume = _BgSoundValue;
            }
        }

        return MsgRstInt.Create(1);
    }

    private IMsgResult? OnPlayLoop(IMsg msg)
    {
        // The loop takes the effect volume when it starts; switching effects later leaves a running loop alone.
        if (_LoopChannel == null && Output is { } output)
        {
            _LoopChannel = output.CreateLoop(LoopChannelName);
        }

        StartLoop(_LoopChannel, NameOf(msg), _SoundValue);
        return null;
    }

    private IMsgResult? OnStopLoop(IMsg msg)
    {
        _LoopChannel?.Stop();
        return null;
    }

    private IMsgResult? OnPlayBg(IMsg msg)
    {
        if (_MusicChannel == null && Output is { } output)
        {
            _MusicChannel = output.CreateLoop(MusicChannelName);
        }

        StartLoop(_MusicChannel, NameOf(msg), _BgSoundValue);
        return null;
    }

    private static void StartLoop(IAudioLoop? channel, string? name, int volume)
    {
        if (channel == null)
        {
            return;
        }

        channel.Clip = SoundTable.Clip(name);
        channel.Volume = volume;
        channel.Play();
    }

    private static string? NameOf(IMsg msg) => (msg as MsgString)?.StrArg;
}
