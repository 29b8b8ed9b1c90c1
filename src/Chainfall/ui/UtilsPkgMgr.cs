using Chainfall.Core;
using Chainfall.Engine;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>Seeds the random generator at the second start stage (the shared UI package loads here once the toolkit exists).</summary>
public sealed class UtilsPkgMgr : IManager
{
    public void InitMgr() => EngineRandom.InitState(unchecked((int)(DateUtil.LocalNow().Ticks & 0xffffffffL)));
}
