using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Progression;

/// <summary>
/// The achievements: one item per achievement name, showing the level its chain has reached and how far the next
/// level is. A button goes to the game.
/// </summary>
public sealed class ChengjiuWnd : WndBase
{
    /// <summary>The achievements shown, in order of first appearance in the task list.</summary>
    private readonly List<string> _names = new();

    /// <summary>Each name's representative task: the first of the name, replaced by a higher level once it is past its target.</summary>
    private readonly Dictionary<string, TaskData> _shown = new(StringComparer.Ordinal);

    private readonly ListItemRenderer _render;
    private GList? _list;

    public ChengjiuWnd()
    {
        _render = (i, item) => RenderItem(i, (GComponent)item);
    }

    public override string _PkgName => "Game";

    public override string _WndName => "ChengjiuWnd";

    public GList? _List => _list;

    /// <summary>The achievement names in list order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The representative task of achievement <paramref name="name"/>.</summary>
    public TaskData? Representative(string name) => _shown.TryGetValue(name, out var t) ? t : null;

    public override bool OnOpen()
    {
        var com = _Com!;
        com.GetChild("_Play")?.OnClick.Add(_ => OnPlay());
        _list = com.GetChild("_Progress") as GList;
        if (_list != null)
        {
            _list.ItemRenderer = _render;
        }

        return base.OnOpen();
    }

    public override void Open()
    {
        base.Open();
        Group();
        if (_list != null)
        {
            _list.NumItems = _names.Count;
            _list.RefreshVirtualList();
        }
    }

    public override void OnLanguage()
    {
        SetTitle("成就！");
        if (_Com?.GetChild("_Play") is GComponent play)
        {
            SetKey(play, "title", "进入游戏");
        }

        _list?.RefreshVirtualList();
    }

    public override void Tick(int ms) => CloseOnBack();

    public override bool OnClosed()
    {
        _list = null;
        return base.OnClosed();
    }

    private void OnPlay()
    {
        MsgSender.SendNil(MsgID.Num2248Start);
        Close();
    }

    private void Group()
    {
        _names.Clear();
        _shown.Clear();
        if (MsgSender.SendNil(MsgID.TaskList) is not MsgRstListTaskData { _Result: { } tasks })
        {
            return;
        }

        foreach (var task in tasks)
        {
            if (task._ChengjiuName is not { } name)
            {
                continue;
            }

            if (!_shown.TryGetValue(name, out var shown))
            {
                _names.Add(name);
                _shown[name] = task;
            }
            else if (task._Lv > shown._Lv && task._Achievement)
            {
                _shown[name] = task;
            }
        }
    }

    private void RenderItem(int index, GComponent item)
    {
        if (index < 0 || index >= _names.Count)
        {
            return;
        }

        var name = _names[index];
        var t = _shown[name];
        item.Visible = true;
        SetKey(item, "title", name);
        if (item.GetChild("icon") is GLoader icon)
        {
            icon.Url = UIPackage.UrlPrefix + "Game/" + name;
        }

        var mode = item.GetController("_Mode");
        var bar = item.GetChild("_Bar") as GProgressBar;
        if (bar != null)
        {
            bar.TitleType = ProgressTitle.Percent;
            bar.Max = 100;
        }

        var row = NextLevel(t);
        double value = 100;
        if (row != null)
        {
            var target = Target(row);
            if (row.lv != 0)
            {
                mode?.SelectedIndex = 0;
                if (item.GetChild("_LvLab") is GTextField lv)
                {
                    lv.MTextFormat("等级.{0}", row.lv.ToString(CultureInfo.InvariantCulture));
                }
            }
            else
            {
                mode?.SelectedIndex = 1;
                SetKey(item, "_Desc", "继续游戏点亮");
            }

            value = Math.Min(100, t._Progress * 100L / target);
        }
        else
        {
            mode?.SelectedIndex = 0;
            if (item.GetChild("_LvLab") is GTextField lv)
            {
                lv.Text = "Max";
            }
        }

        if (bar != null)
        {
            bar.Value = value;
        }

        _Rtl.Mirror(item);
    }

    /// <summary>
    /// The row of the chain the representative works towards: from its own row on, the first of the same kind
    /// whose target (1 when none) is not below its progress; null when the chain is done.
    /// </summary>
    public static Task? NextLevel(TaskData t)
    {
        var kind = t._Data?.bType ?? 0;
        for (var id = t._TaskID; ; id++)
        {
            var row = TaskTable.Get(id);
            if (row == null || row.bType != kind)
            {
                return null;
            }

            if (Target(row) >= t._Progress)
            {
                return row;
            }
        }
    }

    /// <summary>A level's target; a level without one is reached by any progress.</summary>
    private static int Target(Task row) => row.IntParams == 0 ? 1 : row.IntParams;
}
