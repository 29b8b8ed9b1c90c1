using Chainfall.Engine;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>Small display helpers.</summary>
public static class DisplayUtil
{
    private static readonly List<int> Order = new();
    private static readonly List<int> Source = new();

    /// <summary>Puts an engine object on a render layer. Engine objects of this scene carry no children.</summary>
    public static void SetLayer(EngineObject obj, int layer) => obj.Layer = layer;

    /// <summary>Puts a UI object and all it contains on a render layer: its descendants depth first, then itself.</summary>
    public static void SetLayer(GObject obj, int layer)
    {
        if (obj is GComponent com)
        {
            foreach (var child in com.Children)
            {
                child.Layer = layer;
                if (child is GComponent)
                {
                    SetLayer(child, layer);
                }
            }
        }

        obj.Layer = layer;
    }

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
