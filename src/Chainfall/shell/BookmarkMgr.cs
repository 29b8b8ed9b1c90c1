using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the main menu and the bottom bookmark bar. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class BookmarkMgr : GameCore
{
    public override void InitMgr()
    {
        base.InitMgr();
    }
}
