using System.Numerics;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Windows;

/// <summary>
/// Base of every window: built from its package on first open, opened with a transition chosen at random, a
/// bottom panel with title and close button, an optional coin button, an input blocker during transitions, and
/// hooks for language, coin and theme changes. Closing destroys only the component; opening again rebuilds it.
/// </summary>
public abstract class WndBase : IWnd
{
    /// <summary>Seconds between a click on the close button and the close.</summary>
    public const double CloseDelay = 0.2;

    public const string OccluderPackage = "UtilsPkg";
    public const string OccluderComponent = "_Occlude";

    public WndTransitions? _Trans { get; private set; }

    public GComponent? _Com { get; private set; }

    public GButton? _CoinButton { get; private set; }

    public GObject? _CoinIcon { get; private set; }

    /// <summary>
    /// The coin icon's centre in root UI coordinates: where flying coins land. Read where the icon is now, so a coin
    /// button laid out after binding (the reading direction, a window of another size) still catches its coins.
    /// </summary>
    public Vector2 _CoinIconPos => _CoinIcon is { } icon ? icon.LocalToGlobal(icon.Width / 2, icon.Height / 2) : Vector2.Zero;

    public GButton? _CloseButton { get; private set; }

    public GComponent? _BottomPanel { get; private set; }

    public GObject? _Title { get; private set; }

    public Tweener _PendingClose { get; private set; }

    public GComponent? _Occluder { get; private set; }

    /// <summary>The places the layout gave the objects this window mirrors for a right-to-left language.</summary>
    public RtlLayout _Rtl { get; } = new();

    public bool _Closing { get; private set; }

    // Whether a close or hide is under way (delayed, or playing its transition), and how the input blocker stood
    // before it began (null: there was none), so that opening the window again can put it back.
    private bool _Leaving;
    private bool? _BlockerBeforeLeaving;

    /// <summary>Seconds a screen takes to fade out over the screen that replaces it.</summary>
    public const double CrossfadeSeconds = 0.3;

    private static readonly FloatSetter SetFade = static (s, a) => ((GObject)s!).Alpha = a;
    private static readonly TweenCallback FadedOut = static s => ((WndBase)s!).OnClosed();

    private Tweener _fade;

    /// <summary>
    /// A whole screen rather than a dialog: closing without a transition of its own, it fades out over the screen
    /// opened in its place (and lets touches through to it) instead of vanishing in one frame.
    /// </summary>
    public virtual bool CrossfadesOut => false;

    private GComponent? _effects;

    public abstract string _PkgName { get; }

    public abstract string _WndName { get; }

    public virtual bool IsVisible() => _Com is { IsDisposed: false, Visible: true };

    public virtual bool IsBatching() => false;

    public virtual bool IsAlive() => _Com is { IsDisposed: false };

    public virtual byte AdMask() => 4;

    public virtual void Open()
    {
        if (_fade.IsActive)
        {
            // Opened again while fading out: it stays.
            _fade.Kill();
            _Com!.Alpha = 1;
        }

        if (CrossfadesOut && _Com is { IsDisposed: false } shown)
        {
            shown.Touchable = true;
        }

        _Closing = false;
        CancelLeaving();
        if (_Com is null or { IsDisposed: true })
        {
            _Trans = new WndTransitions();
            var host = MainScript.iinst?.Host;
            if (host != null)
            {
                UIPackage.AddPackage(host.Resources, "UI/" + _PkgName);
            }

            _Com = UIPackage.CreateObject(_PkgName, _WndName);
            if (_Com == null)
            {
                // A window the game opens is one the player needs: without its layout only an empty screen is left.
                host?.Fail("the layout " + UIPackage.UrlPrefix + _PkgName + "/" + _WndName + " is missing or unusable");
                return;
            }

            WndMgr._Inst?.AddWnd(this);
            _Rtl.Clear();
            var root = UIRoot.Require();
            _Com.SetSize(root.Width, root.Height);
            _Com.SetPivot(0.5f, 0.5f, asAnchor: true);
            _Com.SetPosition(AppParam.offxy.X, AppParam.offxy.Y);
            InitCoinBtn();
            if (_Com.GetChild("_BtmPanel") is GComponent panel)
            {
                _BottomPanel = panel;
                _Title = panel.GetChild("title");
            }

            BindCloseBtn();
            InitOpenTransitions();
            InitCloseTransitions();
            OnOpen();
        }

        // The opening transition plays on the layout's own places; the window moves clear of the banners after it.
        Unfit();
        _Trans!.PlayOpen();
        Show();
    }

    public void Show()
    {
        if (_Com == null)
        {
            return;
        }

        _Com.Visible = true;
        if (_Com.Parent is { } parent)
        {
            parent.SetChildIndex(_Com, parent.NumChildren - 1);
        }

        _Com.SetPosition(AppParam.offxy.X, AppParam.offxy.Y);
        OnShow();
    }

    public virtual void Close()
    {
        if (_Closing)
        {
            return;
        }

        _Closing = true;
        if (!IsAlive())
        {
            return;
        }

        BeginLeaving();
        if (CrossfadesOut && _Com!.Parent is { } layer)
        {
            // On top of the screen opened in its place, it fades out (by its own closing transition, if it has one).
            layer.SetChildIndex(_Com, layer.NumChildren - 1);
            _Com.Touchable = false;
            if (_Trans!.HasClose)
            {
                _Trans.PlayClose(() => OnClosed());
            }
            else
            {
                _fade = UIRoot.Tweens.Float(_Com, SetFade, _Com.Alpha, 0, CrossfadeSeconds, Ease.InOutQuad).OnComplete(FadedOut, this);
            }

            return;
        }

        BlockInput();
        _Trans!.PlayClose(() => OnClosed());
    }

    public virtual bool OnClosed()
    {
        if (IsAlive())
        {
            RescueEffects();
            WndMgr._Inst?.RemoveWnd(this);
        }

        _effects = null;
        _Com = null;
        _laid = null;
        _fitTop = _fitBottom = -1;
        _BottomPanel = null;
        _Occluder = null;
        _Leaving = false;
        return true;
    }

    public virtual void Hide()
    {
        if (IsAlive())
        {
            BeginLeaving();
            EnsureOccluder();
            _Trans!.PlayClose(() => HideNow());
        }
    }

    public virtual bool HideNow()
    {
        _Leaving = false;
        if (_Com != null)
        {
            _Com.Visible = false;
        }

        if (_Occluder is { IsDisposed: false })
        {
            _Com?.RemoveChild(_Occluder);
        }

        _Occluder = null;
        return true;
    }

    public virtual void Tick(int ms)
    {
    }

    public virtual void RefreshCoin(int coins)
    {
        if (_CoinButton == null)
        {
            return;
        }

        _CoinButton.Title = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_CoinIcon is { } icon)
        {
            var tweens = UIRoot.Tweens;
            tweens.Sequence()
                .Then(tweens.Vector2(icon, static (s, v) => ((GObject)s!).SetScale(v.X, v.Y), Vector2.One, new Vector2(1.8f), 0.1))
                .Then(tweens.Vector2(icon, static (s, v) => ((GObject)s!).SetScale(v.X, v.Y), new Vector2(1.8f), Vector2.One, 0.1))
                .SetTarget(icon);
        }
    }

    public virtual void InitOpenTransitions() => _Trans!.InitOpen(_Com!);

    public virtual void InitCloseTransitions() => _Trans!.InitClose(_Com!);

    public virtual void BindCloseBtn()
    {
        if (_BottomPanel?.GetChild("_CloseBtn") is GButton close)
        {
            _CloseButton = close;
            close.OnClick.Add(OnCloseBtn);
        }
    }

    public virtual void OnCloseBtn(EventContext context)
    {
        if (_PendingClose.IsActive)
        {
            return;
        }

        BeginLeaving();
        EnsureOccluder();
        _PendingClose = UIRoot.Tweens.DelayedCall(CloseDelay, static s => ((WndBase)s!).CloseAfterDelay(), this);
    }

    public virtual void InitCoinBtn()
    {
        if (_Com!.GetChild("_CoinBtn") is GButton coin)
        {
            _CoinButton = coin;
            BindCoinBtn();
        }

        if (_Com.GetChild("_Setting") is { } setting)
        {
            setting.OnClick.Add(static _ => MsgSender.SendNil(MsgID.OpenSettingWnd));
        }
    }

    public virtual void BindCoinBtn()
    {
        var coin = _CoinButton!;
        coin.OnClick.Add(_ => OnCoinBtn());
        coin.Title = MsgSender.SendNil(MsgID.GetCoin)?.StrValue ?? "0";
        _CoinIcon = coin.GetChild("icon");
    }

    /// <summary>
    /// The coin button reads from the right in a right-to-left language: it stands on the other side of the window,
    /// the coin on its right, the plus on its left.
    /// </summary>
    public void LayCoinBtn()
    {
        if (_Com != null && _CoinButton is { Parent: { } parent } coin)
        {
            _Rtl.Place(coin, parent.Width);
            _Rtl.Mirror(coin);
        }
    }

    public virtual void OnCoinBtn() => MsgSender.SendNil(MsgID.OpenShop);

    public virtual bool OnShow() => true;

    public virtual bool OnOpen()
    {
        LayCoinBtn();
        OnLanguage();
        ChangeTheme(true);
        return true;
    }

    public virtual void OnLanguage()
    {
    }

    public virtual void ChangeTheme(bool immediate)
    {
    }

    /// <summary>Shows the translation of <paramref name="key"/> in the text child <paramref name="name"/> of <paramref name="com"/>, if it has one.</summary>
    public static void SetKey(GComponent com, string name, string key)
    {
        if (com.GetChild(name) is GTextField field)
        {
            field._MText = key;
        }
    }

    /// <summary>Opens the window; one already up shows its texts again (it was opened anew with other contents).</summary>
    public void OpenOrRefresh()
    {
        var built = IsAlive();
        Open();
        if (built)
        {
            ShowLanguage();
        }
    }

    /// <summary>
    /// Lays the window out again for the language now chosen. A dialog moved clear of the banners is first put back
    /// where its layout placed it, so the reading direction is worked out on the layout's places, and then moved
    /// clear again from there.
    /// </summary>
    public void ShowLanguage()
    {
        var (top, bottom) = (_fitTop, _fitBottom);
        Unfit();
        _laid = null;
        LayCoinBtn();
        OnLanguage();
        if (top >= 0)
        {
            KeepClearOf(top, bottom);
        }
    }

    /// <summary>Puts a window moved clear of the banners back where its layout placed it; the next tick fits it again.</summary>
    private void Unfit()
    {
        if (_laid != null)
        {
            foreach (var (o, pivot, sx, sy) in _laid)
            {
                Place(o, pivot, sx, sy);
            }
        }

        _fitTop = _fitBottom = -1;
    }

    /// <summary>
    /// The back key (Esc) went down this frame while this window is the one in front. One press answers true once: a
    /// window that the press opens (and that is then in front) does not take it as well.
    /// </summary>
    public bool BackPressedOnTop()
    {
        var host = MainScript.iinst?.Host;
        if (host?.Input.BackKeyDown != true || !IsVisible() || WndMgr._Inst is not { } mgr || mgr.TopWindow() != this)
        {
            return false;
        }

        return mgr.TakeBackPress(host.FrameCount);
    }

    /// <summary>Esc on the window in front closes it the way its close button does.</summary>
    protected void CloseOnBack()
    {
        if (BackPressedOnTop())
        {
            OnCloseBtn(null!);
        }
    }

    /// <summary>Shows a translated title in the bottom panel.</summary>
    public void SetTitle(string key)
    {
        switch (_Title)
        {
            case GTextField field:
                field._MText = key;
                break;
            case ITextGearTarget text:
                text.Text = Locale.Text(key);
                break;
        }
    }

    /// <summary>
    /// Where the passing effects the window starts play (merge bursts, praise, floating points, confetti): over the
    /// window, under every window opened after it, so a dialog always shows above them. Made on first use, last
    /// among the window's children; null while the window is not built.
    /// </summary>
    public GComponent? EffectLayer()
    {
        if (_Com is not { IsDisposed: false } com)
        {
            return null;
        }

        if (_effects is not { IsDisposed: false } || _effects.Parent != com)
        {
            _effects = new GComponent { Name = "_Effects", Opaque = false, Touchable = false };
            _effects.SetSize(com.Width, com.Height);
            com.AddChild(_effects);
        }

        return _effects;
    }

    /// <summary>Turns a point of the UI root into one of a layer (the root's own point when there is no layer).</summary>
    public static Vector2 ToLayer(GComponent? layer, float x, float y) => layer?.GlobalToLocal(x, y) ?? new Vector2(x, y);

    /// <summary>Effects still playing when the window goes are pooled pieces: they wait hidden on the root, not disposed with it.</summary>
    private void RescueEffects()
    {
        if (_effects is not { IsDisposed: false } layer || UIRoot.inst is not { } root)
        {
            return;
        }

        while (layer.NumChildren > 0)
        {
            var o = layer.GetChildAt(layer.NumChildren - 1);
            o.Visible = false;
            root.AddChild(o);
        }
    }

    /// <summary>Lays the input blocker over the window if it has none.</summary>
    public void EnsureOccluder()
    {
        if (_Occluder is { IsDisposed: false } || _Com == null)
        {
            return;
        }

        var host = MainScript.iinst?.Host;
        if (host != null)
        {
            UIPackage.AddPackage(host.Resources, "UI/" + OccluderPackage);
        }

        _Occluder = UIPackage.CreateObject(OccluderPackage, OccluderComponent) ?? new GComponent { Name = OccluderComponent };
        _Occluder.SetSize(10000, 10000);
        _Com.AddChild(_Occluder);
    }

    public void BlockInput()
    {
        if (IsAlive())
        {
            EnsureOccluder();
            _Occluder!.Touchable = true;
        }
    }

    public void AllowInput()
    {
        EnsureOccluder();
        if (_Occluder != null)
        {
            _Occluder.Touchable = false;
        }
    }

    public bool AcceptsInput()
    {
        EnsureOccluder();
        return _Occluder is { Touchable: false };
    }

    private void BeginLeaving()
    {
        if (!_Leaving)
        {
            _Leaving = true;
            _BlockerBeforeLeaving = _Occluder is { IsDisposed: false } o ? o.Touchable : null;
        }
    }

    /// <summary>
    /// Opening wins over a close or hide still under way: its delay and its transition stop before they can
    /// destroy or hide the window, and the input blocker is back as it was.
    /// </summary>
    private void CancelLeaving()
    {
        var leaving = _Leaving;
        _Leaving = false;
        if (!leaving || !IsAlive())
        {
            return;
        }

        if (_PendingClose.IsActive)
        {
            _PendingClose.Kill();
            _PendingClose = default;
        }

        _Trans?.StopClose();
        if (_BlockerBeforeLeaving == true)
        {
            BlockInput();
        }
        else if (_BlockerBeforeLeaving == false)
        {
            AllowInput();
        }
        else if (_Occluder is { IsDisposed: false } occluder)
        {
            _Com?.RemoveChild(occluder);
            _Occluder = null;
        }
    }

    /// <summary>Room kept between a dialog and a banner.</summary>
    public const float BannerGap = 16;

    /// <summary>Most room kept between a window moved clear of the banners and a screen edge with no banner on it.</summary>
    public const float EdgeMargin = 40;

    // A dialog's pieces as the layout placed them (pivot point and scale), and the banner room they were last fitted to.
    private (GObject O, Vector2 Pivot, float Sx, float Sy)[]? _laid;
    private float _fitTop = -1, _fitBottom = -1;

    /// <summary>
    /// The banners cover <paramref name="top"/> at the top of the screen and <paramref name="bottom"/> at its foot
    /// (UI root units). A dialog (a layout with a "panel" over a "dim" backdrop; not a whole screen) that would lie under them moves into the room between,
    /// shrunk as little as it must; its dimmed backdrop stays over the whole screen. Called every tick by the
    /// window manager; does nothing until the room changes.
    /// </summary>
    public virtual void KeepClearOf(float top, float bottom)
    {
        if (_Com is { IsDisposed: false } com && com.GetChild("dim") != null && com.GetChild("panel") != null)
        {
            FitBetween(top, bottom);
        }
    }

    /// <summary>
    /// Moves the window's pieces (all but what covers the whole screen: its backdrop or dim) into the room that leaves
    /// <paramref name="top"/> free at the top of the screen and <paramref name="bottom"/> at its foot, shrunk as little
    /// as they must; does nothing until the room changes.
    /// </summary>
    protected void FitBetween(float top, float bottom)
    {
        if (_Com is not { IsDisposed: false } com || (top == _fitTop && bottom == _fitBottom) || Arriving)
        {
            return;
        }

        _fitTop = top;
        _fitBottom = bottom;
        if (_laid == null)
        {
            var laid = new List<(GObject, Vector2, float, float)>();
            for (var i = 0; i < com.NumChildren; i++)
            {
                var o = com.GetChildAt(i);
                if (o != _Occluder && o != _effects && (o is not GGraph backdrop || backdrop.Width < com.Width || backdrop.Height < com.Height))
                {
                    laid.Add((o, PivotPoint(o), o.ScaleX, o.ScaleY));
                }
            }

            _laid = laid.ToArray();
        }

        // Put the pieces back as laid, measure the frame, then scale and move it into the room.
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var (o, pivot, sx, sy) in _laid)
        {
            Place(o, pivot, sx, sy);
            if (o is GComponent { Opaque: false } layer && layer.Width >= com.Width && layer.Height >= com.Height)
            {
                // A full-screen holder (the title and close button's panel, a page's offers): its pieces are the
                // frame, where the holder draws them (it may stand off the screen's origin).
                var originY = PivotPoint(layer).Y - (layer.Pivot.Y * layer.Height * layer.ScaleY);
                for (var i = 0; i < layer.NumChildren; i++)
                {
                    var (y0, y1) = (float.MaxValue, float.MinValue);
                    Extend(layer.GetChildAt(i), ref y0, ref y1);
                    if (y0 <= y1)
                    {
                        minY = Math.Min(minY, originY + (y0 * layer.ScaleY));
                        maxY = Math.Max(maxY, originY + (y1 * layer.ScaleY));
                    }
                }
            }
            else
            {
                Extend(o, ref minY, ref maxY);
            }
        }

        // Where no banner lies, the screen's edge keeps the margin the layout gave it (up to EdgeMargin).
        var roomTop = top > 0 ? top + BannerGap : Math.Clamp(minY, 0, EdgeMargin);
        var roomBottom = com.Height - (bottom > 0 ? bottom + BannerGap : Math.Clamp(com.Height - maxY, 0, EdgeMargin));
        if (minY > maxY || (minY >= roomTop && maxY <= roomBottom) || roomBottom <= roomTop)
        {
            return;
        }

        var k = Math.Min(1f, (roomBottom - roomTop) / (maxY - minY));
        var from = new Vector2(com.Width / 2, (minY + maxY) / 2);
        var to = new Vector2(com.Width / 2, (roomTop + roomBottom) / 2);
        foreach (var (o, pivot, sx, sy) in _laid)
        {
            Place(o, to + ((pivot - from) * k), sx * k, sy * k);
        }
    }

    /// <summary>Whether the window is still coming in (its opening transition playing); it is fitted once it stands still.</summary>
    protected virtual bool Arriving => _Trans?.Opening == true;

    /// <summary>Fits the window to the room again at the next tick, after a piece was shown or hidden.</summary>
    protected void RefitToRoom()
    {
        _fitTop = -1;
        _fitBottom = -1;
    }

    private static Vector2 PivotPoint(GObject o) =>
        o.PivotAsAnchor ? o.Position : o.Position + new Vector2(o.Pivot.X * o.Width, o.Pivot.Y * o.Height);

    private static void Place(GObject o, Vector2 pivot, float sx, float sy)
    {
        o.SetScale(sx, sy);
        o.SetPosition(o.PivotAsAnchor ? pivot.X : pivot.X - (o.Pivot.X * o.Width), o.PivotAsAnchor ? pivot.Y : pivot.Y - (o.Pivot.Y * o.Height));
    }

    /// <summary>Widens a vertical extent by where an object of the window is drawn.</summary>
    private static void Extend(GObject o, ref float minY, ref float maxY)
    {
        if (!o.Visible)
        {
            return;
        }

        var p = PivotPoint(o);
        var h = o.Height * o.ScaleY;
        var y0 = p.Y - (o.Pivot.Y * h);
        minY = Math.Min(minY, y0);
        maxY = Math.Max(maxY, y0 + h);
    }

    private void CloseAfterDelay()
    {
        _PendingClose = default;
        Close();
    }
}
