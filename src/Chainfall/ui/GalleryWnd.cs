using Chainfall.Config;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>
/// The toolkit's show window (<c>--scene gallery</c>): texts in the current language, buttons, a bar, shapes, a
/// loader, particles, a looping transition and a list of the languages, so each can be looked at on its own.
/// </summary>
public sealed class GalleryWnd : WndBase
{
    public override string _PkgName => "Gallery";

    public override string _WndName => "GalleryWnd";

    public override bool OnOpen()
    {
        var com = _Com!;
        WndDecor.AttachBlockEffects(com);
        if (com.GetChild("_List") is GList list)
        {
            list.ItemRenderer = static (i, item) =>
            {
                var row = (GComponent)item;
                ((GTextField)row.GetChild("title")!).Text = LanguageInfo._DisplayNames[i];
                ((GTextField)row.GetChild("code")!).Text = Locale._LangCodes[LanguageInfo._LangNames[i]];
            };
            list.NumItems = LanguageInfo._DisplayNames.Count;
        }

        if (com.GetChild("_Bar") is GProgressBar bar)
        {
            bar.TweenValue(72, 1.5, 0.3);
        }

        com.GetTransition("pulse")?.Play(times: -1);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is { } com)
        {
            (com.GetChild("title") as GTextField)!._MText = "设置！[大]";
            (com.GetChild("sample") as GTextField)!._MText = "希望能再次见到你！";
        }
    }
}
