/*
 * Compares two ways of reaching the same time with random tween setups: one manager is stepped
 * through a random frame pattern, and after each step a fresh one jumps there directly. Both must
 * show the same value, which holds only if a value depends on elapsed time and not on the frames
 * before it. At the end the stepped tween is driven past its last play to check its final value
 * and its single completion.
 */
using Chainfall.UI.Tweening;
using CsCheck;

namespace Chainfall.UI.Tests.Tweening;

public class TweenPropertyTests
{
    /// <summary>
    /// Repeats stay between 0 and 4 and never use the endless -1, since the test needs an end time
    /// to run past.
    /// </summary>
    private static readonly Gen<(double Duration, int Repeat, bool Yoyo, Ease Ease, double Delay)> Setups =
        Gen.Select(Gen.Double[0.05, 2.0], Gen.Int[0, 4], Gen.Bool, Gen.Enum<Ease>(), Gen.Double[0, 0.5]);

    private static readonly Gen<double[]> FrameSteps = Gen.Double[0.001, 0.8].Array[1, 60];

    [Fact]
    public void Any_frame_pattern_shows_the_same_values_as_jumping_straight_there_and_completes_once()
    {
        Gen.Select(Setups, FrameSteps).Sample(sample =>
        {
            var (setup, steps) = sample;
            var stepped = new TweenManager(1);
            var probe = new Probe();
            stepped.Float(probe, Probe.SetValue, -3f, 7f, setup.Duration, setup.Ease)
                .SetRepeat(setup.Repeat, setup.Yoyo)
                .SetDelay(setup.Delay)
                .OnComplete(Probe.CountComplete, probe);
            stepped.Update(0);
            var now = 0.0;
            foreach (var step in steps)
            {
                now += step;
                stepped.Update(now);

                var jumped = new TweenManager(1);
                var reference = new Probe();
                jumped.Float(reference, Probe.SetValue, -3f, 7f, setup.Duration, setup.Ease)
                    .SetRepeat(setup.Repeat, setup.Yoyo)
                    .SetDelay(setup.Delay);
                jumped.Update(0);
                jumped.Update(now);
                // NaN stands for "nothing written yet", so both sides must also agree on whether
                // the delay is over. The comparison has no tolerance.
                Assert.Equal(reference.Writes > 0 ? reference.Value : float.NaN, probe.Writes > 0 ? probe.Value : float.NaN);
            }

            var end = setup.Delay + (setup.Duration * (setup.Repeat + 1));
            stepped.Update(Math.Max(now, end) + 1);
            // Repeat 1 makes two plays, there and back, so an odd repeat count with yoyo ends on
            // the start value.
            var backwards = setup.Yoyo && setup.Repeat % 2 == 1;
            Assert.Equal(backwards ? -3f : 7f, probe.Value);
            Assert.Equal(1, probe.Completes);
        });
    }
}
