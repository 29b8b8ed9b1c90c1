using Chainfall.Engine;

namespace Chainfall.UI;

/// <summary>The game's one UI root: it takes the host's touches and draws the whole tree every frame.</summary>
public static class UIRoot
{
    public static GRoot? inst { get; private set; }

    /// <summary>Makes a new root the size of the design surface and hands it the host's touches and frames.</summary>
    public static GRoot Create(Host host)
    {
        if (inst != null)
        {
            host.Input.RemoveListener(inst);
        }

        var root = new GRoot(UIContentScaler.DesignWidth, UIContentScaler.DesignHeight);
        host.Input.AddListener(root);
        host.Renderer = root;
        inst = root;
        return root;
    }

    public static GRoot Require() =>
        inst ?? throw new InvalidOperationException("the UI root does not exist before the game starts");
}
