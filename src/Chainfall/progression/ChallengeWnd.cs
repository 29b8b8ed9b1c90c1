using System.Globalization;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Progression;

/// <summary>
/// The day's challenge track: five steps (done, the current one, still to come), two milestone markers, a start
/// button with the time left today, and each milestone's reward handed out once a day when the window first shows it.
/// </summary>
public sealed class ChallengeWnd : WndBase
{
    /// <summary>Steps shown on the track.</summary>
    public const int Steps = 5;

    /// <summary>Seconds the window ignores touches after opening.</summary>
    public const double SettleSeconds = 1.0;

    /// <summary>The milestones: the count, and the message and numbers of its reward.</summary>
    public static readonly (int Count, MsgID Id, int Value, int Value2)[] Milestones =
    {
        (2, MsgID.OpenLibaoWnd, 4, 2),
        (4, MsgID.OpenLibaoWnd, 3, 2),
        (5, MsgID.OpenChestWnd, 150, 22),
    };

    private static readonly Action NoAction = static () => { };

    private static readonly Action<bool> NoAnswer = static _ => { };

    private int _sinceOpen;

    // The seconds the countdown last showed, so its text is made again only when it reads differently.
    private long _shown = long.MinValue;

    /// <summary>The day and its count as the last refresh saw them.</summary>
    public long _Day { get; private set; }

    public int _Count { get; private set; }

    /// <summary>The touch pause after opening is over (and the milestone was looked at).</summary>
    public bool _Settled { get; private set; }

    public override string _PkgName => "Mahjong";

    public override string _WndName => "ChallengeWnd";

    public override bool OnOpen()
    {
        var com = _Com!;
        _sinceOpen = 0;
        _shown = long.MinValue;
        _Settled = false;
        com.GetChild("_Start")?.OnClick.Add(_ => OnStart());
        for (var i = 0; i < Steps; i++)
        {
            if ((Piece("_Item" + i.ToString(CultureInfo.InvariantCulture)) as GComponent)?.GetChild("num") is GTextField num)
            {
                num.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            }
        }

        Refresh();
        BlockInput();
        UIRoot.Tweens.DelayedCall(SettleSeconds, static s => ((ChallengeWnd)s!).Settle(), this).SetTarget(com);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("每日挑战！");
        if (com.GetChild("_Start") is GComponent start)
        {
            SetKey(start, "title", "开始");
        }

        if (com.GetChild("_Lab") is GComponent lab)
        {
            SetKey(lab, "title", "稍后回来");
        }

        // The track reads from the right in a right-to-left language.
        _Rtl.Mirror(com.GetChild("_Track") as GComponent);
    }

    public override void Tick(int ms)
    {
        if (_Settled && BackPressedOnTop())
        {
            OnCloseBtn(null!);
        }

        if (_Com is not { } com)
        {
            return;
        }

        if (ChallengeMgr.Today() != _Day)
        {
            // Midnight passed with the window up: the new day's track.
            Refresh();
        }

        if (_sinceOpen < 500)
        {
            _sinceOpen += ms;
            if (_sinceOpen < 500)
            {
                return;
            }
        }

        var left = (long)(DateUtil.NextMidnightSeconds() - DateUtil.LocalNowSeconds());
        if (left != _shown && com.GetChild("_Start") is GComponent start && start.GetChild("time") is GTextField time)
        {
            _shown = left;
            time.Text = UiUtils.FormatTime((int)left, false);
        }
    }

    /// <summary>Shows the track of today's count.</summary>
    public void Refresh()
    {
        if (_Com is not { } com)
        {
            return;
        }

        _Day = ChallengeMgr.Today();
        _Count = MsgSender.SendNil(MsgID.ChallengeNum)?.IntValue ?? 0;
        for (var i = 0; i < Steps; i++)
        {
            SetPage(Piece("_Item" + i.ToString(CultureInfo.InvariantCulture)), i == _Count ? 2 : i < _Count ? 1 : 0);
        }

        SetPage(Piece("_ItemA"), _Count < 2 ? 3 : 4);
        SetPage(Piece("_ItemB"), _Count < 4 ? 3 : 4);
        if (com.GetController("_Status") is { } status)
        {
            status.SelectedIndex = _Count > 4 ? 1 : 0;
        }

        if (com.GetChild("_Start") is GButton start)
        {
            start.Enabled = _Count < Steps;
        }
    }

    /// <summary>A step or milestone marker of the track (the layout keeps them in "_Track"), or a child of the window.</summary>
    public GObject? Piece(string name) => _Com?.GetChild(name) ?? (_Com?.GetChild("_Track") as GComponent)?.GetChild(name);

    private static void SetPage(GObject? item, int page)
    {
        if ((item as GComponent)?.GetController("_Status") is { } status)
        {
            status.SelectedIndex = page;
        }
    }

    private static void OnStart() => MsgSender.SendShowInterstitial(NoAnswer);

    /// <summary>After the pause: touches count again, and a milestone reached today hands out its reward if it has not yet.</summary>
    private void Settle()
    {
        if (!IsAlive())
        {
            return;
        }

        _Settled = true;
        AllowInput();
        foreach (var (count, id, value, value2) in Milestones)
        {
            if (count == _Count && ChallengeMgr.RewardKey.Get(_Day, count) == 0)
            {
                ChallengeMgr.RewardKey.Set(_Day, count, 1);
                Config.PlayerPrefsMgr.SaveNow();
                MsgSender.SendInt2Cb(id, value, value2, NoAction);
            }
        }
    }
}
