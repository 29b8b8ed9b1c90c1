using System.Globalization;
using Chainfall.Engine;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>
/// A button showing the player's standing ("RANK_2248" in ten-thousandths, as a percentage). A click plays its "t1"
/// and shows a cheer in its child "_Desc"; the next click plays "t2" to put the cheer away, and so on.
/// </summary>
public sealed class RankCheer
{
    private readonly GButton? _button;

    public RankCheer(GButton? button)
    {
        _button = button;
        button?.OnClick.Add(_ => Toggle());
    }

    /// <summary>The cheer is out.</summary>
    public bool _Open { get; private set; }

    /// <summary>The stored standing as the button shows it: 1000000 is "100%".</summary>
    public static string StandingText() => (PropBar.RankKey.Get() / 10000).ToString(CultureInfo.InvariantCulture) + "%";

    public void ShowStanding()
    {
        if (_button != null)
        {
            _button.Title = StandingText();
        }
    }

    private void Toggle()
    {
        if (_button == null)
        {
            return;
        }

        if (_Open)
        {
            _button.GetTransition("t2")?.Play();
        }
        else
        {
            _button.GetTransition("t1")?.Play();
            if (_button.GetChild("_Desc") is GTextField desc)
            {
                desc._MText = PropBar.RankTexts[EngineRandom.Range(1, 100) % PropBar.RankTexts.Length];
            }
        }

        _Open = !_Open;
    }
}
