using Chainfall.Core;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>Gives pictures the sweeping shine that draws the eye (the no-ads offer's picture, for one).</summary>
/// <remarks>Phones too old for the shine's shader skip it; every desktop draws it.</remarks>
public sealed class ButtonFlashMgr : IManager
{
    public static void ApplyFlash(GImage? image, int angle, float width, float loopTime, int interval)
    {
        if (image != null)
        {
            image.Shine = new ShineSettings(angle, width, loopTime, interval);
        }
    }

    public void InitMgr()
    {
    }
}
