using System.Numerics;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Core;

/// <summary>Shortcuts for the coin and prop flights.</summary>
public static partial class UiUtils
{
    /// <summary>Flies <paramref name="count"/> prop icons from <paramref name="from"/> to <paramref name="to"/>, pulsing the target at each landing.</summary>
    public static void LoopProps(GObject? target, Vector2 to, string iconName, Vector2 from, int count, Action? done) =>
        MsgSender.SendPlayLoopBeizer(from, to, done, target, 1.6f, UIPackage.UrlPrefix + "Game/" + iconName, count - 1, 150);

    /// <summary>Flies nine coins from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void LoopCoins(GObject? target, Vector2 to, Vector2 from, Action? done) =>
        MsgSender.SendPlayLoopBeizer(from, to, done, target, 1.6f, null, 8, 150);
}
