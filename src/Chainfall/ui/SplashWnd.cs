using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// The first screen of a run. Once its opening has played it sends <see cref="MsgID.InitMgrCtrl"/> and
/// <see cref="MsgID.AutoOpenWnd"/>, exactly once, and closes.
/// </summary>
/// <remarks>
/// Until windows are built from packages the splash is drawn by code on the window layer, and its opening is
/// a fixed time on the platform's task runner.
/// </remarks>
public sealed class SplashWnd
{
    /// <summary>How long the opening plays before the game is built, in seconds.</summary>
    public const double ShowSeconds = 0.6;

    private static readonly SKColor Top = new(0x2B, 0x1E, 0x5C);
    private static readonly SKColor Bottom = new(0x13, 0x0D, 0x2E);

    private ScheduledTask? _showing;
    private SplashArt? _art;

    public bool _Shown { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>True once the splash has started the second stage.</summary>
    public bool Done { get; private set; }

    public void Open()
    {
        var host = MainScript.iinst?.Host;
        if (host == null || IsOpen)
        {
            return;
        }

        IsOpen = true;
        _art ??= new SplashArt { Name = "SplashWnd" };
        _art.SetSize(Host.DesignWidth, Host.DesignHeight);
        (WndMgr._Inst?._Layer ?? UIRoot.Require()).AddChild(_art);
        _showing = host.Scheduler.Once(ShowSeconds, static w => w.OnShowComplete(), this);
    }

    private void OnShowComplete()
    {
        _showing = null;
        _Shown = true;
        Tick();
    }

    private void Tick()
    {
        if (!_Shown || !(MsgSender.SendNil(MsgID.GetTableStatus)?.BoolValue ?? false))
        {
            return;
        }

        _Shown = false;
        Done = true;
        MsgSender.SendNil(MsgID.InitMgrCtrl);
        MsgSender.SendNil(MsgID.AutoOpenWnd);
        IsOpen = false;
    }

    /// <summary>The splash picture: the game's name over the first rungs of the number ladder.</summary>
    private sealed class SplashArt : GObject
    {
        private SKPaint? _background;
        private SKPaint? _textPaint;
        private SKTextBlob? _title;
        private float _titleWidth;
        private Badge[]? _badges;

        protected override void OnDraw(SKCanvas canvas, float alpha)
        {
            _background ??= new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(
                    new SKPoint(0, 0), new SKPoint(0, Host.DesignHeight), new[] { Top, Bottom }, SKShaderTileMode.Clamp),
            };
            _textPaint ??= new SKPaint { Color = SKColors.White, IsAntialias = true };
            if (_title == null)
            {
                // Shaped once: drawing a ready text blob costs nothing per frame.
                using var font = new SKFont(UIFontRegistry.Get(MainScript.BlockFontName) ?? SKTypeface.Default, 112);
                _title = SKTextBlob.Create("Chainfall", font);
                _titleWidth = font.MeasureText("Chainfall");
            }

            _badges ??= BuildBadges();

            canvas.DrawRect(0, 0, Host.DesignWidth, Host.DesignHeight, _background);
            if (_title != null)
            {
                canvas.DrawText(_title, (Host.DesignWidth - _titleWidth) / 2f, Host.DesignHeight * 0.42f, _textPaint);
            }

            foreach (var badge in _badges)
            {
                canvas.DrawRoundRect(badge.Box, 18, 18, badge.Fill);
                if (badge.Text != null)
                {
                    canvas.DrawText(badge.Text, badge.TextX, badge.TextY, _textPaint);
                }
            }
        }

        /// <summary>The first rungs of the number ladder as a row of blocks under the title, in their block colours.</summary>
        private static Badge[] BuildBadges()
        {
            const int count = 5;
            const float size = 96;
            const float gap = 18;
            var typeface = UIFontRegistry.Get(MainScript.BlockFontName) ?? SKTypeface.Default;
            using var font = new SKFont(typeface, 46);
            var left = (Host.DesignWidth - (count * size + (count - 1) * gap)) / 2f;
            var top = Host.DesignHeight * 0.42f + 80;
            var badges = new Badge[count];
            for (var i = 0; i < count; i++)
            {
                var n = i + 1;
                var text = BoxNumTable.Get(n)?._Data?.Replace(" ", string.Empty, StringComparison.Ordinal) ?? string.Empty;
                var color = SKColor.TryParse(BoxColorTable.Get(n)?._Value, out var c) ? c : SKColors.Gray;
                var box = SKRect.Create(left + i * (size + gap), top, size, size);
                font.MeasureText(text, out var bounds);
                badges[i] = new Badge(
                    box,
                    new SKPaint { Color = color, IsAntialias = true },
                    text.Length > 0 ? SKTextBlob.Create(text, font) : null,
                    box.MidX - bounds.MidX,
                    box.MidY - bounds.MidY);
            }

            return badges;
        }

        private sealed record Badge(SKRect Box, SKPaint Fill, SKTextBlob? Text, float TextX, float TextY);
    }
}
