using Chainfall.Engine;

namespace Chainfall.Platform.Plugin;

/// <summary>
/// The way back from the desktop plug-in to the game. A phone plug-in answers some calls later, by sending a message
/// named after a method, with one argument, to the object "main"; the desktop plug-in posts its answers here and they
/// are delivered on a later frame, never inside the call that asked, so the game meets them as it would on a phone.
/// </summary>
public sealed class PluginAnswers : Component
{
    private readonly Queue<(string Method, object? Argument, int PostedFrame)> _pending = new();

    /// <summary>The answers' channel of the running game, or null before the entry object has it.</summary>
    public static PluginAnswers? Current { get; private set; }

    /// <summary>Answers posted and not yet delivered.</summary>
    public int PendingCount => _pending.Count;

    protected override void Awake() => Current = this;

    /// <summary>Queues the answer <paramref name="method"/>(<paramref name="argument"/>) for the object this channel lives on.</summary>
    public void Post(string method, object? argument) => _pending.Enqueue((method, argument, Host.FrameCount));

    /// <summary>Posts on the running game's channel; an answer with no channel (no game running) is logged and dropped.</summary>
    public static void Answer(string method, object? argument)
    {
        if (Current == null)
        {
            Log.Warning("plug-in answer " + method + " has no game to go to; dropped");
            return;
        }

        Current.Post(method, argument);
    }

    protected override void Update()
    {
        // Only answers posted in an earlier frame: one posted in this frame (a click's call, or while delivering) waits.
        while (_pending.Count > 0 && _pending.Peek().PostedFrame < Host.FrameCount)
        {
            var (method, argument, _) = _pending.Dequeue();
            Object.SendMessage(method, argument);
        }
    }

    internal static void ResetAll() => Current = null;
}
