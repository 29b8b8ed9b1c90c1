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

    /// <summary>Shows the window again for the language now chosen; a window that lays itself out for the reading direction does that as well.</summary>
    void ShowLanguage() => OnLanguage();

    /// <summary>The banners cover <paramref name="top"/> and <paramref name="bottom"/> of the screen (called every tick); a window that keeps clear of them moves.</summary>
    void KeepClearOf(float top, float bottom)
    {
    }

    void ChangeTheme(bool immediate);
}
