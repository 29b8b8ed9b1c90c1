using Chainfall.Core;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>Which ad placements a window wants while it is on top; the ads manager reads the bits.</summary>
public interface IAdMask
{
    byte AdMask();
}

/// <summary>What the window manager needs of an open window.</summary>
public interface IWnd : IAdMask, ITickable
{
    bool IsVisible();

    string _WndName { get; }

    /// <summary>The window's UI component; null before it is built and after it is destroyed.</summary>
    GComponent? _Com { get; }

    void RefreshCoin(int coins);

    void OnLanguage();

    void ChangeTheme(bool immediate);
}
