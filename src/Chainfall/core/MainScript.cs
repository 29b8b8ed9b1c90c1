using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Telemetry;
using Chainfall.UI;

namespace Chainfall.Core;

/// <summary>
/// The entry component on the object "main": fixes the screen set-up, registers the block font, creates the
/// <see cref="AppRoot"/> and receives the screen size from the platform ("GameMain").
/// </summary>
public sealed class MainScript : Component
{
    public const string EntryObjectName = "main";
    public const string BlockFontName = "BLOCK_FONT";

    public static MainScript? iinst { get; private set; }

    public AppRoot? _Root { get; private set; }

    /// <summary>Takes the platform's triple [width, height, top inset] in pixels and starts the splash.</summary>
    public static void GameMain(int[] value)
    {
        if (value is not { Length: 3 })
        {
            Log.Error("GameMain needs [width, height, top inset]");
            return;
        }

        if (value[1] < value[0])
        {
            value = new[] { value[1], value[0], value[2] };
        }

        AppParam._DefultScreenWidth = value[0];
        AppParam._DefultScreenHeight = value[1];
        AppParam._DefultTopHeight = value[2];
        SetScreen(value);
        MsgSender.SendNil(MsgID.OpenSplash);
    }

    /// <summary>Recomputes the usable screen and its centre in UI units from a triple.</summary>
    public static void SetScreen(int[] value)
    {
        AppParam._ScreenWidth = value[0];
        AppParam._ScreenHeight = value[1] - value[2];
        AppParam.offxy.X = AppParam.GUIBaseWidth * 0.5f;
        AppParam.offxy.Y = AppParam.GUIBaseHeight * 0.5f + value[2] / UIContentScaler.ScaleFactor;
        Log.Info(AppParam._ScreenWidth.ToString(System.Globalization.CultureInfo.InvariantCulture) + ","
            + AppParam._ScreenHeight.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void Awake()
    {
        iinst = this;
        Host.MultiTouchEnabled = false;
        Host.SleepTimeout = -1;
        Host.Orientation = ScreenOrientation.Portrait;
        UIContentScaler.SetDesignResolution(720, 1280, Host.ScreenWidth, Host.ScreenHeight);
        var root = UIRoot.Create(Host);

        // Behind every window: the game's backdrop, so no frame is ever bare.
        var backdrop = new GGraph { Name = Chainfall.Windows.WndMgr.BackdropName, Shape = GraphShape.Rect, FillColor = new SkiaSharp.SKColor(0x2B, 0x1E, 0x5C), GradientColor = new SkiaSharp.SKColor(0x13, 0x0D, 0x2E), Touchable = false, Static = true };
        backdrop.SetSize(root.Width, root.Height);
        root.AddChild(backdrop);
        UIText.Use(Host.Resources);
        UIText.Language = static () => Locale._LangCodes.TryGetValue(LanguageInfo.CurrentLanguage(), out var code) ? code : "en";
        UIText.Translate = Locale.Text;
        UIText.Format = static (key, args) => Locale.Format(key, args);
        Object.AddComponent(new AutoBrightness());

        var font = UIFontRegistry.LoadResource(Host.Resources, "DOSIS-SEMIBOLD");
        if (font != null)
        {
            UIFontRegistry.Register(BlockFontName, font);
        }
        else
        {
            Log.Error("font resource DOSIS-SEMIBOLD is missing");
        }

        Object.OnMessage("GameMain", static arg =>
        {
            if (arg is int[] triple)
            {
                GameMain(triple);
            }
        });

        _Root = new AppRoot(Object);
        AppParam._PrivacyURL = BuildSettings.Get("privacyUrl", AppParam._PrivacyURL);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && MsgCenter._Inst != null)
        {
            MsgSender.SendNil(MsgID.RefashMoreGame);
        }
    }
}
