using Chainfall.Core;

namespace Chainfall.Game;

/// <summary>The notice that no block can move: it shows itself with a sound and goes, and then the game goes on.</summary>
public sealed class NoMoveWnd : GameDialog
{
    /// <summary>The notice; the two zero-width spaces after 方块 let the line break there.</summary>
    public const string TitleKey = "没有方块\u200B\u200B可以移动！";

    public override string _WndName => "NoMoveWnd";

    public override bool OnOpen()
    {
        base.OnOpen();
        MsgSender.SendPlayClipSound("2248-失败");
        if (_Com!.GetTransition("show") is { } show)
        {
            var com = _Com;
            show.Play(() =>
            {
                if (!com.IsDisposed)
                {
                    Close();
                }
            });
        }
        else
        {
            Close();
        }

        return true;
    }

    public override void OnLanguage() => Field("_Title")?._MText = TitleKey;

    public override bool OnClosed()
    {
        base.OnClosed();
        var callback = TakeCallback();
        callback?.Invoke(true);
        return true;
    }
}
