using Chainfall.Engine;

namespace Chainfall.UI;

/// <summary>Small display helpers.</summary>
public static class DisplayUtil
{
    private static readonly List<int> Order = new();
    private static readonly List<int> Source = new();

    /// <summary>A random order of 0 … n − 1, in one shared list that the next call empties and fills again.</summary>
    public static List<int> RandomOrder(int n)
    {
        Order.Clear();
        Source.Clear();
        for (var i = 0; i < n; i++)
        {
            Source.Add(i);
        }

        while (Source.Count > 0)
        {
            var pick = EngineRandom.Range(0, Source.Count);
            Order.Add(Source[pick]);
            Source.RemoveAt(pick);
        }

        return Order;
    }
}
