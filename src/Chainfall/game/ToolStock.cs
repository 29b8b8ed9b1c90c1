using Chainfall.Config;

namespace Chainfall.Game;

/// <summary>
/// The two tool stocks that rewards fill (the daily sign-in, the online reward, the special offer): bombs and
/// exchanges, five of each to start with. No game feature spends them.
/// </summary>
public static class ToolStock
{
    public static readonly IntPref BoomKey = new("NUM2248_BOOM_NUM", 5);

    public static readonly IntPref ExchangeKey = new("NUM2248_EXCHANGE_NUM", 5);

    /// <summary>The "Game" package icons of a bomb and of an exchange, as they fly to where they are counted.</summary>
    public const string BoomIcon = "yxjm_dj_tb_cz";

    public const string ExchangeIcon = "yxjm_dj_tb_jh";

    /// <summary>Adds <paramref name="count"/> to a stock; it stays between 0 and the largest it can hold.</summary>
    public static void Add(IntPref stock, int count) =>
        stock.Set((int)Math.Clamp((long)Math.Max(0, stock.Get()) + count, 0, int.MaxValue));
}
