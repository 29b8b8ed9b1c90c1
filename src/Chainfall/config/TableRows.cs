namespace Chainfall.Config;

/// <summary>A row of a config table; fields are bound to the table's columns by name.</summary>
public abstract class TableRow
{
    public virtual int Key() => 0;
}

/// <summary>A block colour by index: an HTML colour code.</summary>
public sealed class BoxColor : TableRow
{
    public int _ID;
    public string? _Value;

    public override int Key() => _ID;
}

/// <summary>One rung of the number ladder: value index n, the display text of 2^n and its prop and reward settings.</summary>
public sealed class BoxNum : TableRow
{
    public int _ID;
    public string? _Data;
    public int _Double;
    public int _Tool;
    public int _Video;
    public int _Reward;
    public int _Max;
    public int _Min;
    public int _Dis;

    public override int Key() => _ID;
}

/// <summary>A named sound and the resource path of its clip.</summary>
public sealed class Sound : TableRow
{
    public int ID;
    public string? Name;
    public string? URL;

    public override int Key() => ID;
}

/// <summary>A task or achievement level: what it counts, its target and its reward.</summary>
public sealed class Task : TableRow
{
    public int ID;
    public string? Name;
    public string? Desc;
    public int bType;
    public int StarNum;
    public int IsDaily;
    public int Reward;
    public int IntParams;
    public string? StrParams;
    public int UICoexist;
    public int lv;
    public string? achievement;

    public override int Key() => ID;
}

/// <summary>A background theme of a group: its price in coins or videos.</summary>
public sealed class Theme : TableRow
{
    public int ID;
    public int Index;
    public int Coin;
    public int Video;

    public override int Key() => GetKey(Index, ID);

    public static int GetKey(int index, int id) => id + index * 10000;
}
