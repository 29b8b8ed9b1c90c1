using System.Globalization;
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.UI;

namespace Chainfall.Ads;

/// <summary>
/// Draws the simulated networks' ads over everything, windows included: banner strips where the banner views are
/// displayed, and full-screen ads as cards with a countdown and a close button. An interstitial or app-open card
/// can be closed once its countdown has run; a rewarded card can be closed at any time but pays only when its
/// countdown completes. Esc closes a card whenever its close button shows. Each showing is logged ("ad shown: …").
/// </summary>
public sealed class AdOverlay : IAdPresenter
{
    public const string LayerName = "_AdLayer";
    public const string PackageName = "Ads";

    public const string TagKey = "广告";
    public const string CloseInKey = "{0}秒后可关闭";
    public const string RewardInKey = "观看{0}秒即可获得奖励";
    public const string RewardedKey = "已获得奖励！";

    private static readonly string[] PropIcons = { "ui://Game/daoju1_1", "ui://Game/daoju1_2", "ui://Game/daoju1_3", "ui://Game/daoju1_4" };
    private static readonly string[] ThemeIcons = { "ui://Game/daoju1_1", "ui://Game/daoju2_1", "ui://Game/daoju3_1", "ui://Game/daoju6_1" };

    /// <summary>What the ads advertise: the game's own power-ups and themes.</summary>
    private static readonly (string[] Icons, string Title, string Body)[] Creatives =
    {
        (PropIcons, "挑战更大的数字！", "用道具冲击更高分！"),
        (ThemeIcons, "来合并吧！", "试试新主题，换个心情！"),
    };

    private static readonly string[] SecondsText = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" };

    private readonly Host _host;
    private readonly OrbUtilsAds _ads;
    private readonly GComponent _layer = new() { Name = LayerName, Opaque = false };
    private readonly Queue<SimAd> _queue = new();
    private readonly BannerStrip[] _strips;
    private readonly GComponent?[] _cards = new GComponent?[Creatives.Length];
    private readonly float[] _barWidths = new float[Creatives.Length];

    // The countdown line of each second, for the two kinds of card, in the language shown, and the log line of
    // each kind of showing: made the first time, not at every second or every showing.
    private readonly string?[,] _countTexts = new string?[2, SecondsText.Length];
    private readonly Dictionary<(string What, SimAdNetwork Network, string Unit), string> _shownLines = new();
    private GComponent? _card;
    private GButton? _close;
    private GTextField? _count;
    private GObject? _bar;
    private float _barWidth;
    private SimAd? _showing;
    private double _shownAt;
    private double _length;
    private bool _completed;
    private int _shownSecs = -1;
    private int _creative;
    private int _cardCreative;
    private string? _language;

    public AdOverlay(Host host, OrbUtilsAds ads)
    {
        _host = host;
        _ads = ads;
        var root = UIRoot.Require();
        _layer.SetSize(root.Width, root.Height);
        root.AddChild(_layer);
        UIPackage.AddPackage(host.Resources, "UI/" + PackageName);
        if (Chainfall.Windows.WndMgr._Inst is { } windows)
        {
            windows.CoversWindows = () => Showing != null;
            windows.Cover = () => Card;
            windows.BannerRoom = BannerRoom;
        }

        _strips = new[]
        {
            new BannerStrip(this, AdPosition.Top, AdSize.Banner),
            new BannerStrip(this, AdPosition.Bottom, AdSize.Banner),
            new BannerStrip(this, AdPosition.Top, AdSize.MediumRectangle),
            new BannerStrip(this, AdPosition.Bottom, AdSize.MediumRectangle),
        };
        InterstitialSeconds = Seconds("ads.cardSeconds", 5);
        RewardedSeconds = Seconds("ads.rewardedSeconds", 10);
    }

    /// <summary>How long an interstitial or app-open card counts down before it can be closed.</summary>
    public double InterstitialSeconds { get; set; }

    /// <summary>How long a rewarded card must be watched to pay.</summary>
    public double RewardedSeconds { get; set; }

    /// <summary>The ad whose card is up, or null.</summary>
    public SimAd? Showing => _showing;

    /// <summary>Ads waiting for the card in front to close.</summary>
    public int Waiting => _queue.Count;

    public GComponent Layer => _layer;

    public GComponent? Card => _showing != null ? _card : null;

    /// <summary>The card's close button while the player may close it, else null.</summary>
    public GButton? CloseButton => _showing != null && _close is { Visible: true } ? _close : null;

    /// <summary>The strip (or rectangle) drawn for a banner placement, or null while it shows nothing.</summary>
    public GComponent? Strip(AdPosition position, AdSize size)
    {
        foreach (var s in _strips)
        {
            if (s.Position == position && s.Size == size)
            {
                return s.Shown;
            }
        }

        return null;
    }

    /// <summary>How far down from the top and up from the foot the banner strips shown reach.</summary>
    public (float Top, float Bottom) BannerRoom()
    {
        float top = 0, bottom = 0;
        foreach (var s in _strips)
        {
            if (s.Shown is { Visible: true } com)
            {
                if (s.Position == AdPosition.Top)
                {
                    top = Math.Max(top, com.Y + com.Height);
                }
                else
                {
                    bottom = Math.Max(bottom, _layer.Height - com.Y);
                }
            }
        }

        return (top, bottom);
    }

    private static double Seconds(string key, double fallback) => BuildSettings.GetNumber(key, fallback) is var v && v >= 0 ? v : fallback;

    public void Present(SimAd ad)
    {
        if (_showing != null)
        {
            _queue.Enqueue(ad);
            return;
        }

        Begin(ad);
    }

    /// <summary>Per frame, after the slots were polled: the layer stays on top, strips follow their views, the card counts down.</summary>
    public void Update()
    {
        if (_layer.Parent is GComponent root && root.GetChildIndex(_layer) != root.NumChildren - 1)
        {
            root.SetChildIndex(_layer, root.NumChildren - 1);
        }

        // A change of language reaches the ads on screen too.
        var language = UIText.Language();
        var relabel = !string.Equals(language, _language, StringComparison.Ordinal);
        _language = language;
        if (relabel)
        {
            Array.Clear(_countTexts);
        }

        for (var i = 0; i < _strips.Length; i++)
        {
            _strips[i].Update(_ads.Primary, _ads.Fallback, relabel);
        }

        if (relabel && _showing != null && _card != null)
        {
            var creative = Creatives[_cardCreative];
            FillTexts(_card, creative.Title, creative.Body);
            _shownSecs = -1;
            if (_completed)
            {
                ShowEnd();
            }
        }

        if (_showing == null)
        {
            return;
        }

        var elapsed = AdTime.Now - _shownAt;
        if (!_completed && elapsed >= _length)
        {
            Complete();
        }
        else if (!_completed)
        {
            var secs = (int)Math.Ceiling(_length - elapsed);
            if (secs != _shownSecs)
            {
                _shownSecs = secs;
                _count?.Text = CountText(IsRewarded(_showing), secs);
            }

            _bar?.SetSize(Math.Max(1, _barWidth * (float)(1 - (elapsed / Math.Max(_length, 0.001)))), _bar.Height);
        }

        // While a card is up the back key is the card's: it closes the card once its button shows and does nothing
        // before, and no window under the card takes it in the same frame.
        if (_host.Input.BackKeyDown && (Chainfall.Windows.WndMgr._Inst?.ClaimBackPress(_host.FrameCount) ?? true) && CloseButton != null)
        {
            Close();
        }
    }

    /// <summary>The player closes the card (its button, Esc): a rewarded ad closed before the end pays nothing.</summary>
    public void Close()
    {
        if (_showing is not { } ad)
        {
            return;
        }

        _showing = null;
        if (_card != null)
        {
            _card.Visible = false;
        }

        ad.Raise(AdEvent.Closed);
        if (_queue.Count > 0)
        {
            Begin(_queue.Dequeue());
        }
    }

    /// <summary>The line under a card that still counts down: how many seconds are left.</summary>
    private string CountText(bool rewarded, int secs)
    {
        var key = rewarded ? RewardInKey : CloseInKey;
        if (secs < 0 || secs >= SecondsText.Length)
        {
            return UIText.Format(key, new object?[] { secs.ToString(CultureInfo.InvariantCulture) });
        }

        return _countTexts[rewarded ? 1 : 0, secs] ??= UIText.Format(key, new object?[] { SecondsText[secs] });
    }

    private static bool IsRewarded(SimAd ad) => ad.Format is AdFormat.RewardedVideo or AdFormat.RewardedInterstitial;

    private void Begin(SimAd ad)
    {
        _cardCreative = _creative++ % Creatives.Length;
        var card = BuildCard(_cardCreative);
        var creative = Creatives[_cardCreative];
        _showing = ad;
        _shownAt = AdTime.Now;
        _completed = false;
        _shownSecs = -1;
        _length = IsRewarded(ad) ? RewardedSeconds : InterstitialSeconds;
        FillTexts(card, creative.Title, creative.Body);
        if (_bar != null)
        {
            _bar.Visible = true;
            _bar.SetSize(_barWidth, _bar.Height);
        }

        if (_close != null)
        {
            _close.Visible = IsRewarded(ad);
        }

        card.Visible = true;
        LogShown(FormatName(ad.Format), ad);
        ad.Raise(AdEvent.Opened);
        if (!IsRewarded(ad))
        {
            ad.Raise(AdEvent.Impression);
        }
    }

    private void Complete()
    {
        _completed = true;
        var ad = _showing!;
        if (_bar != null)
        {
            _bar.Visible = false;
        }

        if (_close != null)
        {
            _close.Visible = true;
        }

        ShowEnd();
        if (IsRewarded(ad))
        {
            ad.Raise(AdEvent.Impression);
            ad.Raise(AdEvent.Reward);
        }
    }

    /// <summary>The line under a card whose countdown has run: the reward, or nothing.</summary>
    private void ShowEnd()
    {
        if (_count == null || _showing == null)
        {
            return;
        }

        if (IsRewarded(_showing))
        {
            _count._MText = RewardedKey;
        }
        else
        {
            _count.Text = string.Empty;
        }
    }

    /// <summary>The ad tag, the headline and the line under it, in the current language.</summary>
    private static void FillTexts(GComponent com, string title, string body)
    {
        if (com.GetChild("_Tag") is GTextField tag)
        {
            tag._MText = TagKey;
        }

        if (com.GetChild("_Title") is GTextField t)
        {
            t._MText = title;
        }

        if (com.GetChild("_Body") is GTextField b)
        {
            b._MText = body;
        }
    }

    /// <summary>The card of a creative, made on its first showing and kept (its pictures never change).</summary>
    private GComponent BuildCard(int creative)
    {
        if (_cards[creative] is not { IsDisposed: false } card)
        {
            card = UIPackage.CreateObject(PackageName, "AdCard") ?? new GComponent();
            card.Name = "_AdCard";
            card.Visible = false;
            _layer.AddChild(card);
            (card.GetChild("_CloseBtn") as GButton)?.OnClick.Add(_ => Close());
            var icons = Creatives[creative].Icons;
            for (var i = 0; i < icons.Length; i++)
            {
                if (card.GetChild("_Icon" + i) is GLoader icon)
                {
                    icon.Url = icons[i];
                }
            }

            _cards[creative] = card;
            _barWidths[creative] = card.GetChild("_Bar")?.Width ?? 0;
        }

        _card = card;
        _close = card.GetChild("_CloseBtn") as GButton;
        _count = card.GetChild("_Count") as GTextField;
        _bar = card.GetChild("_Bar");
        _barWidth = _barWidths[creative];
        return card;
    }

    /// <summary>The log line of a showing: what, from which network, of which unit.</summary>
    private void LogShown(string what, SimAd ad)
    {
        var key = (what, ad.Network, ad.UnitId);
        if (!_shownLines.TryGetValue(key, out var line))
        {
            line = "ad shown: " + what + " from the " + ad.Network.Name + " network (unit " + (ad.UnitId.Length == 0 ? "default" : ad.UnitId) + ")";
            _shownLines[key] = line;
        }

        Log.Info(line);
    }

    internal static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.RewardedVideo => "rewarded video",
        AdFormat.RewardedInterstitial => "rewarded interstitial",
        _ => "app-open ad",
    };

    /// <summary>One banner placement's drawing: shown while a banner view of that place and size is displayed.</summary>
    private sealed class BannerStrip
    {
        private readonly AdOverlay _overlay;

        /// <summary>What the log calls this placement.</summary>
        private readonly string _what;
        private GComponent? _com;
        private SimAd? _view;
        private int _creativeIndex;

        public BannerStrip(AdOverlay overlay, AdPosition position, AdSize size)
        {
            _overlay = overlay;
            Position = position;
            Size = size;
            _what = (size == AdSize.Banner ? "banner" : "large banner") + " at the " + (position == AdPosition.Top ? "top" : "bottom");
        }

        public AdPosition Position { get; }

        public AdSize Size { get; }

        public GComponent? Shown => _view != null ? _com : null;

        public void Update(SimAdNetwork primary, SimAdNetwork fallback, bool relabel)
        {
            var view = Find(primary) ?? Find(fallback);
            if (view == _view)
            {
                if (relabel && _com != null && view != null)
                {
                    Label(_com);
                }

                return;
            }

            _view = view;
            if (view == null)
            {
                if (_com != null)
                {
                    _com.Visible = false;
                }

                return;
            }

            var com = Build();
            _creativeIndex = _overlay._creative++ % Creatives.Length;
            if (com.GetChild("_Icon") is GLoader icon)
            {
                icon.Url = Creatives[_creativeIndex].Icons[1];
            }

            Label(com);
            com.Visible = true;
            _overlay.LogShown(_what, view);
        }

        /// <summary>A strip has room for one line: the one about the feature; the rectangle has both.</summary>
        private void Label(GComponent com)
        {
            var creative = Creatives[_creativeIndex];
            FillTexts(com, Size == AdSize.Banner ? creative.Body : creative.Title, creative.Body);
        }

        private SimAd? Find(SimAdNetwork network)
        {
            var views = network.Banners;
            for (var i = 0; i < views.Count; i++)
            {
                var v = views[i];
                if (v.OnScreen && v.Position == Position && v.Size == Size)
                {
                    return v;
                }
            }

            return null;
        }

        private GComponent Build()
        {
            if (_com is { IsDisposed: false })
            {
                return _com;
            }

            _com = UIPackage.CreateObject(PackageName, Size == AdSize.Banner ? "AdBanner" : "AdBigBanner") ?? new GComponent();
            var layer = _overlay._layer;
            var x = (layer.Width - _com.Width) / 2;
            var y = Position == AdPosition.Top ? 0 : layer.Height - _com.Height;
            _com.SetPosition(x, y);

            // Strips lie under the card.
            layer.AddChildAt(_com, 0);
            return _com;
        }
    }
}
