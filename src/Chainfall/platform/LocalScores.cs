using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Chainfall.Engine;

namespace Chainfall.Platform;

/// <summary>
/// What the local game service keeps in the data folder: per leaderboard the best score of each day the player
/// posted one, and per achievement its progress and steps.
/// </summary>
public sealed class LocalScores
{
    public const string FileName = "scores.json";

    /// <summary>More than years of daily play: a larger file is not read.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Days kept per leaderboard; the oldest go first.</summary>
    public const int MaxDays = 2000;

    private readonly Dictionary<string, SortedDictionary<string, long>> _boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (float Progress, int Steps)> _achievements = new(StringComparer.Ordinal);

    private static readonly JsonEncodedText VersionName = JsonEncodedText.Encode("version");
    private static readonly JsonEncodedText BoardsName = JsonEncodedText.Encode("boards");
    private static readonly JsonEncodedText AchievementsName = JsonEncodedText.Encode("achievements");
    private static readonly JsonEncodedText DateName = JsonEncodedText.Encode("date");
    private static readonly JsonEncodedText ScoreName = JsonEncodedText.Encode("score");
    private static readonly JsonEncodedText ProgressName = JsonEncodedText.Encode("progress");
    private static readonly JsonEncodedText StepsName = JsonEncodedText.Encode("steps");

    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private Utf8JsonWriter? _writer;

    /// <summary>The record in <paramref name="files"/>; an empty one when there is none or it is damaged (logged).</summary>
    public static LocalScores Load(IDataFiles files) => DataFiles.Load(files, FileName, MaxBytes, Parse, "score record") ?? new LocalScores();

    /// <summary>The best score of each day for <paramref name="board"/>, newest day first.</summary>
    public List<ScoreRow> Days(string board, string playerId)
    {
        var rows = new List<ScoreRow>();
        if (_boards.TryGetValue(board, out var days))
        {
            foreach (var (date, score) in days)
            {
                rows.Add(new ScoreRow(playerId, score, date));
            }
        }

        rows.Reverse();
        return rows;
    }

    public (float Progress, int Steps) Achievement(string id) => _achievements.TryGetValue(id, out var a) ? a : (0, 0);

    /// <summary>Keeps <paramref name="score"/> as the day's best when it beats it; answers whether anything changed.</summary>
    public bool Post(string board, string date, long score)
    {
        if (!_boards.TryGetValue(board, out var days))
        {
            days = new SortedDictionary<string, long>(StringComparer.Ordinal);
            _boards[board] = days;
        }

        if (days.TryGetValue(date, out var best) && best >= score)
        {
            return false;
        }

        days[date] = score;
        while (days.Count > MaxDays)
        {
            days.Remove(days.Keys.First());
        }

        return true;
    }

    /// <summary>Progress only goes up, to at most 100; answers whether anything changed.</summary>
    public bool SetProgress(string id, float progress)
    {
        var (old, steps) = Achievement(id);
        var now = Math.Clamp(float.IsNaN(progress) ? 0 : progress, 0, 100);
        if (now <= old)
        {
            return false;
        }

        _achievements[id] = (now, steps);
        return true;
    }

    /// <summary>Adds steps (a non-positive number adds nothing); answers whether anything changed.</summary>
    public bool AddSteps(string id, int steps)
    {
        if (steps <= 0)
        {
            return false;
        }

        var (progress, old) = Achievement(id);
        _achievements[id] = (progress, (int)Math.Min(int.MaxValue, (long)old + steps));
        return true;
    }

    /// <summary>
    /// Writes the whole record. It is written at every level the player reaches, so the writer and its buffer are
    /// kept from one save to the next and the only thing made is the text handed to the file.
    /// </summary>
    public bool Save(IDataFiles files)
    {
        _json.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_json);
        w.Reset();
        w.WriteStartObject();
        w.WriteNumber(VersionName, 1);
        w.WriteStartObject(BoardsName);
        foreach (var (board, days) in _boards)
        {
            w.WriteStartArray(board);
            foreach (var (date, score) in days)
            {
                w.WriteStartObject();
                w.WriteString(DateName, date);
                w.WriteNumber(ScoreName, score);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
        w.WriteStartObject(AchievementsName);
        foreach (var (id, (progress, steps)) in _achievements)
        {
            w.WriteStartObject(id);
            w.WriteNumber(ProgressName, progress);
            w.WriteNumber(StepsName, steps);
            w.WriteEndObject();
        }

        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return files.Write(FileName, Encoding.UTF8.GetString(_json.WrittenSpan));
    }

    /// <summary>
    /// A record from its text; null when it is not one. A row or an achievement that is malformed (a date that is
    /// not a day, a score that is not a whole number) is skipped and reported, the rest kept.
    /// </summary>
    public static LocalScores? Parse(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }

        if (root is not JsonObject obj)
        {
            return null;
        }

        var scores = new LocalScores();
        var skipped = 0;
        if (obj["boards"] is JsonObject boards)
        {
            foreach (var (board, list) in boards)
            {
                if (list is not JsonArray rows)
                {
                    skipped++;
                    continue;
                }

                foreach (var row in rows)
                {
                    if (row is JsonObject r && Text(r["date"]) is { } date && IsDay(date) && Whole(r["score"]) is { } score)
                    {
                        scores.Post(board, date, score);
                    }
                    else
                    {
                        skipped++;
                    }
                }
            }
        }

        if (obj["achievements"] is JsonObject achievements)
        {
            foreach (var (id, node) in achievements)
            {
                if (node is JsonObject a && Number(a["progress"]) is { } progress && Whole(a["steps"]) is { } steps and >= 0 and <= int.MaxValue)
                {
                    scores.SetProgress(id, (float)progress);
                    scores.AddSteps(id, (int)steps);
                }
                else
                {
                    skipped++;
                }
            }
        }

        if (skipped > 0)
        {
            Log.Warning("score record: " + skipped + " malformed entries skipped");
        }

        return scores;
    }

    public static bool IsDay(string date) =>
        DateTime.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static long? Whole(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<long>(out var n) ? n : null;

    private static double? Number(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? d : null;
}
