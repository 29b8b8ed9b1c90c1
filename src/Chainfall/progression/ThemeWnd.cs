/*
 * Lists the themes and lets the player pick or unlock one, with ThemeStore holding the choice and
 * the unlocks. Hook binds clicks to each list item, RenderItem writes the row index into
 * item.Data, and a click reads that index back and maps it through Order to a theme id. Select and
 * Unlock change the store and then refresh the list, so the states on screen are drawn from the
 * store again.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Progression;

/// <summary>
/// The theme list: each theme in use, ready to use (a click selects it) or locked (its video button unlocks and
/// selects it). Closing offers an interstitial and tells every screen the theme may have changed.
/// </summary>
public sealed class ThemeWnd : WndBase
{
    /// <summary>The themes in the order the list shows them.</summary>
    public static readonly int[] Order = { 5, 0, 4, 1, 2, 3 };

    /// <summary>Each theme's name, by its id.</summary>
    public static readonly string[] Names = { "经典", "海洋", "森林", "日落", "糖果", "午夜" };

    /// <summary>
    /// The result of the interstitial changes nothing here, so one empty callback serves each
    /// close.
    /// </summary>
    private static readonly Action<bool> NoAdResult = static _ => { };

    private readonly ListItemRenderer _render;
    private GList? _list;

    public ThemeWnd()
    {
        _render = (i, item) => RenderItem(i, (GComponent)item);
    }

    public override string _PkgName => "Game";

    public override string _WndName => "ThemeWnd";

    public GList? _List => _list;

    public override bool OnOpen()
    {
        _list = _Com!.GetChild("_List") as GList;
        if (_list != null)
        {
            _list.ItemCreated = Hook;
            _list.ItemRenderer = _render;
            _list.NumItems = Order.Length;
        }

        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        SetTitle("主题！[大]");
        _list?.RefreshVirtualList();
    }

    public override void Tick(int ms) => CloseOnBack();

    public override bool OnClosed()
    {
        // Read before the base class closes the window, so that the ad request and the theme
        // message below depend on the state before closing.
        var alive = IsAlive();
        _list = null;
        base.OnClosed();
        if (alive)
        {
            MsgSender.SendShowInterstitial(NoAdResult);
            MsgSender.SendNil(MsgID.ChangeTheme);
        }

        return true;
    }

    private void Hook(GObject item)
    {
        // The index is read at click time because a virtual list reuses its items for other rows;
        // an item not yet rendered gives -1, which Select ignores.
        item.OnClick.Add(_ => Select(item.Data is int i ? i : -1));
        if (item is GComponent c && c.GetChild("_LookAds") is { } look)
        {
            look.OnClick.Add(context =>
            {
                // The video button's click is its own: it does not select the theme under it.
                context.StopPropagation();
                Unlock(item.Data is int i ? i : -1);
            });
        }
    }

    private void RenderItem(int index, GComponent item)
    {
        item.Data = index;
        // A row is not a theme id: row 0 is id 5, which gives the picture zhuti6 and the name
        // Names[5].
        var id = Order[index];
        var key = Theme.GetKey(0, id);
        var unlocked = ThemeStore.IsUnlocked(key);
        if (item.GetController("_Mode") is { } mode)
        {
            // Page 0 is locked, 1 is in use and 2 is unlocked but not in use. Locked is tested
            // first, so a chosen theme that is not unlocked still shows as locked.
            mode.SelectedIndex = !unlocked ? 0 : id == ThemeStore.CurrentTheme() ? 1 : 2;
        }

        if (item is GButton button)
        {
            button.Icon = UIPackage.UrlPrefix + "Game/zhuti" + (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        SetKey(item, "_Name", Names[id]);
        SetKey(item, "_State", "使用中");
        if (item.GetChild("_Use") is GComponent use)
        {
            SetKey(use, "title", "使用");
        }

        if (item.GetChild("_LookAds") is GComponent look)
        {
            SetKey(look, "title", "解锁");
        }

        _Rtl.Mirror(item);
    }

    private void Select(int index)
    {
        if (index < 0 || index >= Order.Length)
        {
            return;
        }

        var id = Order[index];
        // A locked theme or the one already in use leaves the store untouched.
        if (ThemeStore.IsUnlocked(Theme.GetKey(0, id)) && id != ThemeStore.CurrentTheme())
        {
            ThemeStore.SetTheme(id);
            _list?.RefreshVirtualList();
        }
    }

    private void Unlock(int index)
    {
        if (index < 0 || index >= Order.Length)
        {
            return;
        }

        var id = Order[index];
        var key = Theme.GetKey(0, id);
        // The callback keeps the id and key taken at the click, so a recycled item cannot change
        // which theme is unlocked. If the window closed meanwhile, the unlock is still recorded
        // and only the refresh is skipped, as _list is null.
        MsgSender.SendShowVideo(watched =>
        {
            if (!watched)
            {
                return;
            }

            ThemeStore.AddUnlock(key);
            ThemeStore.SetTheme(id);
            // Saved after both writes, so the unlock and the selection are stored together.
            PlayerPrefsMgr.SaveNow();
            _list?.RefreshVirtualList();
        });
    }
}
