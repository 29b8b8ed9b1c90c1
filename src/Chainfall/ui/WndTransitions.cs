using Chainfall.Engine;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>
/// A window's opening and closing transitions: "up_in" or "left_in" at random among those the layout has, and
/// then the partner of the one chosen to close ("down_out" after "up_in", "right_out" after "left_in").
/// </summary>
public sealed class WndTransitions
{
    public static readonly string[] OpenNames = { "up_in", "left_in" };
    public static readonly string[] CloseNames = { "down_out", "right_out" };

    public Transition?[]? _OpenTrans { get; private set; }

    public Transition?[]? _CloseTrans { get; private set; }

    public int _Chosen { get; private set; }

    public void InitOpen(GComponent com) => _OpenTrans = Find(com, OpenNames);

    public void InitClose(GComponent com) => _CloseTrans = Find(com, CloseNames);

    public void PlayOpen()
    {
        if (_OpenTrans == null)
        {
            return;
        }

        var n = 0;
        foreach (var t in _OpenTrans)
        {
            if (t != null)
            {
                n++;
            }
        }

        _Chosen = n == 0 ? 0 : EngineRandom.Range(0, n);
        _OpenTrans[_Chosen]?.Play();
    }

    /// <summary>Whether the opening transition is playing.</summary>
    public bool Opening => _OpenTrans?[_Chosen] is { IsPlaying: true };

    /// <summary>Whether closing now has a transition to play (the partner of the one that opened).</summary>
    public bool HasClose => _CloseTrans?[_Chosen] != null;

    public void PlayClose(Action done)
    {
        if (_CloseTrans?[_Chosen] is { } t)
        {
            t.Play(done);
        }
        else
        {
            done();
        }
    }

    /// <summary>Stops a closing transition that is playing, without its completion: the window is opened again.</summary>
    public void StopClose()
    {
        if (_CloseTrans == null)
        {
            return;
        }

        foreach (var t in _CloseTrans)
        {
            t?.Stop(setToComplete: false, processCallback: false);
        }
    }

    private static Transition?[] Find(GComponent com, string[] names) =>
        new[] { com.GetTransition(names[0]), com.GetTransition(names[1]) };
}
