using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Windows;

/// <summary>
/// Keeps the open windows (oldest first) in one layer of the UI root, passes coin, language and theme changes to
/// them, ticks them, reports the ad placement the top window wants about nine times a second, and notices a
/// player who has not touched the screen for half a minute.
/// </summary>
public sealed class WndMgr : Manager, IManager, ITickable
{
    /// <summary>The click sound of the interface.</summary>
    public const string ClickSound = "通用点击（界面）";

    public const int AdPosIntervalMs = 100;
    public const int IdleNoticeMs = 30001;
    public const int IdleRepeatMs = 2200;

    private readonly List<IWnd> _Wnds = new();

    public static WndMgr? _Inst { get; private set; }

    /// <summary>The container of every window's component, a child of the UI root.</summary>
    public GComponent _Layer { get; } = new() { Name = "_Layer", Opaque = false };

    public int _AdPosMs { get; private set; }

    public int _IdleMs { get; private set; }

    public bool _IdleNotified { get; private set; }

    public IReadOnlyList<IWnd> Windows => _Wnds;

    // The frame whose back-key press a window has already acted on.
    private int _backTakenFrame = -1;

    /// <summary>Something drawn over every window (an ad card) is up: the back key is its, not a window's.</summary>
    public Func<bool>? CoversWindows { get; set; }

    /// <summary>The full-screen card drawn over every window (an ad), or null: its dim darkens the margins as well.</summary>
    public Func<GComponent?>? Cover { get; set; }

    /// <summary>How much of the screen's top and foot the banners shown cover (UI root units); none without ads.</summary>
    public Func<(float Top, float Bottom)>? BannerRoom { get; set; }

    /// <summary>Claims the back-key press of this frame for a window; false when something took it already or lies over the windows.</summary>
    public bool TakeBackPress(int frame) => CoversWindows?.Invoke() != true && ClaimBackPress(frame);

    /// <summary>Claims the back-key press of this frame for whatever asks (what lies over the windows asks here); false when it was taken.</summary>
    public bool ClaimBackPress(int frame)
    {
        if (_backTakenFrame == frame)
        {
            return false;
        }

        _backTakenFrame = frame;
        return true;
    }

    public void InitMgr()
    {
        _Inst = this;
        var root = UIRoot.Require();
        _Layer.SetSize(root.Width, root.Height);
        _Layer.SkipsCovered = true;
        root.AddChild(_Layer);

        // The layer hears the touches of every window inside it.
        _Layer.OnTouchBegin.Add(OnUserTouch);
        _Layer.OnTouchMove.Add(OnUserTouch);
        _Layer.OnTouchEnd.Add(OnUserTouch);
        _Layer.OnClick.Add(OnLayerClick);

        RegisterHandler(MsgID.RefashCoin, OnRefashCoin);
        RegisterHandler(MsgID.ChangeLge, OnChangeLge);
        RegisterHandler(MsgID.ChangeTheme, OnChangeTheme);
    }

    /// <summary>Called by a window when its component is built: the component goes on top of the layer.</summary>
    public void AddWnd(IWnd wnd)
    {
        if (wnd._Com is { } com)
        {
            _Layer.AddChild(com);
        }

        _Wnds.Add(wnd);
    }

    /// <summary>Called by a window when it is destroyed: its component is disposed and it leaves the list.</summary>
    public void RemoveWnd(IWnd wnd)
    {
        wnd._Com?.Dispose();
        _Wnds.Remove(wnd);
    }

    /// <summary>
    /// The window whose wishes count: the newest that is visible and does not ask to be passed over (mask 255);
    /// the oldest window when no other qualifies; none without windows.
    /// </summary>
    public IWnd? TopWindow()
    {
        if (_Wnds.Count == 0)
        {
            return null;
        }

        for (var i = _Wnds.Count - 1; i > 0; i--)
        {
            var w = _Wnds[i];
            if (w.IsVisible() && w.AdMask() != 255)
            {
                return w;
            }
        }

        return _Wnds[0];
    }

    public void Tick(int ms)
    {
        // Windows opened or closed by a tick take effect at once.
        for (var i = 0; i < _Wnds.Count; i++)
        {
            _Wnds[i].Tick(ms);
        }

        var (coverTop, coverBottom) = BannerRoom?.Invoke() ?? default;
        for (var i = 0; i < _Wnds.Count; i++)
        {
            _Wnds[i].KeepClearOf(coverTop, coverBottom);
        }

        _AdPosMs += ms;
        if (_AdPosMs > AdPosIntervalMs)
        {
            _AdPosMs = 0;
            if (TopWindow() is { } top)
            {
                MsgSender.SendInt(MsgID.AdsPos, top.AdMask());
            }
        }

        _IdleMs += ms;
        if (_IdleMs >= IdleNoticeMs)
        {
            _IdleMs -= IdleRepeatMs;
            MsgSender.SendNil(MsgID.NoClicksForLongTime);
            _IdleNotified = true;
        }

        UpdateMargins();
    }

    /// <summary>
    /// The window's margins continue the background of the screen in front: the topmost window with a
    /// full-screen background graph, blended with the one below while it fades. The root's backdrop behind every
    /// window takes the same colours, so the surface's anti-aliased edge shows no line of another colour.
    /// </summary>
    private void UpdateMargins()
    {
        if (UIRoot.inst is not { } root)
        {
            return;
        }

        var backdrop = root.GetChild(BackdropName) as GGraph;
        SKColor top = Host.DefaultMargin, bottom = Host.DefaultMargin;
        var cover = 0f;
        var i = _Layer.NumChildren - 1;
        for (; i >= 0 && cover < 1; i--)
        {
            if (_Layer.GetChildAt(i) is not GComponent { Visible: true } screen || Backdrop(screen, root) is not { } bg)
            {
                continue;
            }

            var share = (1 - cover) * screen.Alpha;
            var (t, b) = (bg.FillColor, bg.GradientColor ?? bg.FillColor);
            (top, bottom) = cover == 0 ? (t, b) : (Mix(top, t, share / (cover + share)), Mix(bottom, b, share / (cover + share)));
            cover += share;
        }

        if (cover < 1)
        {
            // Nothing full-screen under a fading screen (or no screen at all): the backdrop shows through.
            var (t, b) = backdrop == null ? (Host.DefaultMargin, Host.DefaultMargin) : (backdrop.FillColor, backdrop.GradientColor ?? backdrop.FillColor);
            (top, bottom) = (Mix(t, top, cover), Mix(b, bottom, cover));
        }
        else if (backdrop != null)
        {
            backdrop.FillColor = top;
            backdrop.GradientColor = bottom;
        }

        // A dialog's full-screen dim in front of those screens darkens the margins as it darkens the screen, bottom
        // window first, so a wide or tall window shows no bright bars beside a dialog.
        for (var j = Math.Max(i + 1, 0); j < _Layer.NumChildren; j++)
        {
            Darken(_Layer.GetChildAt(j) as GComponent, root, ref top, ref bottom);
        }

        // Last what lies over every window.
        Darken(Cover?.Invoke(), root, ref top, ref bottom);
        root.Margins = (top, bottom);
    }

    /// <summary>Darkens the margins by the full-screen dim of <paramref name="screen"/>, if it is shown and has one.</summary>
    private static void Darken(GComponent? screen, GRoot root, ref SKColor top, ref SKColor bottom)
    {
        if (screen is { Visible: true } && Dim(screen, root) is { } dim)
        {
            var t = screen.Alpha * dim.Alpha * (dim.FillColor.Alpha / 255f);
            (top, bottom) = (Mix(top, dim.FillColor, t), Mix(bottom, dim.FillColor, t));
        }
    }

    /// <summary>The graph behind every window, in the root (see the game's start).</summary>
    public const string BackdropName = "_Backdrop";

    private static GGraph? Backdrop(GComponent screen, GRoot root) => FullScreenGraph(screen, root, opaque: true);

    /// <summary>The translucent full-screen graph behind a dialog (its dim), or null.</summary>
    private static GGraph? Dim(GComponent screen, GRoot root) => FullScreenGraph(screen, root, opaque: false);

    private static GGraph? FullScreenGraph(GComponent screen, GRoot root, bool opaque)
    {
        for (var i = 0; i < screen.NumChildren; i++)
        {
            if (screen.GetChildAt(i) is GGraph { Visible: true } g && g.X <= 0 && g.Y <= 0
                && g.Width >= root.Width && g.Height >= root.Height && (g.FillColor.Alpha == 255) == opaque
                && g.FillColor.Alpha > 0)
            {
                return g;
            }
        }

        return null;
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)), (byte)(a.Green + ((b.Green - a.Green) * t)), (byte)(a.Blue + ((b.Blue - a.Blue) * t)));

    private void OnUserTouch(EventContext context)
    {
        _IdleMs = 0;

        // The idle hint would hide here; this game's hint has nothing to show.
        _IdleNotified = false;
    }

    private void OnLayerClick(EventContext context)
    {
        if (context.ReachedOtherListeners)
        {
            MsgSender.SendPlayClipSound(ClickSound);
        }

        // The ad component hears that the player used the game before any loss of focus.
        Ads.OrbUtilsAds.isTouch = true;
    }

    private IMsgResult? OnRefashCoin(IMsg msg)
    {
        var coins = ((MsgInt)msg).IntArg;
        for (var i = 0; i < _Wnds.Count; i++)
        {
            _Wnds[i].RefreshCoin(coins);
        }

        return MsgRstInt.One();
    }

    private IMsgResult? OnChangeLge(IMsg msg)
    {
        for (var i = 0; i < _Wnds.Count; i++)
        {
            _Wnds[i].ShowLanguage();
        }

        return MsgRstInt.One();
    }

    private IMsgResult? OnChangeTheme(IMsg msg)
    {
        for (var i = 0; i < _Wnds.Count; i++)
        {
            _Wnds[i].ChangeTheme(false);
        }

        return MsgRstInt.One();
    }
}
