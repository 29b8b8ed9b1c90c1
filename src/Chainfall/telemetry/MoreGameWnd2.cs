using System.Globalization;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Progression;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Telemetry;

/// <summary>
/// The maker's other games: one icon per group, in a random order; a click opens that game's store page with this
/// game's referrer. Installed games count in the line below the list, and a tapped game found installed credits
/// the download task. The follow button opens the video channel, the more button this game's store page.
/// </summary>
public sealed class MoreGameWnd2 : WndBase
{
    /// <summary>The referrer added to a store link; {0} is this game's package name with "_" for every ".".</summary>
    public const string ReferrerFormat = "&referrer=utm_source={0}&utm_medium={0}&utm_term={0}&utm_content={0}&utm_campaign={0}";

    private readonly ListItemRenderer _render;
    private GList? _list;
    private GTextField? _desc;

    public MoreGameWnd2()
    {
        _render = (i, item) => RenderItem(i, (GComponent)item);
    }

    /// <summary>The games shown, one per group.</summary>
    public static List<MoreGame> Shown { get; } = new();

    /// <summary>The list's order: item i shows Shown[ShowOrder[i]].</summary>
    public static List<int> ShowOrder { get; } = new();

    public static string Referrer { get; private set; } = string.Empty;

    /// <summary>Ready games found installed on this computer when the list was built.</summary>
    public static int InstalledNum { get; private set; }

    /// <summary>Called with true when the window closes.</summary>
    public Action<bool>? _OnClose { get; set; }

    public GList? _List => _list;

    public override string _PkgName => "UtilsPkg";

    public override string _WndName => "MoreGameWnd2";

    public override byte AdMask() => 0;

    public override bool IsBatching() => true;

    public override bool OnOpen()
    {
        var com = _Com!;
        var package = SDKUtils.inst?.GetPkgName() ?? string.Empty;
        Referrer = package.Length == 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, ReferrerFormat, package.Replace('.', '_'));
        _list = com.GetChild("_List2") as GList;
        if (_list != null)
        {
            _list.ItemRenderer = _render;
        }

        com.GetChild("_StartBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.OnYoutube));
        com.GetChild("_MoreBtn")?.OnClick.Add(static _ => SDKUtils.inst?.JumpAppStore());
        _desc = com.GetChild("_DescLab") as GTextField;
        Init();
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("我们的其他游戏!");
        ShellTexts(com);
        if (com.GetChild("_StartBtn") is { } start && com.GetChild("_MoreBtn") is { } more)
        {
            // Follow first in reading order, whichever side that is.
            ReadingSide.InOrder(start, more, Math.Min(start.X, more.X), Math.Max(start.X, more.X), UIText.IsRightToLeft());
            _Rtl.Mirror(start as GComponent);
        }

        ShowCount();
        _list?.RefreshVirtualList();
    }

    public override void Tick(int ms) => CloseOnBack();

    public override bool OnClosed()
    {
        var alive = IsAlive();
        _list = null;
        _desc = null;
        base.OnClosed();
        if (alive)
        {
            _OnClose?.Invoke(true);
        }

        return true;
    }

    /// <summary>Builds the list again and deals a new order.</summary>
    public void Init()
    {
        BuildList();
        ShowOrder.Clear();
        var left = new List<int>(Shown.Count);
        for (var i = 0; i < Shown.Count; i++)
        {
            left.Add(i);
        }

        while (left.Count > 0)
        {
            var pick = EngineRandom.Range(0, left.Count);
            ShowOrder.Add(left[pick]);
            left.RemoveAt(pick);
        }

        if (_list != null)
        {
            _list.NumItems = ShowOrder.Count;
            _list.RefreshVirtualList();
        }
    }

    /// <summary>
    /// Counts the ready games installed (crediting each tapped one) and keeps one not-installed game per group: a
    /// game meeting one of its group already shown replaces it or is dropped, even odds.
    /// </summary>
    public void BuildList()
    {
        InstalledNum = 0;
        Shown.Clear();
        var found = 0;
        foreach (var game in MoreGameMgr.ReadyGames)
        {
            if (SDKUtils.inst?.CheckAppInstalled(game.pkg_name) == true)
            {
                InstalledNum++;
                if (game._ClickNum > 0)
                {
                    game._ClickNum = 0;
                    MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.Download, 1, true);
                    found++;
                }

                continue;
            }

            var placed = false;
            var met = false;
            for (var i = 0; i < Shown.Count; i++)
            {
                if (Shown[i].game_group != game.game_group)
                {
                    continue;
                }

                met = true;
                if (EngineRandom.Range(0, 2) == 1)
                {
                    break;
                }

                Shown[i] = game;
                placed = true;
            }

            if (!placed && !met)
            {
                Shown.Add(game);
            }
        }

        ShowCount();
        MsgSender.SendInt(MsgID.UpdateMatrixGame, found);
    }

    private void ShowCount() => _desc?.MTextFormat("已经下载了{0}个App", "[color=#ff0000]" + InstalledNum.ToString(CultureInfo.InvariantCulture)
        + "/" + MoreGameMgr.ReadyGames.Count.ToString(CultureInfo.InvariantCulture) + "[/color]");

    private static void ShellTexts(GComponent com)
    {
        if (com.GetChild("_StartBtn") is GComponent start)
        {
            SetKey(start, "title", "关注我们[大]");
        }

        if (com.GetChild("_MoreBtn") is GComponent more)
        {
            SetKey(more, "title", "更多游戏");
        }
    }

    // The one click action of every item, set again at each rendering: it reads the row from the item.
    private static readonly UIEventCallback ItemClick = static c => OnItem(c.Sender is GObject { Data: int i } ? i : -1);

    private void RenderItem(int index, GComponent item)
    {
        item.Data = index;
        item.OnClick.Set(ItemClick);
        _Rtl.Mirror(item);
        if (item.GetChild("icon") is not GLoader icon)
        {
            return;
        }

        icon.Url = null;
        if (index >= 0 && index < ShowOrder.Count)
        {
            icon.Url = new Uri(MoreGameMgr.PicturePath(Shown[ShowOrder[index]], 0)).AbsoluteUri;
        }
    }

    private static void OnItem(int index)
    {
        if (index < 0 || index >= ShowOrder.Count)
        {
            return;
        }

        var game = Shown[ShowOrder[index]];
        game._ClickNum++;
        SDKUtils.inst?.JumpAppStoreUrl(game.pkg_name + Referrer);
        MsgSender.SendUmengLog("JumMoreGame", game.pkg_name);
        MsgSender.SendNil(MsgID.SaveMoreGame);
    }

    /// <summary>Forgets the shown list (a new game run).</summary>
    internal static void ResetAll()
    {
        Shown.Clear();
        ShowOrder.Clear();
        Referrer = string.Empty;
        InstalledNum = 0;
    }
}
