using Chainfall.Engine;
using Chainfall.UI.Tweening;

namespace Chainfall.UI;

/// <summary>Something of the UI that moves every frame by the elapsed time.</summary>
public interface IUITicker
{
    void Tick(float deltaSeconds);
}

/// <summary>The game's one UI root: it takes the host's touches and draws the whole tree in each frame that changed.</summary>
public static class UIRoot
{
    public static GRoot? inst { get; private set; }

    /// <summary>The tweens of the UI (transitions, effects, flights), advanced once per frame on engine time.</summary>
    public static TweenManager Tweens { get; private set; } = new(256);

    private static List<IUITicker> _tickers = new();

    /// <summary>Adds something that moves every frame (a particle effect); it is called until removed.</summary>
    public static void AddTicker(IUITicker ticker)
    {
        if (!_tickers.Contains(ticker))
        {
            _tickers.Add(ticker);
        }
    }

    public static void RemoveTicker(IUITicker ticker) => _tickers.Remove(ticker);

    /// <summary>Advances the tweens and every ticker by one frame.</summary>
    public static void Advance(double now, float deltaSeconds)
    {
        Tweens.Update(now);
        for (var i = 0; i < _tickers.Count; i++)
        {
            _tickers[i].Tick(deltaSeconds);
        }
    }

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
        _tickers = new List<IUITicker>();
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
                Advance(Host.Time, Host.DeltaTime);
            }
        }
    }
}
