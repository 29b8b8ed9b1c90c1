using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// The daily sign-in: one reward a calendar day along a seven-day track. Claiming on consecutive days walks the
/// track; a missed day starts it again from day 1. A rewarded video doubles the day's reward. The claim is written
/// (the day and the track place, the coins and the tools) the moment it is made; the flights only show the reward
/// going home, and the window closes when the last one lands.
/// </summary>
public sealed class SignWnd : CoinPayWnd
{
    public const string OpenSound = "通用-礼包奖励1";

    /// <summary>The base reward of each day of the track: tools on days 1, 5 and 7, coins on the others.</summary>
    public static readonly int[] SignRewards = { 1, 100, 150, 200, 1, 200, 300 };

    public const int Days = 7;

    /// <summary>The day code of the last claim; 0 before the first.</summary>
    public static readonly IntPref SignDayKey = new("_SignDay", 0);

    /// <summary>The track place (0 to 6) of the last claim.</summary>
    public static readonly IntPref DayIndexKey = new("_DayIndex", 0);

    private static readonly string[] ItemNames = { "_Item0", "_Item1", "_Item2", "_Item3", "_Item4", "_Item5", "_Item6" };

    /// <summary>The day numbers the track shows, 1 to 7.</summary>
    private static readonly string[] DayNumbers = { "1", "2", "3", "4", "5", "6", "7" };

    private readonly GButton?[] _items = new GButton?[Days];
    private GButton? _claimBtn;
    private GButton? _lookAds;

    /// <summary>The day code of the last claim, read each time the window opens and set by every claim.</summary>
    public static int _LastSignDay { get; private set; }

    /// <summary>The track place offered today.</summary>
    public int _TodayIndex { get; private set; }

    /// <summary>The video was watched for this claim.</summary>
    public bool _Doubled { get; private set; }

    /// <summary>A claim was made and its icons are still on their way.</summary>
    public bool _Claiming { get; private set; }

    /// <summary>The day code the track shows: it is laid out again when the day turns while the window is up.</summary>
    public int _ShownDay { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "SignWnd";

    internal static void ResetAll() => _LastSignDay = 0;

    /// <summary>
    /// Whether a day can be claimed after the last claim: only a later day. A clock put back (by hand, or a time zone
    /// crossed westwards) finds the day claimed until the calendar has passed the last claim again, so a day is
    /// never paid twice.
    /// </summary>
    public static bool CanClaim(int lastClaim, int today) => today > lastClaim;

    /// <summary>
    /// The last claim as stored, checked: a value that names no day (the file was edited or damaged) is logged and
    /// counts as no claim at all, so the track starts from day 1.
    /// </summary>
    public static int LoadLastSignDay()
    {
        var code = SignDayKey.Get();
        if (code != 0 && !DayCode.IsValid(code))
        {
            Log.Error("签到数据错误：_SignDay=" + code.ToString(CultureInfo.InvariantCulture) + "，按未签到处理");
            return 0;
        }

        return code;
    }

    /// <summary>Whether today's reward is still to be claimed.</summary>
    public static bool IsSignDay() => CanClaim(LoadLastSignDay(), DayCode.Today());

    /// <summary>
    /// The track place offered on <paramref name="now"/>: the place after the last claim's when that claim was made
    /// the day before, otherwise day 1. A stored place outside the track is logged and starts the track again.
    /// </summary>
    public static int TrackIndex(int lastClaim, DateTime now)
    {
        if (lastClaim == 0 || lastClaim != DayCode.Before(now))
        {
            return 0;
        }

        var index = DayIndexKey.Get();
        if (index is < 0 or >= Days)
        {
            Log.Error("签到数据错误：_DayIndex=" + index.ToString(CultureInfo.InvariantCulture) + "，从第1天开始");
            return 0;
        }

        return (index + 1) % Days;
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        MsgSender.SendPlayClipSound(OpenSound);
        _LastSignDay = LoadLastSignDay();
        _Doubled = false;
        _Claiming = false;
        _claimBtn = com.GetChild("_ClaimBtn") as GButton;
        _lookAds = com.GetChild("_LookAds") as GButton;
        _claimBtn?.OnClick.Add(_ => Claim());
        _lookAds?.OnClick.Add(_ => MsgSender.SendShowVideo(OnVideo));
        var track = com.GetChild("_Track") as GComponent ?? com;
        for (var i = 0; i < Days; i++)
        {
            _items[i] = track.GetChild(ItemNames[i]) as GButton;
        }

        if (_items[Days - 1] is { } last)
        {
            WndDecor.AttachBlockEffects(last);
        }

        WndDecor.AttachBlockEffects(com);
        Lay(DateUtil.LocalNow());
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("每日奖励！[大]");
        if (com.GetChild("_DescLab") is GTextField desc)
        {
            desc._MText = "错过一天将重置礼物进度";
        }

        if (_claimBtn != null)
        {
            SetKey(_claimBtn, "title", "领取");
        }

        if (_lookAds?.GetChild("title") is GTextField look)
        {
            look.MTextFormat("领取 x{0}", "2");
        }

        for (var i = 0; i < Days; i++)
        {
            if (_items[i]?.GetChild("_DayLabel") is not GTextField day)
            {
                continue;
            }

            if (i == _TodayIndex)
            {
                day._MText = "今日";
            }
            else
            {
                day.MTextFormat("第{0}天", DayNumbers[i]);
            }
        }

        // Day 1 first in the reading direction, and the plain claim before the doubled one.
        _Rtl.Mirror(com.GetChild("_Track") as GComponent);
        _Rtl.PlaceChildren(com, "_ClaimBtn", "_LookAds");
    }

    public override void Tick(int ms)
    {
        CloseOnBack();

        // Midnight while the window is up: the new day's place and buttons.
        if (!_Claiming && IsAlive() && DayCode.Today() != _ShownDay)
        {
            Lay(DateUtil.LocalNow());
        }
    }

    /// <summary>The window stays until the reward has landed; it then closes by itself.</summary>
    public override void OnCloseBtn(EventContext context)
    {
        if (!_Claiming)
        {
            base.OnCloseBtn(context);
        }
    }

    public override bool OnClosed()
    {
        _Claiming = false;
        Array.Clear(_items);
        _claimBtn = _lookAds = null;
        return base.OnClosed();
    }

    /// <summary>Lays the track out for the day of <paramref name="now"/>: the place offered, the places taken and to come, the buttons.</summary>
    private void Lay(DateTime now)
    {
        _ShownDay = DayCode.Of(now);
        _TodayIndex = TrackIndex(_LastSignDay, now);
        var open = CanClaim(_LastSignDay, _ShownDay);
        _claimBtn?.Enabled = open;
        _lookAds?.Enabled = open;

        for (var i = 0; i < Days; i++)
        {
            if (_items[i] is not { } item)
            {
                continue;
            }

            SetNumber(item, "_ItemNumLabel", "+", SignRewards[i]);

            if (item.GetChild("_Icon") is GLoader icon && i < Days - 1)
            {
                icon.Url = IconOf(i);
            }

            item.GetController("_SelectItem")?.SelectedIndex = i < _TodayIndex ? 0 : i == _TodayIndex ? 1 : 2;
        }

        OnLanguage();
    }

    /// <summary>The picture of a day's reward: a bomb, an exchange or a coin.</summary>
    private static string IconOf(int index) => UIPackage.UrlPrefix + index switch
    {
        0 => "Game/" + ToolStock.BoomIcon,
        4 => "Game/" + ToolStock.ExchangeIcon,
        _ => "UtilsPkg/_Coin",
    };

    private void OnVideo(bool watched)
    {
        if (!watched || !IsAlive() || _Claiming)
        {
            // A video that was not watched to the end leaves the reward where it was.
            return;
        }

        _Doubled = true;
        Claim();
    }

    private void Claim()
    {
        var now = DateUtil.LocalNow();
        var today = DayCode.Of(now);
        if (_Claiming || !IsAlive() || !CanClaim(_LastSignDay, today))
        {
            _Doubled = false;
            return;
        }

        if (today != _ShownDay)
        {
            // The day turned since the track was laid out: the claim is the new day's.
            Lay(now);
        }

        var index = _TodayIndex;
        var amount = SignRewards[index] * (_Doubled ? 2 : 1);
        _LastSignDay = today;
        SignDayKey.Set(today);
        DayIndexKey.Set(index);
        _Claiming = true;
        _claimBtn?.Enabled = false;
        _lookAds?.Enabled = false;

        var item = _items[index];
        var from = CentreOf(item?.GetChild("_Icon"));
        switch (index)
        {
            case 0:
                Deliver(() => ToolStock.Add(ToolStock.BoomKey, amount), from, ToolStock.BoomIcon, amount, 150, Close);
                break;
            case 4:
                Deliver(() => ToolStock.Add(ToolStock.ExchangeKey, amount), from, ToolStock.ExchangeIcon, amount, 150, Close);
                break;
            case Days - 1:
                // Everything is the player's at once; bombs, exchanges and coins then fly home one after the other.
                var tools = _Doubled ? 2 : 1;
                var exchangeFrom = CentreOf(item?.GetChild("p2"));
                Deliver(
                    () =>
                    {
                        ToolStock.Add(ToolStock.BoomKey, tools);
                        ToolStock.Add(ToolStock.ExchangeKey, tools);
                        MsgSender.SendInCome(amount);
                    },
                    CentreOf(item?.GetChild("p1")),
                    ToolStock.BoomIcon,
                    tools,
                    150,
                    () => Fly(exchangeFrom, ToolStock.ExchangeIcon, tools, () => Fly(from, null, 9, Close)));
                break;
            default:
                PayOut(amount, from, 150, Close);
                break;
        }
    }
}
