/*
 * Turns each chain into experience points and shows the outcome on the bar. Level and experience
 * are kept elsewhere and reached by messages; this class remembers only what it last drew.
 * AddChain is the main path: it sends the points, reads progress and level back, redraws the
 * labels if the level differs, and starts the celebration, with LvUP following half a second
 * later. The prop bar receives Bump as a callback and hears the level after every update.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>The experience bar: points per merge with a multiplier, the level labels and the level-up sequence.</summary>
public sealed class ExpBar
{
    public static readonly IntPref ExpAddKey = new("EXP_ADD", 0);
    public const string LeaderboardSetting = Platform.RankMgr.LeaderboardSetting;

    private readonly GProgressBar? _bar;
    private readonly GObject? _imgA;
    private readonly GObject? _imgB;
    private readonly GObject? _fill;
    private readonly GTextField? _lv1;
    private readonly GTextField? _lv2;
    private readonly GObject? _blank;
    private readonly GButton? _btn;
    private readonly PropBar _props;
    /// <summary>
    /// The level last drawn. -1 means none yet: it forces a redraw and, not being above 0, holds
    /// back the celebration.
    /// </summary>
    private int _cachedLevel = -1;
    private int _multiplierBefore;

    public ExpBar(GComponent com, PropBar props)
    {
        _props = props;
        _bar = com.GetChild("_ExpBar") as GProgressBar;
        if (_bar != null)
        {
            _bar.Max = 100;
            _imgA = _bar.GetChild("_ImgA");
            _imgB = _bar.GetChild("_ImgB");
            _fill = (_bar.GetChild("bar") as GComponent)?.GetChild("_Image");
            _lv1 = _bar.GetChild("_Lv1") as GTextField;
            _lv2 = _bar.GetChild("_Lv2") as GTextField;
            _blank = _bar.GetChild("_Blank");
        }

        _btn = com.GetChild("_ExpBtn") as GButton;
        props.ExpBump = Bump;
    }

    public int CachedLevel => _cachedLevel;

    /// <summary>
    /// Counts as level 1 when the message brings no result.
    /// </summary>
    public static int Level() => MsgSender.SendNil(MsgID.GetLv)?.IntValue ?? 1;

    /// <summary>
    /// The most the multiplier can be, far above play (a level a million and a prop a day for a thousand years stay
    /// below it): an edited "EXP_ADD" can neither wrap it round nor make a chain's points overflow.
    /// </summary>
    public const int MaxMultiplier = 1_000_000;

    /// <summary>
    /// Each seven levels add one: at level 8 with nothing stored, 7 / 7 + 1 gives x2. The sum is
    /// made in long, so a stored value near the int limit is clamped instead of wrapping.
    /// </summary>
    public static int Multiplier() =>
        (int)Math.Clamp((long)ExpAddKey.Get() + ((Level() - 1) / 7) + 1, 1, MaxMultiplier);

    /// <summary>A new game on the screen: redraw labels and colours without a celebration.</summary>
    public void Restart()
    {
        _cachedLevel = -1;
        AddChain(0);
    }

    public void AddChain(int c)
    {
        // Taken before the points are sent, since they may raise the level and the multiplier with
        // it.
        _multiplierBefore = Multiplier();
        if (c > 0)
        {
            // The switch picks the base, which is then multiplied: c = 4 at x2 gives 12 * 2 * 3 =
            // 72 points. At the highest multiplier the top base gives 39,000,000, which still fits
            // an int.
            var points = c switch
            {
                <= 2 => 10,
                3 => 11,
                4 => 12,
                _ => 13,
            } * Multiplier() * 3;
            MsgSender.SendInt(MsgID.UpLv, points);
        }

        var f = (MsgSender.SendNil(MsgID.GetExp) as MsgRstFloat)?.FloatValue ?? 0;
        if (_bar != null)
        {
            // Progress is a fraction, scaled to the bar's 100. Zero is set directly, without a
            // tween.
            if (f != 0)
            {
                _bar.TweenValue(f * 100, 0.2);
            }
            else
            {
                _bar.Value = 0;
            }
        }

        var level = Level();
        if (_cachedLevel != level)
        {
            var lv = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_lv1 != null)
            {
                _lv1.Text = lv;
            }

            if (_lv2 != null)
            {
                _lv2.Text = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            BlockLook.Tint(_imgA, BlockLook.BlockColor(level));
            BlockLook.Tint(_fill, BlockLook.BlockColor(level));
            BlockLook.Tint(_imgB, BlockLook.BlockColor(level + 1));
            RefreshMultiplier();
            // Only a real chain that changes an already drawn level celebrates; Restart passes 0
            // and the first drawing has no earlier level.
            if (c > 0 && _cachedLevel > 0)
            {
                UiUtils.PlayVictory(true, BoardEffects.Layer);
                UIRoot.Tweens.DelayedCall(0.5, static s => ((ExpBar)s!).LvUP(), this);
                if (Multiplier() > _multiplierBefore)
                {
                    Bump();
                }

                MsgSender.SendStringLong(MsgID.ReportScore, BuildSettings.Get(LeaderboardSetting), level);
            }
        }

        // Stored only now, because the checks above need the previous level.
        _cachedLevel = level;
        _props.OnLevel(level, f);
    }

    private void RefreshMultiplier()
    {
        if (_btn != null)
        {
            _btn.Title = "x" + Multiplier().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Rewrites the label itself, since the stored bonus can raise the multiplier without a level
    /// change.
    /// </summary>
    public void Bump()
    {
        MsgSender.SendPlayClipSound("kvpr-经验*1");
        RefreshMultiplier();
        _btn?.GetTransition("t0")?.Play();
        if (_blank != null)
        {
            var at = _blank.LocalToGlobal(0, 0);
            StarEffect.PlayAt(at.X, -at.Y, 1, 1, BoardEffects.Layer);
        }
    }

    public void LvUP()
    {
        // Read when the delayed call runs, not when it was scheduled.
        var level = Level();
        var prop = level switch
        {
            5 => 1,
            10 => 2,
            15 => 3,
            20 => 4,
            _ => 0,
        };
        MsgSender.SendInt2Cb(MsgID.Num2248OpenLvUp, level, prop, static () => { });
        // The key stores ten-thousandths. Only the first matching band applies: 450000 reads as
        // 45, drops by 0.2857143 and is stored as 447142, the rest cut off. Values of 0.01 or less
        // are not lowered, so the result can't go negative.
        var x = PropBar.RankKey.Get() / 10000f;
        if (x > 60)
        {
            x -= 0.5f;
        }
        else if (x > 40)
        {
            x -= 0.2857143f;
        }
        else if (x > 30)
        {
            x -= 0.05f;
        }
        else if (x > 20)
        {
            x -= 0.06666667f;
        }
        else if (x > 10)
        {
            x -= 0.033333335f;
        }
        else if (x > 0.01f)
        {
            x -= 0.01f;
        }

        PropBar.RankKey.Set((int)(x * 10000));
    }
}
