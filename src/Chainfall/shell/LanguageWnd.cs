using Chainfall.Config;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>
/// The language list: every language in its own words with its badge, the one shown selected. Choosing one changes
/// the language at once; the window stays open, and every open window, this one too, shows its texts again.
/// </summary>
public sealed class LanguageWnd : ShellDialog
{
    private readonly ListItemRenderer _renderItem;
    private readonly Action<GObject> _itemCreated;
    private GList? _list;

    public LanguageWnd()
    {
        _renderItem = (i, item) => FillItem(i, (GButton)item);
        _itemCreated = item => item.OnClick.Add(c => Choose(c.Sender as GObject));
    }

    public override string _PkgName => "Game";

    public override string _WndName => "SetLanguage";

    public GList? _List => _list;

    public override bool OnOpen()
    {
        var com = _Com!;
        com.GetChild("dim")?.OnClick.Add(OnCloseBtn);
        _list = com.GetChild<GList>("_List");
        if (_list != null)
        {
            _list.ItemCreated = _itemCreated;
            _list.ItemRenderer = _renderItem;
            _list.NumItems = LanguageInfo._LangNames.Count;
        }

        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        SetTitle("语言！[大]");
        _list?.RefreshVirtualList();
    }

    public override bool OnClosed()
    {
        _list = null;
        return base.OnClosed();
    }

    /// <summary>The list asks for no interstitial: the settings window behind it does when it closes.</summary>
    protected override void AfterClose()
    {
    }

    private static void FillItem(int index, GButton item)
    {
        item.Data = index;
        item.Title = LanguageInfo._DisplayNames[index];
        item.Selected = index == LanguageInfo.LanguageIndex();
        if (item.GetChild<GComponent>("_Lge")?.GetController("_Select") is { } flag)
        {
            flag.SelectedIndex = index;
        }

        // The badge leads in the reading direction, the name follows it.
        RtlLayout.LeadAndFollow(item, "_Lge", "title", 20, 104);
    }

    private static void Choose(GObject? item)
    {
        if (item?.Data is int index && index >= 0 && index < LanguageInfo._LangNames.Count)
        {
            LanguageInfo.SetLanguage(LanguageInfo._LangNames[index]);
        }
    }
}
