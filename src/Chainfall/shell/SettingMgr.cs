using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the settings and language windows, feedback e-mail and privacy page. It holds its place in the start order; its messages arrive with the feature itself.</summary>
public sealed class SettingMgr : Manager, IManager
{
    public void InitMgr()
    {
    }
}
