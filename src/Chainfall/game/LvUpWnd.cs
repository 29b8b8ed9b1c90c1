using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>The level dialog of the levels that unlock a prop: it also names the new prop and shows its icon.</summary>
public sealed class LvUpWnd : LvUpWndA
{
    public const string PropIconPrefix = "ui://Game/daoju1_";

    public override string _WndName => "LvUpWnd";

    public override void OnLanguage()
    {
        base.OnLanguage();
        if (_Com is not { } com)
        {
            return;
        }

        Field(com, "_Desc3")?._MText = "解锁新道具";
        if (com.GetChild("_Item") is IIconGearTarget item)
        {
            item.Icon = PropIconPrefix + _PropNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
