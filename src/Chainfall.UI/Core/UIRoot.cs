using Chainfall.Engine;
using Chainfall.UI.Tweening;

namespace Chainfall.UI;

/// <summary>The game's one UI root: it takes the host's touches and draws the whole tree every frame.</summary>
public static class UIRoot
{
    public static GRoot? inst { get; private set; }

    /// <summary>The tweens of the UI (transitions, effects, flights), advanced once per frame on engine time.</summary>
    public static TweenManager Tweens { get; private set; } = new(256);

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
        Tweens = new TweenManager(256);
        (host.Find(DriverObjectName) ?? host.CreateObject(DriverObjectName)).AddComponent(new Driver());
        return root;
    }

    public const string DriverObjectName = "UIRoot";

    public static GRoot Require() =>
        inst ?? throw new InvalidOperationException("the UI root does not exist before the game starts");

    /// <summary>Advances the UI's tweens every frame.</summary>
    private sealed class Driver : Component
    {
        private TweenManager? _tweens;

        protected override void Awake() => _tweens = Tweens;

        protected override void Update()
        {
            // A newer root brings its own tweens; this driver then stands still.
            if (ReferenceEquals(_tweens, Tweens))
            {
                _tweens!.Update(Host.Time);
            }
        }
    }
}
