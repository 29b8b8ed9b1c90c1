using System.Globalization;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>
/// The dialog of a new level. "_CloseBtn" closes it, and so does a click anywhere once it has been up for half
/// a second (so the tap that made the level does not dismiss it). Closing runs the caller's callback and
/// offers an interstitial ad break.
/// </summary>
public class LvUpWndA : WndBase
{
    /// <summary>Seconds after opening before a click anywhere closes the dialog.</summary>
    public const double ClickAnywhereDelay = 0.5;

    private static readonly Action<bool> NoAdResult = static _ => { };

    private Tweener _armDelay;

    public int _Lv { get; private set; }

    public int _PropNum { get; private set; }

    /// <summary>True once a click anywhere closes the dialog.</summary>
    public bool _ClickCloses { get; private set; }

    public Action? _OnClose { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "LvUpWndA";

    /// <summary>Opens the dialog for a level; <paramref name="prop"/> is the prop the level unlocks (1 to 4), 0 for none.</summary>
    public void Open(int level, int prop, Action? callback)
    {
        _Lv = level;
        _PropNum = prop;
        _OnClose += callback;
        var built = IsAlive();
        Open();
        if (built)
        {
            // Already up (two levels in a row): show the newer level.
            OnLanguage();
        }
    }

    /// <summary>Esc closes the dialog as its close button does.</summary>
    public override void Tick(int ms)
    {
        if (BackPressedOnTop())
        {
            Close();
        }
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        com.GetChild("_CloseBtn")?.OnClick.Add(_ => Close());
        com.OnClick.Add(_ =>
        {
            if (_ClickCloses)
            {
                Close();
            }
        });
        _ClickCloses = false;
        _armDelay.Kill();
        _armDelay = UIRoot.Tweens.DelayedCall(ClickAnywhereDelay, static s => ((LvUpWndA)s!)._ClickCloses = true, this);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        Field(com, "_Desc")?._MText = "震惊！";
        Field(com, "_Desc1")?._MText = "恭喜！";
        Field(com, "_Desc2")?.MTextFormat("达到{0}级", LevelMarkup(_Lv));
        Field(com, "hint")?._MText = "点击任意位置继续";
    }

    public override bool OnClosed()
    {
        _armDelay.Kill();
        _armDelay = default;
        _ClickCloses = false;
        base.OnClosed();
        var callback = _OnClose;
        _OnClose = null;
        callback?.Invoke();
        MsgSender.SendShowInterstitial(NoAdResult);
        return true;
    }

    /// <summary>The level as the dialog prints it: large and in the level colour.</summary>
    public static string LevelMarkup(int level) =>
        "[color=#996CCF][size=55]" + level.ToString(CultureInfo.InvariantCulture) + "[/color][/size]";

    protected static GTextField? Field(GComponent com, string name) => com.GetChild(name) as GTextField;
}
