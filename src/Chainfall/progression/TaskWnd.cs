using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Progression;

/// <summary>
/// The tasks: today's tasks on the first tab, the steps of the achievement chains on the second; each kind shows
/// its first task not yet claimed, the most advanced first. A finished task is claimed for its coins, which fly to
/// the balance; an unfinished one offers to go where it is done (a video, sharing).
/// </summary>
public sealed class TaskWnd : CoinPayWnd
{
    /// <summary>Coins fly from a claimed task this far apart.</summary>
    public const int FlightSpread = 150;

    private readonly ListItemRenderer _render;
    private TaskDataMgr? _data;
    private GList? _list;
    private int _tab;

    public TaskWnd()
    {
        _render = (i, item) => RenderItem(i, (GComponent)item);
    }

    public override string _PkgName => "Game";

    public override string _WndName => "TaskWnd";

    public GList? _List => _list;

    /// <summary>The tasks the list shows, in its order.</summary>
    public IReadOnlyList<TaskData> Shown => _data?._ShowData ?? (IReadOnlyList<TaskData>)Array.Empty<TaskData>();

    /// <summary>0: today's tasks; 1: achievement steps.</summary>
    public int Tab => _tab;

    /// <summary>Opens the window on <paramref name="data"/>, on the first tab.</summary>
    public void Open(TaskDataMgr data)
    {
        _data = data;
        var built = IsAlive();
        Open();
        if (built)
        {
            Refresh();
        }
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        _tab = 0;
        com.GetChild("_Btn1")?.OnClick.Add(_ => ShowTab(0));
        com.GetChild("_Btn2")?.OnClick.Add(_ => ShowTab(1));
        _list = com.GetChild("_Task") as GList;
        if (_list != null)
        {
            _list.ItemCreated = Hook;
            _list.ItemRenderer = _render;
        }

        var opened = base.OnOpen();
        Refresh();
        return opened;
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        if (com.GetChild("_Btn1") is GComponent b1)
        {
            SetKey(b1, "title", "任务[大]");
        }

        if (com.GetChild("_Btn2") is GComponent b2)
        {
            SetKey(b2, "title", "进度[大]");
        }

        SetKey(com, "_Empty", "这里的任务都完成了");

        // The first tab is where reading starts.
        _Rtl.PlaceChildren(com, "_Btn1", "_Btn2");
        _list?.RefreshVirtualList();
    }

    public override void Tick(int ms) => CloseOnBack();

    public override bool OnClosed()
    {
        _list = null;
        return base.OnClosed();
    }

    /// <summary>Builds the view again from the task list; while coins fly, once they have landed.</summary>
    public void Refresh()
    {
        if (_data == null || _list == null || !IsAlive() || CoinsInFlight)
        {
            return;
        }

        _data.GetShowData(_tab == 0 ? 1 : 0, false);
        _list.NumItems = _data._ShowData.Count;
        _list.RefreshVirtualList();
        if (_Com!.GetController("_Tab") is { } tab)
        {
            tab.SelectedIndex = _tab;
        }

        if (_Com.GetChild("_Empty") is { } empty)
        {
            empty.Visible = _data._ShowData.Count == 0;
        }
    }

    private void ShowTab(int tab)
    {
        _tab = tab;
        Refresh();
    }

    private void Hook(GObject item)
    {
        if (item is not GComponent c)
        {
            return;
        }

        // The handlers are bound once to the item and find its task when clicked: a recycled item keeps no old ones.
        c.GetChild("_ClaimBtn")?.OnClick.Add(_ => OnClaim(c));
        c.GetChild("_GoToBtn")?.OnClick.Add(_ => OnGoTo(c));
    }

    private TaskData? TaskOf(GComponent item) =>
        item.Data is int i && _data != null && i >= 0 && i < _data._ShowData.Count ? _data._ShowData[i] : null;

    private void RenderItem(int index, GComponent item)
    {
        if (_data == null || index < 0 || index >= _data._ShowData.Count)
        {
            return;
        }

        var task = _data._ShowData[index];
        item.Data = index;
        item.Alpha = 1;
        var param = task._IntParams != 0 ? task._IntParams.ToString(CultureInfo.InvariantCulture) : task._StrValue ?? string.Empty;
        if (item.GetChild("_Desc") is GTextField desc)
        {
            desc.MTextFormat(task._Desc ?? string.Empty, param);
        }

        if (item.GetChild("_CoinLab") is GButton coins)
        {
            coins.Title = " +" + task._Reward.ToString(CultureInfo.InvariantCulture);
        }

        if (item.GetChild("_Bar") is GProgressBar bar)
        {
            bar.TitleType = ProgressTitle.ValueAndMax;
            var full = task._MaxProgress == 0 && task._CanClaim;
            bar.Max = full ? 1 : task._MaxProgress;
            bar.Value = full ? 1 : Math.Min(task._Progress, Math.Max(task._MaxProgress, 0));
        }

        var block = task._Type == TaskType.NUM2248_MIX;
        item.GetController("_Mode")?.SelectedIndex = block ? 1 : 0;
        if (block && item.GetChild("_Item") is GButton shown)
        {
            shown.Title = BoxNumTable.ByData(task._StrValue)?._Data ?? param;
        }
        else if (item.GetChild("_Image") is GLoader icon)
        {
            icon.Url = UIPackage.UrlPrefix + "Game/" + task._Desc;
        }

        var claim = task._CanClaim;
        if (item.GetChild("_ClaimBtn") is GComponent claimBtn)
        {
            claimBtn.Visible = claim;
            SetKey(claimBtn, "title", "领取");
        }

        if (item.GetChild("_GoToBtn") is GComponent goTo)
        {
            goTo.Visible = !claim;
            SetKey(goTo, "title", "前往");
        }

        _Rtl.Mirror(item);
    }

    private void OnClaim(GComponent item)
    {
        if (TaskOf(item) is not { } task || _data == null || task._Claimed || !task._CanClaim)
        {
            return;
        }

        _data.Claim(task);

        // The coins are the player's from the claim on; the flight only takes them home.
        PayOut(task._Reward, CentreOf(item.GetChild("_Image")), FlightSpread, () => Claimed(item, task));
    }

    private void Claimed(GComponent item, TaskData task)
    {
        MsgSender.SendNil(MsgID.MahjongRefreshTask);
        if (item.IsDisposed || !IsAlive())
        {
            return;
        }

        // The item fades out unless the list has been built again since and it shows another task now.
        if (TaskOf(item) == task && item.GetTransition("Hidden") is { } hidden)
        {
            hidden.Play(Refresh);
        }
        else
        {
            Refresh();
        }
    }

    private void OnGoTo(GComponent item)
    {
        switch (TaskOf(item)?._Type)
        {
            case TaskType.Daily_Ads or TaskType.LJ_LookAds:
                MsgSender.SendShowVideo(watched =>
                {
                    if (watched)
                    {
                        PayOut(EconomyMgr.FreeCoinNum, AppParam.offxy, FlightSpread, Refresh);
                    }
                });
                break;
            case TaskType.Daily_Share:
                MsgSender.SendNil(MsgID.OnShare);
                break;
        }
    }
}
