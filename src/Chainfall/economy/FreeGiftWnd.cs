using System.Globalization;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.UI;
using Chainfall.UI.Tweening;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// The free gift: three boxes show their coins, close and shuffle; the player picks one, and it opens on one of the
/// three values shown, drawn after the shuffle (which box was picked does not matter). Closing pays the value, or
/// twice the value after a rewarded video.
/// </summary>
public sealed class FreeGiftWnd : CoinPayWnd
{
    /// <summary>The values a box can hold.</summary>
    public static readonly int[] Pool = { 50, 55, 60, 65, 70, 75, 80, 85, 90, 95, 100 };

    public const string RevealSound = "骰子-结算宝箱星星";

    /// <summary>Seconds the boxes stay shut before they open to show their values.</summary>
    public const double ShowAfter = 1.0;

    /// <summary>Seconds the values are shown before the boxes close and shuffle.</summary>
    public const double ShuffleAfter = 1.25;

    public enum Stage
    {
        /// <summary>The boxes show their values, then shuffle; nothing can be clicked.</summary>
        SHOWING = 0,

        /// <summary>Waiting for the player to pick a box.</summary>
        PICKING = 1,

        /// <summary>The picked box moves to the middle and opens.</summary>
        OPENING = 2,

        /// <summary>The value is shown: close to take it, or watch a video for twice as much.</summary>
        REVEALED = 3,

        /// <summary>The coins are paid and on their way; the window closes when they land.</summary>
        PAYING = 4,
    }

    private static readonly FloatSetter SetAlpha = static (s, a) => ((GObject)s!).Alpha = a;
    private static readonly FloatSetter SetRotation = static (s, r) => ((GObject)s!).Rotation = r;
    private static readonly Vector2Setter SetXY = static (s, v) => ((GObject)s!).SetPosition(v.X, v.Y);

    private readonly GComponent?[] _boxes = new GComponent?[3];
    private GComponent? _group;

    /// <summary>The values in the three slots, as shown before the shuffle.</summary>
    public int[] _Values { get; } = new int[3];

    /// <summary>The slot whose value the opened box pays (drawn after the shuffle), or -1 before.</summary>
    public int _Chosen { get; private set; } = -1;

    /// <summary>The box the player clicked, or -1.</summary>
    public int _Picked { get; private set; } = -1;

    public bool _Doubled { get; private set; }

    public Stage _Stage { get; private set; }

    /// <summary>What the opener asked to run when the window closes.</summary>
    public Action? _Action { get; private set; }

    public override string _PkgName => "Falling";

    public override string _WndName => "FreeGiftWnd";

    /// <summary>The value the opened box pays, before doubling; 0 before it opens.</summary>
    public int Value => _Chosen >= 0 ? _Values[_Chosen] : 0;

    /// <summary>Opens the window; <paramref name="action"/> runs when it closes with the coins paid.</summary>
    public void Open(Action? action)
    {
        if (!IsAlive())
        {
            _Action = action;
        }

        Open();
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        _Stage = Stage.SHOWING;
        _Chosen = -1;
        _Picked = -1;
        _Doubled = false;
        Draw();
        _group = com.GetChild("_GiftGroup") as GComponent;
        for (var i = 0; i < _boxes.Length; i++)
        {
            var box = _group?.GetChild(i.ToString(CultureInfo.InvariantCulture)) as GComponent;
            _boxes[i] = box;
            if (box == null)
            {
                continue;
            }

            SetValue(box, _Values[i]);
            var slot = i;
            box.OnClick.Add(_ => OnBox(slot));
        }

        if (com.GetChild("_LookAdsBtn") is GButton look)
        {
            look.Visible = false;
            look.Enabled = MsgSender.AskHasVideo();
            look.OnClick.Add(_ => OnLookAds());
        }

        Hide("_DescLab1");
        Hide("_DescLab2");
        ShowClose(false);
        BlockInput();
        UIRoot.Tweens.DelayedCall(ShowAfter, static s => ((FreeGiftWnd)s!).ShowValues(), this).SetTarget(com);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("免费礼物！");
        if (com.GetChild("_DescLab") is GTextField desc)
        {
            desc._MText = "选择礼物";
        }

        if (com.GetChild("_LookAdsBtn") is GComponent look && look.GetChild("title") is GTextField title)
        {
            title.MTextFormat("领取 x{0}", 2);
        }

        if (_Stage >= Stage.REVEALED)
        {
            ShowWon();
        }
    }

    public override void Tick(int ms)
    {
        if (_Stage == Stage.REVEALED && AcceptsInput() && BackPressedOnTop())
        {
            OnCloseBtn(null!);
        }
    }

    /// <summary>The close button takes the coins: the window closes when they land.</summary>
    public override void OnCloseBtn(EventContext context)
    {
        if (_Stage == Stage.REVEALED)
        {
            Pay();
        }
    }

    public override bool OnClosed()
    {
        // The rocking and the light turn until they are stopped.
        _group?.GetTransition("Rotate")?.Stop(setToComplete: false);
        foreach (var box in _boxes)
        {
            box?.GetTransition("rotatelight")?.Stop(setToComplete: false);
        }

        _Doubled = false;
        _group = null;
        Array.Clear(_boxes);
        return base.OnClosed();
    }

    /// <summary>Three values from the pool, each drawn on its own (repeats possible), laid into the slots in random order.</summary>
    private void Draw()
    {
        for (var i = 0; i < _Values.Length; i++)
        {
            _Values[i] = Pool[EngineRandom.Range(0, Pool.Length)];
        }

        for (var i = _Values.Length - 1; i > 0; i--)
        {
            var j = EngineRandom.Range(0, i + 1);
            (_Values[i], _Values[j]) = (_Values[j], _Values[i]);
        }
    }

    private static void SetValue(GComponent box, int value)
    {
        if (box.GetChild("gift") is GTextField gift)
        {
            gift.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowValues()
    {
        if (!IsAlive())
        {
            return;
        }

        foreach (var box in _boxes)
        {
            box?.GetTransition("open1")?.Play();
        }

        UIRoot.Tweens.DelayedCall(ShuffleAfter, static s => ((FreeGiftWnd)s!).Shuffle(), this).SetTarget(_Com!);
    }

    private void Shuffle()
    {
        if (!IsAlive())
        {
            return;
        }

        if (_group?.GetTransition("BeginMove") is not { } move)
        {
            StartPicking();
            return;
        }

        move.Play(StartPicking);
    }

    private void StartPicking()
    {
        if (!IsAlive() || _Stage != Stage.SHOWING)
        {
            return;
        }

        _group?.GetTransition("Rotate")?.Play(times: -1);
        _Stage = Stage.PICKING;
        AllowInput();
    }

    private void OnBox(int slot)
    {
        if (_Stage != Stage.PICKING || !AcceptsInput() || _boxes[slot] is not { } box)
        {
            return;
        }

        _Stage = Stage.OPENING;
        _Picked = slot;
        BlockInput();
        ShowClose(false);
        var tweens = UIRoot.Tweens;
        foreach (var other in _boxes)
        {
            if (other != null && other != box)
            {
                tweens.Float(other, SetAlpha, other.Alpha, 0, 1.0).SetTarget(other);
            }
        }

        _group?.GetTransition("Rotate")?.Stop(setToComplete: false);
        if (_Com!.GetChild("_DescLab") is { } desc)
        {
            tweens.Float(desc, SetAlpha, desc.Alpha, 0, 0.5).SetTarget(desc);
        }

        var point = _group?.GetChild("point");
        var to = point != null ? new System.Numerics.Vector2(point.X, point.Y) : box.Position;
        tweens.Sequence()
            .Then(tweens.Float(box, SetRotation, box.Rotation, 0, 0.5))
            .Then(tweens.Vector2(box, SetXY, box.Position, to, 0.5))
            .OnComplete(static s => ((FreeGiftWnd)s!).OpenPicked(), this)
            .SetTarget(box);
    }

    private void OpenPicked()
    {
        if (!IsAlive() || _boxes[_Picked] is not { } box)
        {
            return;
        }

        // The value is drawn now, whichever box was clicked.
        _Chosen = EngineRandom.Range(0, _Values.Length);
        box.GetTransition("rotatelight")?.Play(times: -1);
        SetValue(box, Value);
        MsgSender.SendPlayClipSound(RevealSound);
        if (box.GetTransition("open2") is { } open)
        {
            open.Play(Revealed);
        }
        else
        {
            Revealed();
        }
    }

    private void Revealed()
    {
        if (!IsAlive() || _Stage != Stage.OPENING)
        {
            return;
        }

        _Stage = Stage.REVEALED;
        var com = _Com!;
        var tweens = UIRoot.Tweens;
        if (com.GetChild("_LookAdsBtn") is GButton look)
        {
            look.Visible = true;
            look.Enabled = look.Enabled || MsgSender.AskHasVideo();
            tweens.Float(look, SetAlpha, 0, 1, 0.5).SetTarget(look);
        }

        ShowWon();
        FadeIn("_DescLab1");
        FadeIn("_DescLab2");
        AllowInput();
        ShowClose(true);
    }

    private void ShowWon()
    {
        var com = _Com!;
        if (com.GetChild("_DescLab1") is GTextField won)
        {
            won.MTextFormat("你获得{0}钻石", UiUtils.RichText(Value.ToString(CultureInfo.InvariantCulture), "#ffd13c", 48));
        }

        if (com.GetChild("_DescLab2") is GTextField twice)
        {
            twice._MText = "观看视频，双倍领取！";
        }
    }

    private void OnLookAds()
    {
        if (_Stage == Stage.REVEALED && AcceptsInput())
        {
            MsgSender.SendShowVideo(OnVideo);
        }
    }

    private void OnVideo(bool watched)
    {
        if (!watched || _Stage != Stage.REVEALED || !IsAlive())
        {
            return;
        }

        _Doubled = true;
        Pay();
    }

    /// <summary>Pays the value (twice after a video) once, runs the opener's action, and closes when the coins land.</summary>
    private void Pay()
    {
        if (_Stage != Stage.REVEALED)
        {
            return;
        }

        _Stage = Stage.PAYING;
        BlockInput();
        ShowClose(false);
        SetEnabled(_Com, "_LookAdsBtn", false);

        var coins = _Doubled ? Value * 2 : Value;
        var label = _Doubled ? "免费礼物x2" : "免费礼物x1";
        Deliver(
            () =>
            {
                MsgSender.SendInCome(coins);
                MsgSender.SendUmengLog("InCome", label);
            },
            AppParam.offxy,
            null,
            9,
            150,
            Close);
        var action = _Action;
        _Action = null;
        action?.Invoke();
    }

    private void ShowClose(bool shown)
    {
        if (_CloseButton != null)
        {
            _CloseButton.Visible = shown;
        }
    }

    private void Hide(string name)
    {
        if (_Com!.GetChild(name) is { } o)
        {
            o.Alpha = 0;
        }
    }

    private void FadeIn(string name)
    {
        if (_Com!.GetChild(name) is { } o)
        {
            UIRoot.Tweens.Float(o, SetAlpha, 0, 1, 0.5).SetTarget(o);
        }
    }
}
