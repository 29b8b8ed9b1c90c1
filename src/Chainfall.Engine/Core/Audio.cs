namespace Chainfall.Engine;

/// <summary>The sound output of a host. A host without a working device answers <see cref="IsReady"/> false and plays nothing.</summary>
public interface IAudioOutput : IDisposable
{
    bool IsReady { get; }
}

/// <summary>Plays nothing; used when no audio device can be opened.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public bool IsReady => false;

    public void Dispose()
    {
    }
}
