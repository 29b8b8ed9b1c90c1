using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Game;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

/// <summary>
/// Class-wide state belongs to a run: a second game built after a first one has been played starts exactly as the
/// first one started. Every static field of the game, the toolkit and the engine is looked at.
/// </summary>
public sealed class StaticsTests
{
    /// <summary>Static fields that may differ between two runs of one process, and why.</summary>
    private static readonly Dictionary<string, string> AllowList = new(StringComparer.Ordinal)
    {
        // A cache of what never changes while the process lives: fonts read from the shipped assets and text shaped
        // with them. Building it again for every run would only cost time.
        ["UIText._shaper"] = "shaped-text cache over the shipped fonts",
    };

    private static readonly Assembly[] Assemblies = { typeof(AppRoot).Assembly, typeof(Chainfall.UI.GObject).Assembly, typeof(Host).Assembly };

    private static IEnumerable<FieldInfo> MutableStatics() =>
        Assemblies.SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !IsConstant(f));

    // A read-only field of an immutable value cannot change, so it is no state.
    private static bool IsConstant(FieldInfo f) =>
        f.IsInitOnly && (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string) || f.FieldType == typeof(Type)
            || typeof(Delegate).IsAssignableFrom(f.FieldType));

    private static string Name(FieldInfo f)
    {
        var name = f.Name;
        if (name.StartsWith('<') && name.IndexOf('>') is var end and > 1)
        {
            name = name[1..end]; // an auto-property's backing field goes by the property's name
        }

        return f.DeclaringType!.Name + "." + name;
    }

    private static Dictionary<string, string> Snapshot() =>
        MutableStatics().ToDictionary(Name, f => Fingerprint(f.GetValue(null), 2));

    /// <summary>A text that changes when the value does: values as text, collections by their contents, objects by their fields.</summary>
    private static string Fingerprint(object? v, int depth)
    {
        switch (v)
        {
            case null:
                return "null";
            case string s:
                return "\"" + (s.Length > 200 ? s[..200] + "…" : s) + "\"";
            case Type t:
                return t.Name;
            case StringBuilder text:
                return "StringBuilder\"" + text + "\"";
            case Delegate d:
                return "delegate(" + string.Join(",", d.GetInvocationList().Select(x => x.Method.DeclaringType?.Name + "." + x.Method.Name)) + ")";
            case IFormattable f when v.GetType().IsPrimitive || v is Enum or decimal or System.Numerics.BigInteger or System.Numerics.Vector2 or TimeSpan:
                return f.ToString(null, CultureInfo.InvariantCulture);
            case bool b:
                return b ? "true" : "false";
            case IEnumerable e:
                var items = new List<string>();
                var n = 0;
                foreach (var item in e)
                {
                    if (n++ < 64 && depth > 0)
                    {
                        items.Add(Fingerprint(item, depth - 1));
                    }
                }

                return v.GetType().Name + "[" + n + "]" + (items.Count > 0 ? "{" + string.Join(",", items) + "}" : string.Empty);
        }

        var type = v.GetType();
        if (depth <= 0)
        {
            return type.Name;
        }

        var sb = new StringBuilder(type.Name).Append('{');
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                sb.Append(f.Name).Append('=').Append(Fingerprint(f.GetValue(v), depth - 1)).Append(';');
            }
        }

        return sb.Append('}').ToString();
    }

    /// <summary>The same player each time: past the tutorial, a board saved, props in hand.</summary>
    private static MemoryKeyValueStore Player()
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("GUIDE_INDEX", 0);
        var entries = Enumerable.Range(0, 25).Select(c => "\"" + (c + 1) + "_" + (1 + (c % 3)) + "_0_" + c + "\"");
        store.SetString("NUM2248_RECORD_2", "{\"target\":[" + string.Join(",", entries) + "]}");
        foreach (var key in new[] { "SORT_NUM", "DIS_NUM", "TURN_NUM", "EXP_NUM" })
        {
            store.SetInt(key, 3);
        }

        return store;
    }

    private static TestGame StartedAndSnapshot(out Dictionary<string, string> snapshot)
    {
        EngineRandom.Pin(7);
        // One computer for both runs: a fresh data folder would make a new random device id.
        var files = TestGame.ConsentGiven();
        files.Put(Chainfall.Platform.Plugin.AdsUtils.DeviceIdFile, "5d41402abc4b2a76b9719d911017c592\n");
        var game = TestGame.Booted(Player(), files: files);
        game.StepFrames(60);
        snapshot = Snapshot();
        return game;
    }

    [Fact]
    public void A_second_game_finds_every_mutable_static_back_at_its_start_value()
    {
        var pinned = EngineRandom.PinnedSeed;
        try
        {
            Dictionary<string, string> first, second;
            using (var game = StartedAndSnapshot(out first))
            {
                // Play: a game with turns, props and dialogs, the settings, another language, sound off.
                MsgSender.SendNil(MsgID.Num2248Start);
                game.StepFrames(30);
                var bot = MainScript.iinst!.Object.AddComponent(new Autoplayer(25) { QuitWhenDone = false });
                game.RunUntil(() => bot.Played >= 25, 600);
                MsgSender.SendNil(MsgID.OpenSettingWnd);
                MsgSender.SendInt(MsgID.SwitchSoundStatus, 0);
                MsgSender.SendInt(MsgID.OpenVibrator, 0);
                Chainfall.Config.LanguageInfo.SetLanguage("French");
                MsgSender.SendNil(MsgID.ChangeLge);
                MsgSender.SendNil(MsgID.Pause);
                game.StepFrames(120);
            }

            using (StartedAndSnapshot(out second))
            {
            }

            Assert.Equal(first.Keys.Order(), second.Keys.Order());
            var changed = first.Keys
                .Where(k => first[k] != second[k] && !AllowList.ContainsKey(k))
                .Select(k => k + ":\n  first  " + first[k] + "\n  second " + second[k])
                .ToList();
            Assert.True(changed.Count == 0, "changed between two runs:\n" + string.Join("\n", changed));
            Assert.True(first.Count > 50, "only " + first.Count + " statics found");
        }
        finally
        {
            EngineRandom.Pin(pinned);
        }
    }

    [Fact]
    public void The_allow_list_names_only_fields_that_exist()
    {
        var names = MutableStatics().Select(Name).ToHashSet();
        Assert.All(AllowList.Keys, k => Assert.Contains(k, names));
    }
}
