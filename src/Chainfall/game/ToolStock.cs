using System.Globalization;
using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Game;

/// <summary>
/// The two tool stocks, bombs and exchanges, that the reward windows hand out (no game feature spends them yet).
/// Their icons in the "Game" package fly home when they are won.
/// </summary>
public static class ToolStock
{
    public static readonly IntPref BoomKey = new("NUM2248_BOOM_NUM", 5);

    public static readonly IntPref ExchangeKey = new("NUM2248_EXCHANGE_NUM", 5);

    public const string BoomIcon = "yxjm_dj_tb_cz";

    public const string ExchangeIcon = "yxjm_dj_tb_jh";

    /// <summary>Adds <paramref name="amount"/> to a stock; it stays between 0 and the largest count it can hold.</summary>
    public static void Add(IntPref stock, int amount)
    {
        var have = stock.Get();
        if (have < 0)
        {
            Log.Error("道具数量错误：" + stock.Key + "=" + have.ToString(CultureInfo.InvariantCulture) + "，按0处理");
            have = 0;
        }

        stock.Set((int)Math.Clamp((long)have + amount, 0, int.MaxValue));
    }
}
