using Chainfall.Core;
using Chainfall.Engine;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>Opens the gallery as soon as the game's managers exist (after the splash), instead of the launch windows.</summary>
public sealed class GalleryScene : Component
{
    public GalleryWnd? Window { get; private set; }

    protected override void Update()
    {
        if (Window == null && MainScript.iinst?._Root?._Hub._FeatureMgrs != null)
        {
            Window = new GalleryWnd();
            Window.Open();
        }
    }
}
