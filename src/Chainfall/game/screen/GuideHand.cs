using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>
/// The pointing hand of the tutorial: it loops over the step's chain and waits while the finger is down. The words
/// over the board say what the step teaches.
/// </summary>
public sealed class GuideHand
{
    private readonly Transition? _guide1;
    private readonly Transition? _guide2;
    private readonly Controller? _guide;
    private readonly GTextField? _tip;
    private readonly Action _again;
    private readonly GComponent _com;

    public GuideHand(GComponent com)
    {
        _com = com;
        _again = ShowHand;
        var background = com.GetChild("_Background") as GComponent;
        _guide1 = background?.GetTransition("_Guide1");
        _guide2 = background?.GetTransition("_Guide2");
        _guide = com.GetController("_Guide");
        _tip = com.GetChild("_GuideTip") as GTextField;
    }

    /// <summary>Puts the current step's words over the board (again after a change of language).</summary>
    public void ShowTip()
    {
        if (_tip != null && Tutorial.IsRunning())
        {
            _tip._MText = Tutorial.StepText();
        }
    }

    public void ShowHand()
    {
        if (_com.IsDisposed)
        {
            // The screen is gone: there is no hand to show.
            return;
        }

        var index = Tutorial.GuideIndex;
        var t = index switch
        {
            2 => _guide1,
            1 => _guide2,
            _ => null,
        };
        if (t == null)
        {
            HideHand();
            return;
        }

        SetGuidePage(1);
        ShowTip();
        if (!t.IsPlaying)
        {
            t.Play(_again);
        }
    }

    public void HideHand()
    {
        if (_guide1 is { IsPlaying: true })
        {
            _guide1.Stop();
        }

        if (_guide2 is { IsPlaying: true })
        {
            _guide2.Stop();
        }

        SetGuidePage(Tutorial.IsRunning() ? 1 : 0);
    }

    private void SetGuidePage(int page)
    {
        if (_guide != null && page < _guide.PageCount)
        {
            _guide.SelectedIndex = page;
        }
    }
}
