/*
 * Checks that the sound names the game uses lead to clips, measures those clips, and compares them
 * with a fresh run of the script that makes them. The tests get file paths from SoundTable and
 * hand them to Wav.Read, which decodes either of two formats into samples from −1 to 1; the level,
 * length and pitch measurements work on those samples. Each test case has its own running game and
 * log capture.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Chainfall.Config;
using Chainfall.Game;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>The sound table and the clips the game ships with, read as the game reads them and measured.</summary>
public sealed partial class ShippedSoundsTests : IDisposable
{
    /// <summary>
    /// This clip and the wheel's are the two treated as loops: they are exempt from ringing out and
    /// must join end to start.
    /// </summary>
    private const string Music = "通用-背景音乐";
    private const string WheelLoop = "通用-大转盘";

    private static readonly string Repo = Generators.Repo;

    /// <summary>
    /// Comes before the game, so errors logged while it starts are caught as well.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly TestGame _game = new();

    public void Dispose()
    {
        _game.Dispose();
        _log.Dispose();
    }

    /// <summary>Every name the game plays: the fixed names, the steps of the chain's climb and of the merge cascade, and the tutorial's taps 1 to 5.</summary>
    public static TheoryData<string> PlayedNames()
    {
        // xUnit asks for this list without an instance of the class, so it holds names only and
        // leaves the look-up to the test.
        var names = new TheoryData<string>
        {
            Music, "通用点击（界面）", "通用-金币", "通用-礼包奖励1", WheelLoop, "通用-转盘停止", "骰子-结算宝箱星星",
            "通用-胜利欢呼", "骰子-火箭炸", "mahjong_炸弹", "通用-good", "通用-great", "通用-perfect", "通用-fantastic",
            "2248-点击", "2248-消除", "2248-倒计时", "2248-失败", "2248-开始", "2248-锤子使用成功",
            "kvpr-连线", "kvpr-合成", "kvpr-翻倍", "kvpr-刷新", "kvpr-经验*1", "kvpr-升级",
        };
        foreach (var name in BoardTouch.LinkSounds.Concat(ChainMerger.CascadeSounds))
        {
            names.Add(name);
        }

        for (var n = 1; n <= 5; n++)
        {
            names.Add("2248-点击" + n);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(PlayedNames))]
    public void Every_name_the_game_plays_resolves_to_a_clip_in_the_assets(string name)
    {
        var clip = SoundTable.Clip(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.StartsWith("sounds/", clip.ResourcePath, StringComparison.Ordinal);
        Assert.EndsWith(".qoa", clip.FilePath, StringComparison.Ordinal);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Group 1 is the quoted name that follows SendPlayClipSound( or one of the three MsgID play
    /// messages and a comma. A name passed in a variable does not match.
    /// </summary>
    [GeneratedRegex("(?:SendPlayClipSound\\(|MsgID\\.Play(?:Clip|Loop|Bg)Sound,\\s*)\"([^\"]+)\"")]
    private static partial Regex PlayedLiteral();

    [Fact]
    public void Every_sound_name_written_out_in_the_code_is_in_the_table()
    {
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Repo, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // The whole file is searched at once, so a name on the line after its message is found
            // too.
            foreach (Match m in PlayedLiteral().Matches(File.ReadAllText(file)))
            {
                if (SoundTable.Clip(m.Groups[1].Value) == null)
                {
                    missing.Add(m.Groups[1].Value + " in " + Path.GetRelativePath(Repo, file));
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_row_names_a_distinct_sound_with_a_clip_and_the_ids_run_from_1()
    {
        var rows = SoundTable.All();

        Assert.NotNull(rows);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Length; i++)
        {
            // The first row has ID 1 and each next row one more, so a gap or a row out of order
            // fails.
            Assert.Equal(i + 1, rows[i].ID);
            Assert.True(names.Add(rows[i].Name!), "repeated name " + rows[i].Name);
            Assert.NotNull(SoundTable.Clip(rows[i].Name));
        }
    }

    [Fact]
    public void Every_clip_is_mono_at_44100_hz_without_clipping_offset_or_a_click_at_either_end()
    {
        long bytes = 0;
        foreach (var file in ShippedClipFiles())
        {
            bytes += new FileInfo(file).Length;
            var wav = Wav.Read(file);
            var what = Path.GetFileName(file);
            Assert.True((wav.Channels, wav.Rate) == (1, 44100), what + " is not mono at 44100 Hz");

            // The peak must lie between 0.1 and 0.95 of full scale, which leaves headroom and
            // rules out a nearly empty clip.
            Assert.True(wav.Peak < 0.95, what + " peaks at " + wav.Peak);
            Assert.True(wav.Peak > 0.1, what + " is nearly silent: peak " + wav.Peak);
            Assert.True(Math.Abs(wav.Mean) < 0.001, what + " has an offset of " + wav.Mean);
            Assert.True(wav.Seconds is > 0.03 and < 100, what + " lasts " + wav.Seconds + " s");
            // A clip that starts or stops far from zero makes a jump against the silence around
            // it, heard as a click.
            Assert.True(Math.Abs(wav.Samples[0]) < 0.01 && Math.Abs(wav.Samples[^1]) < 0.01, what + " starts or ends away from rest");
        }

        // The limit is 3 MiB for the clips together; a file shared by several rows counts once.
        Assert.True(bytes < 3 * 1024 * 1024, "the clips take " + bytes + " bytes");
    }

    [Fact]
    public void Every_effect_rings_out_instead_of_being_cut_off()
    {
        foreach (var file in ShippedClipFiles())
        {
            var wav = Wav.Read(file);
            // A loop ends at its running level in order to continue at its start, so it cannot
            // fade out.
            if (IsLoop(file))
            {
                continue;
            }

            // The 30 ms before the closing fade, against the loudest 50 ms of the clip.
            var end = wav.Rms(wav.Samples.Length - (int)(0.035 * wav.Rate), (int)(0.03 * wav.Rate));
            // The window begins 35 ms before the end and lasts 30 ms, leaving out the last 5 ms.
            // The limit of −50 dB is about 1/316 of the loudest level. The tiny addend keeps the
            // logarithm finite: complete silence gives −240 dB.
            var db = 20 * Math.Log10(end / wav.LoudestWindow(0.05) + 1e-12);
            Assert.True(db < -50, Path.GetFileName(file) + " still sounds at " + db.ToString("F1") + " dB when it ends");
        }
    }

    [Fact]
    public void The_chain_and_the_merge_cascade_climb_step_by_step_each_with_a_clip_of_its_own()
    {
        foreach (var steps in new[] { BoardTouch.LinkSounds, ChainMerger.CascadeSounds })
        {
            var files = steps.Select(n => SoundTable.Clip(n)!.FilePath).ToArray();
            Assert.Equal(files.Length, files.Distinct().Count());
            // The plain merge sound must not double as one of the steps.
            Assert.DoesNotContain(SoundTable.Clip(ChainMerger.MergeSound)!.FilePath, files);

            // The pitch, told by how often the loudest 50 ms crosses zero, rises from each step to the next.
            var rates = files.Select(f => Wav.Read(f).CrossingsInLoudest(0.05)).ToArray();
            // Starts at 1, as each step is compared with the one before; equal rates fail too.
            for (var i = 1; i < rates.Length; i++)
            {
                Assert.True(rates[i] > rates[i - 1], steps[i] + " is not above " + steps[i - 1] + ": " + string.Join(", ", rates));
            }
        }
    }

    [Fact]
    public void The_loops_wrap_without_a_seam_and_the_music_lasts_60_to_90_seconds()
    {
        var music = Wav.Read(SoundTable.Clip(Music)!.FilePath);
        Assert.InRange(music.Seconds, 60, 90);

        foreach (var name in new[] { Music, WheelLoop })
        {
            var wav = Wav.Read(SoundTable.Clip(name)!.FilePath);
            var s = wav.Samples;

            // The jump from the last sample back to the first is no bigger than the clip's ordinary steps.
            var steps = new double[s.Length - 1];
            // There is one step fewer than there are samples, so the step into sample i is stored
            // at i - 1.
            for (var i = 1; i < s.Length; i++)
            {
                steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            }

            // Sorting puts the 90th percentile at nine tenths of the array's length. Taking that
            // instead of the maximum keeps a few sharp attacks from excusing an audible seam.
            Array.Sort(steps);
            var ordinary = steps[(int)(steps.Length * 0.9)];
            var seam = Math.Abs(s[0] - s[^1]);
            // The addend allows about one 16-bit level of rounding.
            Assert.True(seam <= ordinary + 1.0 / 32767, name + ": seam " + seam + " against a 90th-percentile step of " + ordinary);
        }
    }

    [Fact]
    public void The_music_is_quieter_than_the_effects()
    {
        // Taken over the whole clip, while an effect is measured by its loudest 50 ms. The factor
        // of two below is about 6 dB.
        var music = Wav.Read(SoundTable.Clip(Music)!.FilePath).Rms();
        foreach (var name in new[] { "通用-金币", "kvpr-合成", "kvpr-升级", "2248-消除" })
        {
            // An effect is heard by its loud part; its tail rings on below the music.
            var effect = Wav.Read(SoundTable.Clip(name)!.FilePath).LoudestWindow(0.05);
            Assert.True(music < effect / 2, name + " at rms " + effect + " against the music at " + music);
        }
    }

    [Fact]
    public async System.Threading.Tasks.Task A_fresh_run_of_the_synthesizer_gives_the_committed_clips_and_table_byte_for_byte()
    {
        var outDir = TempFolder.New("chainfall-sounds-");
        try
        {
            await Generators.RunAsync("make_sounds.py", outDir, "--out", outDir);

            // Directory listings come in no guaranteed order, so both are sorted by ordinal value.
            // Comparing the names first catches a clip that is missing or left over on either
            // side, which the byte comparison of committed names alone would not.
            var committed = Directory.GetFiles(Path.Combine(Repo, "assets", "sounds")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            var fresh = Directory.GetFiles(Path.Combine(outDir, "sounds")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(committed, fresh);
            foreach (var name in committed)
            {
                Assert.True(
                    File.ReadAllBytes(Path.Combine(Repo, "assets", "sounds", name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(outDir, "sounds", name!))),
                    name + " differs from a fresh run");
            }

            Assert.Equal(File.ReadAllText(Path.Combine(Repo, "assets", "cfg", "sound.txt")), File.ReadAllText(Path.Combine(outDir, "cfg", "sound.txt")));
        }
        finally
        {
            // Runs when an assertion fails too, so no generated clips stay behind.
            if (Directory.Exists(outDir))
            {
                Directory.Delete(outDir, true);
            }
        }
    }

    /// <summary>
    /// Compares paths and not names, since the callers walk through files.
    /// </summary>
    private static bool IsLoop(string file) => file == SoundTable.Clip(Music)!.FilePath || file == SoundTable.Clip(WheelLoop)!.FilePath;

    /// <summary>
    /// The set yields a clip used by several rows once, and its order keeps the first failure the
    /// same from run to run.
    /// </summary>
    private static IEnumerable<string> ShippedClipFiles()
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in SoundTable.All()!)
        {
            files.Add(SoundTable.Clip(row.Name)!.FilePath);
        }

        return files;
    }

    /// <summary>The format and the samples (−1 to 1) of a clip: a 16-bit PCM wave file or a QOA file.</summary>
    private sealed record Wav(int Channels, int Rate, double[] Samples)
    {
        /// <summary>
        /// Holds for one channel only; interleaved stereo would come out twice as long.
        /// </summary>
        public double Seconds => (double)Samples.Length / Rate;

        public double Peak => Samples.Max(Math.Abs);

        public double Mean => Samples.Average();

        public double Rms() => Rms(0, Samples.Length);

        /// <summary>
        /// The root of the mean square: samples 0.5 and −0.5 give 0.5. The range must lie inside
        /// the clip and count must be above zero.
        /// </summary>
        public double Rms(int from, int count)
        {
            var sum = 0.0;
            for (var i = from; i < from + count; i++)
            {
                sum += Samples[i] * Samples[i];
            }

            return Math.Sqrt(sum / count);
        }

        /// <summary>Where the loudest stretch of that many seconds begins.</summary>
        public int LoudestStart(double seconds)
        {
            // A clip shorter than the window is taken whole.
            var w = Math.Min(Samples.Length, (int)(seconds * Rate));
            double run = 0, best = -1;
            var at = 0;
            for (var i = 0; i < Samples.Length; i++)
            {
                // The sum of squares slides along: each sample is added and the one that left the
                // window is taken off, so one pass is enough. With a window of 2 over 0, 1, 1, 0
                // the sums are 1, 2, 1 and the start is 1.
                run += Samples[i] * Samples[i];
                if (i >= w)
                {
                    run -= Samples[i - w] * Samples[i - w];
                }

                // Nothing is compared until the window is full. Since best begins at −1, a silent
                // clip gives 0, and of equally loud windows the first wins.
                if (i >= w - 1 && run > best)
                {
                    best = run;
                    at = i - w + 1;
                }
            }

            return at;
        }

        /// <summary>
        /// The length is capped in the same way as in LoudestStart, so the range stays inside the
        /// clip.
        /// </summary>
        public double LoudestWindow(double seconds) => Rms(LoudestStart(seconds), Math.Min(Samples.Length, (int)(seconds * Rate)));

        /// <summary>
        /// A steady tone crosses zero twice per cycle: 440 Hz gives about 44 crossings in 50 ms.
        /// Zero counts as positive. The clip must be at least as long as the window, because the
        /// length is not capped here.
        /// </summary>
        public int CrossingsInLoudest(double seconds)
        {
            var from = LoudestStart(seconds);
            var count = 0;
            for (var i = from + 1; i < from + (int)(seconds * Rate); i++)
            {
                if ((Samples[i - 1] < 0) != (Samples[i] < 0))
                {
                    count++;
                }
            }

            return count;
        }

        public static Wav Read(string path)
        {
            var b = File.ReadAllBytes(path);
            // The first four bytes decide the format, not the file's extension.
            return b.AsSpan(0, 4).SequenceEqual("qoaf"u8) ? ReadQoa(b) : ReadWave(path, b);
        }

        private static Wav ReadWave(string path, byte[] b)
        {
            Assert.True(b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), path + " is not a wave file");
            int channels = 0, rate = 0;
            double[]? samples = null;
            // Chunks follow the 12-byte RIFF header, each with a 4-byte name and a 4-byte
            // little-endian size before its body.
            for (var at = 12; at + 8 <= b.Length;)
            {
                var id = System.Text.Encoding.ASCII.GetString(b, at, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
                var body = b.AsSpan(at + 8, size);
                if (id == "fmt ")
                {
                    // The body holds the format tag at 0, the channels at 2, the rate at 4 and the
                    // bits per sample at 14. Only plain PCM with 16 bits goes on, as the samples
                    // are read two bytes at a time.
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                }
                else if (id == "data")
                {
                    samples = new double[size / 2];
                    for (var i = 0; i < samples.Length; i++)
                    {
                        // Dividing by 32768 maps the lowest value to exactly −1 and the highest to
                        // just under 1.
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768.0;
                    }
                }

                // A chunk of odd size is followed by a padding byte: size 5 moves on by 8 + 5 + 1
                // = 14.
                at += 8 + size + (size & 1);
            }

            // Still null when the file has no data chunk.
            Assert.NotNull(samples);
            Assert.NotEmpty(samples);
            return new Wav(channels, rate, samples);
        }

        /// <summary>
        /// A QOA file: frames of 20-sample slices, each a scale factor and twenty 3-bit residuals of a 4-tap LMS
        /// predictor whose state opens every frame.
        /// </summary>
        private static Wav ReadQoa(byte[] b)
        {
            // The file header is the 4-byte mark and the sample count, big-endian like all numbers
            // in this format; the first frame starts at byte 8.
            var total = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(4));
            var samples = new double[total];
            int channels = 0, rate = 0, n = 0;
            Span<int> history = stackalloc int[4];
            Span<int> weights = stackalloc int[4];
            for (var at = 8; at < b.Length && n < total;)
            {
                channels = b[at];
                // Three bytes, highest first: 0, 172, 68 give 172 × 256 + 68 = 44100.
                rate = (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
                var count = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 4));
                var size = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 6));
                // The code reads one predictor state and takes the slices in sequence, which fits
                // a single channel only.
                Assert.Equal(1, channels);
                for (var i = 0; i < 4; i++)
                {
                    history[i] = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at + 8 + (2 * i)));
                    weights[i] = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at + 16 + (2 * i)));
                }

                // The frame's 8-byte header and 16 bytes of predictor state come before the
                // slices.
                var p = at + 24;
                // A slice is 8 bytes for up to 20 samples. A frame of 50 samples has three, and
                // only 10 codes of the last are used.
                for (var done = 0; done < count; done += 20, p += 8)
                {
                    var slice = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(p));
                    // The top four bits choose one of the sixteen scale factors.
                    var factor = QoaScaleFactors[(int)(slice >> 60)];
                    for (var k = 0; k < Math.Min(20, count - done); k++)
                    {
                        // The 3-bit codes follow from the top down: the first is shifted by 57,
                        // the twentieth by 0.
                        var code = (int)((slice >> (57 - (3 * k))) & 7);
                        var predicted = ((history[0] * weights[0]) + (history[1] * weights[1]) + (history[2] * weights[2]) + (history[3] * weights[3])) >> 13;
                        // Halves round away from zero, so factor 7 with step 2.5 gives 17.5 and
                        // becomes 18, and −17.5 becomes −18. Another rounding would let the
                        // decoded samples drift, as each one feeds the next prediction.
                        var residual = (int)Math.Round(factor * QoaSteps[code], MidpointRounding.AwayFromZero);
                        var value = Math.Clamp(predicted + residual, short.MinValue, short.MaxValue);
                        var delta = residual >> 4;
                        // Each weight moves by a sixteenth of the residual, in a direction set by
                        // the sign of its history value. This must come before the history shifts,
                        // because it needs the values that made the prediction.
                        for (var i = 0; i < 4; i++)
                        {
                            weights[i] += history[i] < 0 ? -delta : delta;
                        }

                        // Drops the oldest value and moves the others down; CopyTo copes with the
                        // overlap. The clamped value, not the raw sum, becomes the newest.
                        history[1..].CopyTo(history);
                        history[3] = value;
                        samples[n++] = value / 32768.0;
                    }
                }

                // Counted from the frame's start, as the size includes the header.
                at += size;
            }

            // Fails when the frames end before the promised number of samples.
            Assert.Equal(total, n);
            return new Wav(channels, rate, samples);
        }

        /// <summary>
        /// The powers s^2.75, rounded: 1, 7, 21, 45 and so on up to 2048 for 16.
        /// </summary>
        private static readonly double[] QoaScaleFactors = Enumerable.Range(1, 16).Select(s => Math.Round(Math.Pow(s, 2.75), MidpointRounding.AwayFromZero)).ToArray();

        /// <summary>
        /// Indexed by the 3-bit code; even codes raise the prediction and odd codes lower it by the
        /// same amount.
        /// </summary>
        private static readonly double[] QoaSteps = { 0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7 };
    }
}
