using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;

namespace Chainfall.Telemetry;

/// <summary>
/// Dims the screen and lowers the frame rate after four minutes without a touch, and opens the offline window; the
/// next touch brings both back. Runs on the entry object from the first frame to the last.
/// </summary>
public sealed class AutoBrightness : Component
{
    /// <summary>Brightness of the dimmed screen.</summary>
    public const float DimBrightness = 0.01f;

    /// <summary>The platform's value for following the system brightness again.</summary>
    public const float SystemBrightness = -1f;

    /// <summary>Seconds without a touch before the screen dims.</summary>
    public float _IdleLimit { get; set; } = 240f;

    public float _IdleTime { get; private set; }

    public bool _Dimmed { get; private set; }

    protected override void Update()
    {
        _IdleTime += Host.DeltaTime;
        if (_IdleTime > _IdleLimit && !_Dimmed)
        {
            _IdleTime = 0;
            _Dimmed = true;
            SDKUtils.inst?.SetApplicationBrightnessTo(DimBrightness);
            Host.TargetFrameRate = 0;
            MsgSender.SendUmengLog("Brightness", "触发降低屏幕亮度");
            MsgSender.SendNil(MsgID.OpenStopWnd);
        }

        if (Touched(Host.Input, Host.Time))
        {
            Host.TargetFrameRate = Host.Device.RefreshRate;
            if (_Dimmed)
            {
                _Dimmed = false;
                SDKUtils.inst?.SetApplicationBrightnessTo(SystemBrightness);
            }

            _IdleTime = 0;
        }
    }

    /// <summary>
    /// A finger on the screen in this frame: the button held, or a press that began and ended within the frame
    /// (its events were handed out this frame), or the back key.
    /// </summary>
    private static bool Touched(InputState input, double now) => input.IsTouching || input.LastTouchTime == now || input.BackKeyDown;
}
