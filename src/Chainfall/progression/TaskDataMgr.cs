using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;

namespace Chainfall.Progression;

/// <summary>
/// The task list: one <see cref="TaskData"/> per row of the "Task" table, advanced by the reports of the whole game
/// and kept as one compact JSON text, {"target":[records]}, each record with its row's copy.
/// </summary>
public sealed class TaskDataMgr
{
    /// <summary>The saved list.</summary>
    public static readonly StrPref DataKey = new("TaskDataMgr");

    /// <summary>The last day (days since year 1) on which a launch counted towards the login days.</summary>
    public static readonly IntPref LoginDayKey = new("TaskLoginDay", 0);

    /// <summary>A saved list longer than this is not read: the table's list is a few kilobytes.</summary>
    public const int MaxStoredChars = 1 << 20;

    // The members of the saved text, written and read under these names.
    private static readonly JsonEncodedText TargetName = JsonEncodedText.Encode("target");
    private static readonly JsonEncodedText TaskIdName = JsonEncodedText.Encode("_TaskID");
    private static readonly JsonEncodedText ProgressName = JsonEncodedText.Encode("_Progress");
    private static readonly JsonEncodedText ClaimedName = JsonEncodedText.Encode("_Claimed");
    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("_Time");
    private static readonly JsonEncodedText DataName = JsonEncodedText.Encode("_Data");
    private static readonly JsonEncodedText IdName = JsonEncodedText.Encode("ID");
    private static readonly JsonEncodedText NameName = JsonEncodedText.Encode("Name");
    private static readonly JsonEncodedText DescName = JsonEncodedText.Encode("Desc");
    private static readonly JsonEncodedText TypeName = JsonEncodedText.Encode("bType");
    private static readonly JsonEncodedText StarName = JsonEncodedText.Encode("StarNum");
    private static readonly JsonEncodedText DailyName = JsonEncodedText.Encode("IsDaily");
    private static readonly JsonEncodedText RewardName = JsonEncodedText.Encode("Reward");
    private static readonly JsonEncodedText IntName = JsonEncodedText.Encode("IntParams");
    private static readonly JsonEncodedText StrName = JsonEncodedText.Encode("StrParams");
    private static readonly JsonEncodedText CoexistName = JsonEncodedText.Encode("UICoexist");
    private static readonly JsonEncodedText LvName = JsonEncodedText.Encode("lv");
    private static readonly JsonEncodedText AchievementName = JsonEncodedText.Encode("achievement");

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,

        // Texts are kept as they are (the descriptions are Chinese); quotes, backslashes and controls are escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Comparison<TaskData> ByRatio = CompareRatio;

    // The text is written into buffers kept for the run: a report comes with every merge.
    private readonly ArrayBufferWriter<byte> _bytes = new(16 * 1024);
    private readonly Utf8JsonWriter _writer;
    private char[] _chars = new char[16 * 1024];

    public bool _IsNeedSave;

    /// <summary>The tasks, one per row, in table order.</summary>
    public List<TaskData> _Data = new();

    /// <summary>The filtered view, rebuilt by every <see cref="GetShowData"/>.</summary>
    public readonly List<TaskData> _ShowData = new();

    /// <summary>How many tasks can be claimed.</summary>
    public int _RedNum;

    public TaskDataMgr()
    {
        _writer = new Utf8JsonWriter(_bytes, WriterOptions);
        Init();
    }

    /// <summary>Today's day of the year on the local clock.</summary>
    public static int _DayOfYear => DateUtil.LocalNow().DayOfYear;

    /// <summary>Loads the list; a list that names a row the table lacks, or cannot be read at all, is built again from the table.</summary>
    public void Init()
    {
        var text = DataKey.Get();
        if (string.IsNullOrEmpty(text))
        {
            _Data = FromTable();
            return;
        }

        var loaded = Parse(text);
        if (loaded == null)
        {
            _Data = FromTable();
            return;
        }

        foreach (var task in loaded)
        {
            task.Init();
            if (task._Data == null)
            {
                Log.Error("任务表中没有任务" + task._TaskID.ToString(CultureInfo.InvariantCulture) + "，任务数据重建");
                DataKey.Set(string.Empty);
                _Data = FromTable();
                return;
            }
        }

        _Data = loaded;
    }

    /// <summary>Counts today as a login day, once per day.</summary>
    public void ComleteLogin()
    {
        var today = _DayOfYear;

        // A day counts once and only after the last day that counted: setting the clock back and forth earns nothing.
        var day = (int)(DateUtil.LocalNow().Date.Ticks / TimeSpan.TicksPerDay);
        var fresh = day > LoginDayKey.Get();
        foreach (var task in _Data)
        {
            if (task._Type == TaskType.LJ_Login)
            {
                // The date decides, not the day of the year kept in the task: a year later that is the same number.
                if (fresh)
                {
                    task.SetProgress(Add(task._Progress, 1));
                }

                task._Time = today;
            }
        }

        if (fresh)
        {
            LoginDayKey.Set(day);
        }

        Save();
    }

    public void Save()
    {
        _IsNeedSave = true;
        Update();
    }

    public void Claim(TaskData tmp)
    {
        tmp._Claimed = true;
        Save();
    }

    /// <summary>Writes the list when it changed, forgets stamps of other days, counts the claimable tasks.</summary>
    public void Update()
    {
        if (_IsNeedSave)
        {
            Write();
            _IsNeedSave = false;
        }

        ResetDaily();
        NeedTips();
    }

    public void ResetDaily()
    {
        var today = _DayOfYear;
        foreach (var task in _Data)
        {
            if (task._Time != today)
            {
                task._Time = 0;
            }
        }
    }

    public void NeedTips()
    {
        var n = 0;
        foreach (var task in _Data)
        {
            if (task._CanClaim)
            {
                n++;
            }
        }

        _RedNum = n;
    }

    /// <summary>Advances every task of <paramref name="value"/> that takes progress: by <paramref name="v"/>, or to it.</summary>
    public void CompleteTask(TaskType value, int v, bool isAdd)
    {
        var today = _DayOfYear;
        foreach (var task in _Data)
        {
            if (task._Type == value && Accepts(task, today))
            {
                task.SetProgress(isAdd ? Add(task._Progress, v) : v);
            }
        }

        Save();
    }

    /// <summary>A block of value index <paramref name="num"/> was made: completes every merge task whose block is not above it.</summary>
    public void CompleteTaskMixNumber(int num)
    {
        var today = _DayOfYear;
        foreach (var task in _Data)
        {
            if (task._Type != TaskType.NUMVALE_MIX || !Accepts(task, today))
            {
                continue;
            }

            var target = BoxNumTable.ByData(task._StrValue);
            if (target != null && target._ID <= num)
            {
                task.SetProgress(1);
            }
        }

        Save();
    }

    /// <summary>Completes every task of <paramref name="value"/> whose target text is the block text of <paramref name="v"/>.</summary>
    public void CompleteTask(TaskType value, BigData v)
    {
        var text = BoxNumTable.DataOf(v);
        var today = _DayOfYear;
        foreach (var task in _Data)
        {
            if (task._Type == value && string.Equals(task._StrValue, text, StringComparison.Ordinal) && Accepts(task, today))
            {
                task.SetProgress(1);
            }
        }

        Save();
    }

    /// <summary>Whether the filtered view already holds a task of <paramref name="tmp"/>'s kind.</summary>
    public bool GetSomeType(TaskData tmp)
    {
        foreach (var shown in _ShowData)
        {
            if (shown._Type == tmp._Type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The tasks to show: of one page (-1 all, else the daily flag), without the claimed ones unless
    /// <paramref name="show_all"/>, the first remaining task of each kind, the most advanced first.
    /// </summary>
    public List<TaskData> GetShowData(int page, bool show_all)
    {
        _ShowData.Clear();
        foreach (var task in _Data)
        {
            if ((page != -1 && page != task._IsDaily) || (!show_all && task._Claimed) || GetSomeType(task))
            {
                continue;
            }

            _ShowData.Add(task);
        }

        _ShowData.Sort(ByRatio);
        return _ShowData;
    }

    /// <summary>How far a task has come: 1 for a task without a target that has progress, else progress over target.</summary>
    public static float Ratio(TaskData t) => t._MaxProgress == 0 && t._Progress > 0 ? 1f : t._Progress / (float)t._MaxProgress;

    /// <summary>A daily task takes no more progress on the day it reached its target.</summary>
    private static bool Accepts(TaskData task, int today) => task._IsDaily != 1 || task._Time != today;

    /// <summary>Adds without wrapping round: a count that reached the top stays there.</summary>
    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static int CompareRatio(TaskData a, TaskData b)
    {
        var x = Ratio(a);
        var y = Ratio(b);
        if (float.IsNaN(x) || float.IsNaN(y))
        {
            return float.IsNaN(x) ? (float.IsNaN(y) ? 0 : 1) : -1;
        }

        return y.CompareTo(x);
    }

    private static List<TaskData> FromTable()
    {
        var list = new List<TaskData>();
        var rows = TaskTable.All();
        if (rows == null)
        {
            return list;
        }

        foreach (var row in rows)
        {
            list.Add(new TaskData { _TaskID = row.ID, _Data = row });
        }

        return list;
    }

    /// <summary>The records of a saved text; null when it is not a list of tasks at all.</summary>
    private static List<TaskData>? Parse(string text)
    {
        if (text.Length > MaxStoredChars)
        {
            Log.Error("任务数据过长（" + text.Length.ToString(CultureInfo.InvariantCulture) + "字符），任务数据重建");
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(TargetName.Value, out var target)
                || target.ValueKind != JsonValueKind.Array)
            {
                Log.Error("任务数据没有任务列表，任务数据重建");
                return null;
            }

            var list = new List<TaskData>(target.GetArrayLength());
            var wrong = 0;
            foreach (var item in target.EnumerateArray())
            {
                var task = ReadRecord(item, ref wrong);
                if (task != null)
                {
                    list.Add(task);
                }
            }

            if (wrong > 0)
            {
                Log.Error("任务数据有" + wrong.ToString(CultureInfo.InvariantCulture) + "处类型错误，已按默认值读取");
            }

            return list;
        }
        catch (JsonException e)
        {
            Log.Error("任务数据不是JSON，任务数据重建：" + e.Message);
            return null;
        }
    }

    /// <summary>One record; null (counted as wrong) when it does not say which task it is.</summary>
    private static TaskData? ReadRecord(JsonElement item, ref int wrong)
    {
        if (item.ValueKind != JsonValueKind.Object || !TryInt(item, TaskIdName.Value, out var id, ref wrong))
        {
            wrong++;
            return null;
        }

        var task = new TaskData { _TaskID = id };
        TryInt(item, ProgressName.Value, out task._Progress, ref wrong);
        TryInt(item, TimeName.Value, out task._Time, ref wrong);
        if (item.TryGetProperty(ClaimedName.Value, out var claimed))
        {
            if (claimed.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                task._Claimed = claimed.GetBoolean();
            }
            else
            {
                // A reward is never paid twice: a flag that cannot be read counts as taken.
                task._Claimed = true;
                wrong++;
            }
        }

        if (item.TryGetProperty(DataName.Value, out var data))
        {
            task._Data = ReadRow(data, id, ref wrong);
        }

        return task;
    }

    /// <summary>The row's copy of a record; null (the table's row is taken instead) when it is not one of this task.</summary>
    private static Task? ReadRow(JsonElement data, int id, ref int wrong)
    {
        if (data.ValueKind != JsonValueKind.Object || !TryInt(data, IdName.Value, out var rowId, ref wrong) || rowId != id)
        {
            wrong++;
            return null;
        }

        var row = new Task { ID = rowId };
        row.Name = Str(data, NameName.Value, ref wrong);
        row.Desc = Str(data, DescName.Value, ref wrong);
        TryInt(data, TypeName.Value, out row.bType, ref wrong);
        TryInt(data, StarName.Value, out row.StarNum, ref wrong);
        TryInt(data, DailyName.Value, out row.IsDaily, ref wrong);
        TryInt(data, RewardName.Value, out row.Reward, ref wrong);
        TryInt(data, IntName.Value, out row.IntParams, ref wrong);
        row.StrParams = Str(data, StrName.Value, ref wrong);
        TryInt(data, CoexistName.Value, out row.UICoexist, ref wrong);
        TryInt(data, LvName.Value, out row.lv, ref wrong);
        row.achievement = Str(data, AchievementName.Value, ref wrong);
        return row;
    }

    /// <summary>A whole number member; false, and counted as wrong, when it is there but not a 32-bit integer.</summary>
    private static bool TryInt(JsonElement o, string name, out int value, ref int wrong)
    {
        value = 0;
        if (!o.TryGetProperty(name, out var e))
        {
            return false;
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value))
        {
            return true;
        }

        value = 0;
        wrong++;
        return false;
    }

    private static string Str(JsonElement o, string name, ref int wrong)
    {
        if (!o.TryGetProperty(name, out var e))
        {
            return string.Empty;
        }

        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() ?? string.Empty;
        }

        wrong++;
        return string.Empty;
    }

    /// <summary>Writes the list as its compact JSON text, through the kept buffers.</summary>
    private void Write()
    {
        _bytes.ResetWrittenCount();
        _writer.Reset(_bytes);
        var w = _writer;
        w.WriteStartObject();
        w.WriteStartArray(TargetName);
        foreach (var task in _Data)
        {
            w.WriteStartObject();
            w.WriteNumber(TaskIdName, task._TaskID);
            w.WriteNumber(ProgressName, task._Progress);
            w.WriteBoolean(ClaimedName, task._Claimed);
            w.WriteNumber(TimeName, task._Time);
            w.WriteStartObject(DataName);
            var row = task._Data;
            w.WriteNumber(IdName, row?.ID ?? task._TaskID);
            w.WriteString(NameName, row?.Name ?? string.Empty);
            w.WriteString(DescName, row?.Desc ?? string.Empty);
            w.WriteNumber(TypeName, row?.bType ?? 0);
            w.WriteNumber(StarName, row?.StarNum ?? 0);
            w.WriteNumber(DailyName, row?.IsDaily ?? 0);
            w.WriteNumber(RewardName, row?.Reward ?? 0);
            w.WriteNumber(IntName, row?.IntParams ?? 0);
            w.WriteString(StrName, row?.StrParams ?? string.Empty);
            w.WriteNumber(CoexistName, row?.UICoexist ?? 0);
            w.WriteNumber(LvName, row?.lv ?? 0);
            w.WriteString(AchievementName, row?.achievement ?? string.Empty);
            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        var bytes = _bytes.WrittenSpan;
        var n = Encoding.UTF8.GetCharCount(bytes);
        if (_chars.Length < n)
        {
            _chars = new char[Math.Max(n, _chars.Length * 2)];
        }

        Encoding.UTF8.GetChars(bytes, _chars);
        DataKey.Set(_chars.AsSpan(0, n));
    }
}
