using Chainfall.Core;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>Answers <see cref="MsgID.OpenLoading"/> with nothing: the game has no loading screen.</summary>
public sealed class LoadingMgr : GameCore, ITickable
{
    public override void InitMgr()
    {
        base.InitMgr();
        RegisterHandler(MsgID.OpenLoading, static _ => null);
    }
}
