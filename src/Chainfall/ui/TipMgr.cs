using Chainfall.Core;

namespace Chainfall.UI;

/// <summary>Owns floating text tips. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class TipMgr : GameCore
{
    public override void InitMgr()
    {
        base.InitMgr();
    }
}
