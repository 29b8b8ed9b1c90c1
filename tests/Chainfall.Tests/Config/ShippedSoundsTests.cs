using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Chainfall.Config;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>The sound table and the clips the game ships with, read as the game reads them and measured.</summary>
public sealed partial class ShippedSoundsTests : IDisposable
{
    private const string Music = "通用-背景音乐";
    private const string WheelLoop = "通用-大转盘";

    private static readonly string Repo = Generators.Repo;

    private readonly LogCapture _log = new();
    private readonly TestGame _game = new();

    public void Dispose()
    {
        _game.Dispose();
        _log.Dispose();
    }

    /// <summary>Every name the game plays: the fixed names, the chain links 1 to 7 and the tutorial's taps 1 to 5.</summary>
    public static TheoryData<string> PlayedNames()
    {
        var names = new TheoryData<string>
        {
            Music, "通用点击（界面）", "通用-金币", "通用-礼包奖励1", WheelLoop, "通用-转盘停止", "骰子-结算宝箱星星",
            "通用-胜利欢呼", "骰子-火箭炸", "mahjong_炸弹", "通用-good", "通用-great", "通用-perfect", "通用-fantastic",
            "2248-点击", "2248-消除", "2248-倒计时", "2248-失败", "2248-开始", "2248-锤子使用成功",
            "kvpr-连线", "kvpr-合成", "kvpr-翻倍", "kvpr-刷新", "kvpr-经验*1", "kvpr-升级",
        };
        for (var n = 1; n <= 7; n++)
        {
            names.Add("kvpr-连线" + n);
        }

        for (var n = 1; n <= 5; n++)
        {
            names.Add("2248-点击" + n);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(PlayedNames))]
    public void Every_name_the_game_plays_resolves_to_a_wave_clip_in_the_assets(string name)
    {
        var clip = SoundTable.Clip(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.StartsWith("sounds/", clip.ResourcePath, StringComparison.Ordinal);
        Assert.EndsWith(".wav", clip.FilePath, StringComparison.Ordinal);
        Assert.Empty(_log.Errors);
    }

    [GeneratedRegex("(?:SendPlayClipSound\\(|MsgID\\.Play(?:Clip|Loop|Bg)Sound,\\s*)\"([^\"]+)\"")]
    private static partial Regex PlayedLiteral();

    [Fact]
    public void Every_sound_name_written_out_in_the_code_is_in_the_table()
    {
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Repo, "src"), "*.cs", SearchOption.AllDirectories))
        {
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
            Assert.Equal(i + 1, rows[i].ID);
            Assert.True(names.Add(rows[i].Name!), "repeated name " + rows[i].Name);
            Assert.NotNull(SoundTable.Clip(rows[i].Name));
        }
    }

    [Fact]
    public void Every_clip_is_16_bit_mono_at_22050_hz_without_clipping_offset_or_a_click_at_its_end()
    {
        long bytes = 0;
        foreach (var file in ShippedClipFiles())
        {
            bytes += new FileInfo(file).Length;
            var wav = Wav.Read(file);
            var what = Path.GetFileName(file);
            Assert.True((wav.Channels, wav.Bits, wav.Rate) == (1, 16, 22050), what + " is not 16-bit mono at 22050 Hz");

            Assert.True(wav.Peak < 0.95, what + " peaks at " + wav.Peak);
            Assert.True(wav.Peak > 0.1, what + " is nearly silent: peak " + wav.Peak);
            Assert.True(Math.Abs(wav.Mean) < 0.001, what + " has an offset of " + wav.Mean);
            Assert.True(wav.Seconds is > 0.03 and < 40, what + " lasts " + wav.Seconds + " s");
            Assert.True(Math.Abs(wav.Samples[0]) < 0.01 && Math.Abs(wav.Samples[^1]) < 0.01, what + " starts or ends away from rest");
        }

        Assert.True(bytes < 3 * 1024 * 1024, "the clips take " + bytes + " bytes");
    }

    [Fact]
    public void The_loops_wrap_without_a_seam_and_the_music_lasts_20_to_40_seconds()
    {
        var music = Wav.Read(SoundTable.Clip(Music)!.FilePath);
        Assert.InRange(music.Seconds, 20, 40);

        foreach (var name in new[] { Music, WheelLoop })
        {
            var wav = Wav.Read(SoundTable.Clip(name)!.FilePath);
            var s = wav.Samples;

            // The jump from the last sample back to the first is no bigger than the clip's ordinary steps.
            var steps = new double[s.Length - 1];
            for (var i = 1; i < s.Length; i++)
            {
                steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            }

            Array.Sort(steps);
            var ordinary = steps[(int)(steps.Length * 0.9)];
            var seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= ordinary + 1.0 / 32767, name + ": seam " + seam + " against a 90th-percentile step of " + ordinary);
        }
    }

    [Fact]
    public void The_music_is_quieter_than_the_effects()
    {
        var music = Wav.Read(SoundTable.Clip(Music)!.FilePath).Rms;
        foreach (var name in new[] { "通用-金币", "kvpr-合成", "kvpr-升级", "2248-消除" })
        {
            var effect = Wav.Read(SoundTable.Clip(name)!.FilePath).Rms;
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

            var committed = Directory.GetFiles(Path.Combine(Repo, "assets", "sounds"), "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            var fresh = Directory.GetFiles(Path.Combine(outDir, "sounds"), "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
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
            if (Directory.Exists(outDir))
            {
                Directory.Delete(outDir, true);
            }
        }
    }

    private static IEnumerable<string> ShippedClipFiles()
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in SoundTable.All()!)
        {
            files.Add(SoundTable.Clip(row.Name)!.FilePath);
        }

        return files;
    }

    /// <summary>The format and the samples (−1 to 1) of a PCM wave file.</summary>
    private sealed record Wav(int Channels, int Bits, int Rate, double[] Samples)
    {
        public double Seconds => (double)Samples.Length / Rate;

        public double Peak => Samples.Max(Math.Abs);

        public double Mean => Samples.Average();

        public double Rms => Math.Sqrt(Samples.Sum(v => v * v) / Samples.Length);

        public static Wav Read(string path)
        {
            var b = File.ReadAllBytes(path);
            Assert.True(b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), path + " is not a wave file");
            int channels = 0, bits = 0, rate = 0;
            double[]? samples = null;
            for (var at = 12; at + 8 <= b.Length;)
            {
                var id = System.Text.Encoding.ASCII.GetString(b, at, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
                var body = b.AsSpan(at + 8, size);
                if (id == "fmt ")
                {
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id == "data")
                {
                    samples = new double[size / 2];
                    for (var i = 0; i < samples.Length; i++)
                    {
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768.0;
                    }
                }

                at += 8 + size + (size & 1);
            }

            Assert.NotNull(samples);
            Assert.NotEmpty(samples);
            return new Wav(channels, bits, rate, samples);
        }
    }
}
