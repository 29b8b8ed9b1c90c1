using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.UI;
using Chainfall.UI.Tweening;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// The lucky spin: a prize wheel that starts turning by itself half a second after the window opens. The player stops
/// it (free once a calendar day, then for a video), the wheel coasts on for three to five seconds and the segment
/// under the pointer where it comes to rest is the prize, which a second video triples. All motion is integrated
/// from the elapsed milliseconds of each tick.
/// </summary>
public sealed class RotateWnd : WndBase
{
    public const string LoopSound = "通用-大转盘";
    public const string StopSound = "通用-转盘停止";

    public const float StartSpeed = 100;
    public const float Acceleration = 50;
    public const float Deceleration = 1000;
    public const float MinSpeed = 100;
    public const float MaxSpeed = 300;

    /// <summary>Degrees the wheel turns between two ticks of its clicker.</summary>
    public const float TickEvery = 60;

    public const int LightPeriod = 500;
    public const int Lights = 8;
    public const int Segments = 6;

    /// <summary>Seconds from the opening to the start, and from the halt to the prize.</summary>
    public const double StartDelay = 0.5;

    public const double ResultDelay = 0.5;

    /// <summary>"_Mode" pages: free stop, stop for a video, prize, coasting.</summary>
    public const int ModeFree = 0;
    public const int ModeVideo = 1;
    public const int ModePrize = 3;
    public const int ModeCoasting = 4;

    /// <summary>
    /// Where each segment lies on the wheel, as ranges of the wheel's angle (lower bound in, upper bound out). The last
    /// range is segment 0 again, past its wrap at 360.
    /// </summary>
    public static readonly float[] RangeFrom = { 0, 29, 89, 150, 208.5f, 269, 328 };

    public static readonly float[] RangeTo = { 29, 89, 150, 208.5f, 269, 328, 360 };

    /// <summary>The prize of each range; the seventh range is segment 0, so its own entry is never paid.</summary>
    public static readonly int[] Rewards = { 100, 150, 2, 120, 110, 125, 100 };

    /// <summary>What each range pays: 1 power-ups, 0 coins.</summary>
    public static readonly int[] Kinds = { 0, 0, 1, 0, 0, 0, 0 };

    /// <summary>The day of the year (1 to 366) on which the wheel last started.</summary>
    public static readonly IntPref RotateTimeKey = new("RotateTime", 0);

    /// <summary>
    /// The same start as a full day code (year × 1000 + day of the year): the day of the year alone cannot tell this
    /// year's day from the same day a year ago, nor a clock put back from a new day.
    /// </summary>
    public static readonly IntPref RotateDayKey = new("RotateDay", 0);

    private static readonly string[] LabelNames = { "t0", "t1", "t2", "t3", "t4", "t5" };
    private static readonly string[] LightNames = { "x1", "x2", "x3", "x4", "x5", "x6", "x7", "x8" };

    private readonly Controller?[] _lights = new Controller?[Lights];
    private Controller? _mode;
    private GObject? _rotate;
    private Transition? _tick;
    private GButton? _claim;
    private GButton? _claimx3;
    private GButton? _spinBtn;
    private GButton? _lookAdsBtn;
    private Tweener _pending;

    public float _Speed { get; private set; } = StartSpeed;

    /// <summary>Milliseconds the wheel turns on; the largest int until it is stopped.</summary>
    public int _Remaining { get; private set; }

    public bool _Spinning { get; private set; }

    /// <summary>The wheel was stopped and coasts (or came to rest).</summary>
    public bool _Stopped { get; private set; }

    /// <summary>The wheel's angle in degrees, as it grows.</summary>
    public float _Angle { get; private set; }

    public float _LastTickAngle { get; private set; }

    public int _LightCountdown { get; private set; } = LightPeriod;

    public int _LightPhase { get; private set; }

    /// <summary>The opener granted a free stop.</summary>
    public bool _Granted { get; private set; }

    /// <summary>A tripled prize was taken by video: from then on, in this run, closing the wheel shows no ad break.</summary>
    public bool _VideoTaken { get; private set; }

    /// <summary>The prize of this spin was claimed.</summary>
    public bool _Claimed { get; private set; }

    /// <summary>The segment where the wheel came to rest, -1 before.</summary>
    public int _Segment { get; private set; } = -1;

    /// <summary>The opener's action, kept until the wheel closes.</summary>
    public Action? _Action { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "RotateWnd";

    /// <summary>Whether today's free stop is still open: the wheel has not started on this calendar day (or later).</summary>
    public static bool FreeLuckySpin()
    {
        var now = DateUtil.LocalNow();
        var day = RotateDayKey.Get();
        if (day != 0)
        {
            if (DayCode.IsValid(day))
            {
                // A clock put back finds today's free stop taken until the calendar passes the last start again.
                return DayCode.Of(now) > day;
            }

            Log.Error("转盘数据错误：RotateDay=" + day.ToString(CultureInfo.InvariantCulture));
        }

        var last = RotateTimeKey.Get();
        if (last is < 0 or > 366)
        {
            Log.Error("转盘数据错误：RotateTime=" + last.ToString(CultureInfo.InvariantCulture));
        }

        return last != now.DayOfYear;
    }

    /// <summary>The segment in which a wheel resting at <paramref name="angle"/> degrees stops.</summary>
    public static int SegmentAt(float angle)
    {
        var a = (int)angle % 360;
        if (a < 0)
        {
            a += 360;
        }

        for (var i = 0; i < RangeFrom.Length; i++)
        {
            if (a >= RangeFrom[i] && a < RangeTo[i])
            {
                return i % Segments;
            }
        }

        return 0;
    }

    /// <summary>The opener grants a free stop and hands its action along (kept, not called).</summary>
    public void Grant(Action? action)
    {
        _Action = action;
        _Granted = true;
        RefreshStopButton();
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        _mode = com.GetController("_Mode");
        _spinBtn = com.GetChild("_Spin") as GButton;
        _lookAdsBtn = com.GetChild("_LookAdsBtn") as GButton;
        _claim = com.GetChild("_Claim") as GButton;
        _claimx3 = com.GetChild("_Claimx3") as GButton;
        _spinBtn?.OnClick.Add(_ => Stop());
        _lookAdsBtn?.OnClick.Add(_ => MsgSender.SendShowVideo(OnStopVideo));
        _claim?.OnClick.Add(_ => OnClaim());
        _claimx3?.OnClick.Add(_ => MsgSender.SendShowVideo(OnTripleVideo));

        var background = (com.GetChild("_Rotate") as GComponent)?.GetChild("_Background") as GComponent;
        _rotate = background?.GetChild("rotate");
        _tick = background?.GetTransition("tick");
        for (var i = 0; i < Lights; i++)
        {
            _lights[i] = (background?.GetChild(LightNames[i]) as GComponent)?.GetController("_Show");
        }

        _Speed = StartSpeed;
        _Remaining = 0;
        _Spinning = false;
        _Stopped = false;
        _Angle = 0;
        _LastTickAngle = 0;
        _LightCountdown = LightPeriod;
        _LightPhase = 0;
        _Claimed = false;
        _Segment = -1;
        RefreshStopButton();
        if (_rotate is GComponent wheel)
        {
            for (var i = 0; i < Segments; i++)
            {
                if (wheel.GetChild(LabelNames[i]) is GTextField label)
                {
                    label.Text = Rewards[i].ToString(CultureInfo.InvariantCulture);
                }
            }
        }

        _pending = UIRoot.Tweens.DelayedCall(StartDelay, static s => ((RotateWnd)s!).Start(), this);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is null)
        {
            return;
        }

        SetTitle("幸运转盘！[大]");

        // The plain claim comes first in reading order: on the right in a right-to-left language.
        _Rtl.PlaceChildren(_Com, "_Claim", "_Claimx3");
        if (_spinBtn != null)
        {
            SetKey(_spinBtn, "title", "停止");
        }

        if (_lookAdsBtn != null)
        {
            SetKey(_lookAdsBtn, "title", "停止");
        }

        if (_claim != null)
        {
            SetKey(_claim, "title", "领取");
        }

        if (_claimx3?.GetChild("title") is GTextField triple)
        {
            triple.MTextFormat("领取 x{0}", "3");
        }
    }

    /// <summary>"_Mode": the video stop when today's free stop was used and none was granted, otherwise the free stop.</summary>
    private void RefreshStopButton()
    {
        if (_mode == null || _Stopped)
        {
            return;
        }

        _mode.SelectedIndex = !FreeLuckySpin() && !_Granted ? ModeVideo : ModeFree;
        _CloseButton?.Visible = true;
    }

    private void Start()
    {
        if (!IsAlive())
        {
            return;
        }

        _Spinning = true;
        _Remaining = int.MaxValue;
        MsgSender.SendString(MsgID.PlayLoopSound, LoopSound);
        var now = DateUtil.LocalNow();
        RotateTimeKey.Set(now.DayOfYear);
        RotateDayKey.Set(DayCode.Of(now));
    }

    public override void Tick(int ms)
    {
        if (BackPressedOnTop() && _mode?.SelectedIndex != ModeCoasting)
        {
            OnCloseBtn(null!);
        }

        _LightCountdown -= ms;
        if (_LightCountdown < 0)
        {
            for (var i = 0; i < Lights; i++)
            {
                _lights[i]?.SelectedIndex = (i + _LightPhase) % 4;
            }

            _LightPhase++;
            _LightCountdown = LightPeriod;
        }

        if (_Remaining > 0)
        {
            _Remaining -= ms;
        }

        if (_Remaining >= 1)
        {
            _Speed = Math.Min(MaxSpeed, _Speed + (Acceleration * ms / 1000f));
            if (_Remaining < 2000)
            {
                _Speed = Math.Max(MinSpeed, _Speed - (Deceleration * ms / 1000f));
            }

            _Angle += _Speed * ms / 1000f;
            if (_Angle >= 36000)
            {
                // Whole turns are let go of, so the angle keeps its precision however long the wheel turns.
                _Angle -= 36000;
                _LastTickAngle -= 36000;
            }

            _rotate?.Rotation = _Angle % 360;
            if (_Angle - _LastTickAngle > TickEvery)
            {
                if (_tick is { IsPlaying: false } tick)
                {
                    tick.Play();
                }

                _LastTickAngle = _Angle;
            }
        }
        else if (_Spinning)
        {
            _Spinning = false;
            _pending = UIRoot.Tweens.DelayedCall(ResultDelay, static s => ((RotateWnd)s!).Result(), this);
        }
    }

    /// <summary>Stops the wheel: it coasts on for 3 to 5 seconds. Only a turning wheel that was not stopped yet.</summary>
    private void Stop()
    {
        if (!_Spinning || _Stopped || !IsAlive())
        {
            return;
        }

        _Stopped = true;
        _Remaining = EngineRandom.Range(3000, 5000);
        MsgSender.SendNil(MsgID.StopLoopSound);
        MsgSender.SendPlayClipSound(StopSound);
        _mode?.SelectedIndex = ModeCoasting;

        // Coasting, the wheel is the player's to watch: it closes again once the prize shows.
        _CloseButton?.Visible = false;
    }

    private void OnStopVideo(bool watched)
    {
        if (watched)
        {
            Stop();
        }
    }

    private void Result()
    {
        if (!IsAlive())
        {
            return;
        }

        _mode?.SelectedIndex = ModePrize;
        _CloseButton?.Visible = true;
        MsgSender.SendNil(MsgID.StopLoopSound);
        _Segment = SegmentAt(_Angle);
        _Com!.GetTransition("reward")?.Play();
        OnLanguage();
    }

    private void OnClaim()
    {
        if (_Segment < 0 || _Claimed)
        {
            return;
        }

        Claimed();
        MsgSender.SendInt2Cb(MsgID.RotateRewardWnd, _Segment, Rewards[_Segment], Close);
    }

    private void OnTripleVideo(bool watched)
    {
        if (!watched || _Segment < 0 || _Claimed || !IsAlive())
        {
            return;
        }

        Claimed();
        _VideoTaken = true;
        MsgSender.SendInt2Cb(MsgID.RotateRewardWnd, _Segment, Rewards[_Segment] * 3, Close);
    }

    /// <summary>One prize a spin: both buttons go grey once it is taken.</summary>
    private void Claimed()
    {
        _Claimed = true;
        _claim?.Enabled = false;
        _claimx3?.Enabled = false;
    }

    public override bool OnClosed()
    {
        if (IsAlive())
        {
            _pending.Kill();
            MsgSender.SendNil(MsgID.StopLoopSound);
            Array.Clear(_lights);
            _Granted = false;
            _Action = null;
            _Spinning = false;
            _Remaining = 0;
            if (!_VideoTaken)
            {
                MsgSender.SendShowInterstitial(static _ => { });
            }
        }

        return base.OnClosed();
    }
}
