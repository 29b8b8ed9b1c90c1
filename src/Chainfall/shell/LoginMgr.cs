using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the profile page. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class LoginMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
