using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Core;

/// <summary>The UI helpers that play effects.</summary>
public static partial class UiUtils
{
    public const string LevelUpSound = "kvpr-升级";

    /// <summary>
    /// The celebration of level-ups and props: confetti rising from both edges, 500 units below the top, on the root or
    /// in the effect layer of the window that celebrates (so a dialog opened next shows above it).
    /// </summary>
    public static void PlayVictory(bool withSound, GComponent? layer = null)
    {
        if (withSound)
        {
            MsgSender.SendPlayClipSound(LevelUpSound);
        }

        Victory_Left.PlayAt(0, -500, 1, 1, layer);
        Victory_Right.PlayAt(UIRoot.Require().Width, -500, 1, 1, layer);
    }
}
