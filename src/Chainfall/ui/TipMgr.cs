/*
 * Keeps one label on the UI root and reuses it for each text tip. InitMgr registers the message
 * handler, builds the label and looks up its transition. OnTextTip then writes the message's text,
 * plays that transition and centres the label, so a new tip replaces the text of the one before.
 */
using Chainfall.Core;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>The floating text tip: a label in the middle of the screen that pops up and fades on <see cref="MsgID.TextTip"/>.</summary>
public sealed class TipMgr : GameCore, ITickable
{
    public GComponent? _TipLabel { get; private set; }

    public Transition? _TipTrans { get; private set; }

    public override void InitMgr()
    {
        RegisterHandler(MsgID.TextTip, OnTextTip);
        if (MainScript.iinst?.Host is { } host)
        {
            UIPackage.AddPackage(host.Resources, "UI/UtilsPkg");
        }

        _TipLabel = UIPackage.CreateObject("UtilsPkg", "TipText");
        if (_TipLabel != null)
        {
            // Touches pass through the label, which stays on the root between tips.
            _TipLabel.Touchable = false;
            _TipTrans = _TipLabel.GetTransition("tran");
            UIRoot.Require().AddChild(_TipLabel);
        }

        base.InitMgr();
    }

    public override void Tick(int ms)
    {
    }

    private IMsgResult? OnTextTip(IMsg msg)
    {
        var text = _TipLabel?.GetChild("title") as GTextField;
        switch (msg)
        {
            case MsgString s when text != null:
                text._MText = s.StrArg ?? string.Empty;
                _TipTrans?.Play();
                break;
            // The two-string message treats its first string as a format and its second as the
            // argument.
            case MsgString2 s2 when text != null:
                text.MTextFormat(s2.StrArg ?? string.Empty, s2.StrArg2);
                _TipTrans?.Play();
                break;
        }

        if (_TipLabel != null)
        {
            // The root's size is read at each tip, so the centre follows a resized root.
            var root = UIRoot.Require();
            _TipLabel.SetPivot(0.5f, 0.5f, asAnchor: true);
            _TipLabel.SetPosition(root.Width / 2, root.Height / 2);
        }

        return null;
    }
}
