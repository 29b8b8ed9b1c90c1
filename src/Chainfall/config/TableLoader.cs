using System.Globalization;
using System.Reflection;
using System.Text;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Config;

/// <summary>
/// Turns a tab-separated table text under "cfg/" into an array of row objects. Line 1 describes the columns for
/// people, line 2 names the row members the columns fill, every further line is one row. A text containing the
/// word "quorvel" is a Base64-packed table. Problems are logged and never raised: a table that cannot be read
/// answers no array, a cell that cannot be read leaves its member at the default.
/// </summary>
public static class TableLoader
{
    /// <summary>The resource folder of the tables.</summary>
    public const string Folder = "cfg/";

    /// <summary>The marker word of a packed table.</summary>
    public const string PackMarker = "quorvel";

    private static readonly char[] LineBreaks = { '\r', '\n' };
    private static ResourceLoader? _FallbackResources;

    /// <summary>Loads the table <paramref name="name"/> into rows of <typeparamref name="TRow"/>, or null.</summary>
    public static TRow[]? Load<TRow>(string name)
        where TRow : TableRow, new() => (TRow[]?)Load(typeof(TRow), name);

    /// <summary>Loads the table <paramref name="name"/> from the running game's resources, or null.</summary>
    public static Array? Load(Type rowType, string name) => Load(rowType, name, CurrentResources());

    /// <summary>Loads the table <paramref name="name"/> from <paramref name="resources"/>: an array of <paramref name="rowType"/>, or null.</summary>
    public static Array? Load(Type rowType, string name, ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        ArgumentNullException.ThrowIfNull(resources);
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("表名有问题");
            return null;
        }

        var text = resources.LoadText(Folder + name);
        if (text == null)
        {
            return null;
        }

        return Parse(rowType, name, text);
    }

    /// <summary>Reads a table text that is already in memory; <paramref name="name"/> is used in the log lines.</summary>
    public static Array? Parse(Type rowType, string name, string text)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        ArgumentNullException.ThrowIfNull(text);
        if (!typeof(TableRow).IsAssignableFrom(rowType) || rowType.IsAbstract || rowType.GetConstructor(Type.EmptyTypes) == null)
        {
            Log.Error("table " + name + ": " + rowType.Name + " is not a table row with a parameterless constructor");
            return null;
        }

        var unpacked = Unpack(text);
        if (unpacked == null)
        {
            Log.Error("表格解码失败：" + name);
            return null;
        }

        var lines = unpacked.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length <= 2)
        {
            Log.Error("表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：" + name);
            return null;
        }

        var bindings = Bind(rowType, lines[1]);
        var rows = Array.CreateInstance(rowType, lines.Length - 2);
        for (var r = 2; r < lines.Length; r++)
        {
            var row = Activator.CreateInstance(rowType)!;
            var cells = lines[r].Split('\t');
            foreach (var binding in bindings)
            {
                if (binding.Column >= cells.Length || cells[binding.Column].Length == 0)
                {
                    continue;
                }

                var cell = cells[binding.Column];
                if (!binding.TryAssign(row, cell))
                {
                    Log.Error(string.Format(
                        CultureInfo.InvariantCulture,
                        "表数据错误: Row={0} Column={1} Name={2} Want={3} Get={4}",
                        r + 1,
                        binding.Column + 1,
                        binding.Name,
                        binding.MemberType.Name,
                        cell));
                }
            }

            rows.SetValue(row, r - 2);
        }

        return rows;
    }

    /// <summary>
    /// A packed text (one containing the marker anywhere) without its markers, decoded from Base64 as UTF-8;
    /// any other text as it is. Null when a packed text is not valid Base64.
    /// </summary>
    public static string? Unpack(string text)
    {
        if (!text.Contains(PackMarker, StringComparison.Ordinal))
        {
            return text;
        }

        try
        {
            var bytes = Convert.FromBase64String(text.Replace(PackMarker, string.Empty, StringComparison.Ordinal));
            return Encoding.UTF8.GetString(bytes);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// A string cell's value: every pair of quotation marks becomes one, and a result of three or more characters
    /// that begins and ends with a quotation mark loses those two outer marks.
    /// </summary>
    public static string CellText(string cell)
    {
        var s = cell.Replace("\"\"", "\"", StringComparison.Ordinal);
        if (s.Length >= 3 && s[0] == '"' && s[^1] == '"')
        {
            s = s.Substring(1, s.Length - 2);
        }

        return s;
    }

    /// <summary>Converts a cell to a member type; false when the text does not fit it.</summary>
    public static bool TryConvert(string cell, Type type, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        if (type.IsEnum)
        {
            return TryConvertEnum(cell, type, out value);
        }

        if (type == typeof(int))
        {
            var ok = int.TryParse(cell, NumberStyles.Integer, inv, out var v);
            value = v;
            return ok;
        }

        if (type == typeof(ushort))
        {
            var ok = ushort.TryParse(cell, NumberStyles.Integer, inv, out var v);
            value = v;
            return ok;
        }

        if (type == typeof(byte))
        {
            var ok = byte.TryParse(cell, NumberStyles.Integer, inv, out var v);
            value = v;
            return ok;
        }

        if (type == typeof(float))
        {
            var ok = float.TryParse(cell, NumberStyles.Float, inv, out var v);
            value = v;
            return ok;
        }

        if (type == typeof(double))
        {
            var ok = double.TryParse(cell, NumberStyles.Float, inv, out var v);
            value = v;
            return ok;
        }

        // Strings, and any other type: the assignment decides whether the text fits.
        value = CellText(cell);
        return true;
    }

    /// <summary>The running game's resources; before a game runs, the assets folder next to the executable.</summary>
    internal static ResourceLoader CurrentResources()
    {
        var main = MainScript.iinst;
        if (main != null)
        {
            return main.Host.Resources;
        }

        return _FallbackResources ??= ResourceLoader.NextToExecutable();
    }

    private static bool TryConvertEnum(string cell, Type type, out object? value)
    {
        value = null;
        if (long.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            try
            {
                // Checked conversion: a number that does not fit the enumeration's underlying type is refused.
                var raw = Convert.ChangeType(number, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture);
                value = Enum.ToObject(type, raw);
                return true;
            }
            catch (OverflowException)
            {
                return false;
            }
        }

        foreach (var name in Enum.GetNames(type))
        {
            if (string.Equals(name, cell, StringComparison.Ordinal))
            {
                value = Enum.Parse(type, name, false);
                return true;
            }
        }

        return false;
    }

    private static List<Binding> Bind(Type rowType, string header)
    {
        var bindings = new List<Binding>();
        var names = header.Split('\t', StringSplitOptions.RemoveEmptyEntries);
        for (var c = 0; c < names.Length; c++)
        {
            var name = names[c];
            PropertyInfo? property = null;
            try
            {
                property = rowType.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
            }
            catch (AmbiguousMatchException)
            {
                property = null;
            }

            if (property != null)
            {
                bindings.Add(new Binding(c, name, property.PropertyType, property, null));
                continue;
            }

            var field = rowType.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field != null)
            {
                bindings.Add(new Binding(c, name, field.FieldType, null, field));
            }
        }

        return bindings;
    }

    /// <summary>A column of line 2 and the row member it fills.</summary>
    private sealed class Binding
    {
        private readonly PropertyInfo? _Property;
        private readonly FieldInfo? _Field;

        public Binding(int column, string name, Type memberType, PropertyInfo? property, FieldInfo? field)
        {
            Column = column;
            Name = name;
            MemberType = memberType;
            _Property = property;
            _Field = field;
        }

        public int Column { get; }

        public string Name { get; }

        public Type MemberType { get; }

        public bool TryAssign(object row, string cell)
        {
            if (!TryConvert(cell, MemberType, out var value))
            {
                return false;
            }

            try
            {
                if (_Property != null)
                {
                    _Property.SetValue(row, value);
                }
                else
                {
                    _Field!.SetValue(row, value);
                }

                return true;
            }
            catch (Exception e) when (e is ArgumentException or TargetException or TargetInvocationException
                or MethodAccessException or FieldAccessException or InvalidCastException)
            {
                return false;
            }
        }
    }
}
