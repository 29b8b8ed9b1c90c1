/*
 * Checks the tip label driven by messages, and two DisplayUtil helpers: the shuffled index list
 * and the layer setter. The tests are independent, and only the tip test needs a booted game.
 */
using Chainfall.Core;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.UI;

public class TipTests
{
    [Fact]
    public void A_tip_shows_its_translated_text_or_format_in_the_middle_and_plays()
    {
        using var game = TestGame.Booted();
        var tips = game.Mgr<TipMgr>();
        var label = tips._TipLabel!;
        var text = (GTextField)label.GetChild("title")!;

        // The key goes in untranslated and the label must show what Locale.Text makes of it; a
        // null reply is expected.
        Assert.Null(MsgSender.SendString(MsgID.TextTip, "暂停！"));
        Assert.Equal(Chainfall.Config.Locale.Text("暂停！"), text.Text);
        Assert.True(tips._TipTrans!.IsPlaying);
        Assert.Equal((360f, 640f), (label.X, label.Y));

        MsgSender.SendString2(MsgID.TextTip, "{0} coins", "25");
        Assert.Equal("25 coins", text.Text);
        Assert.Same(UIRoot.inst, label.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Random_order_is_a_permutation_in_one_shared_list(int n)
    {
        // RandomOrder refills and returns one list, so a caller loses its earlier result on the
        // next call: after RandomOrder(3), first holds 3 items.
        var first = DisplayUtil.RandomOrder(n);

        Assert.Equal(Enumerable.Range(0, n), first.OrderBy(i => i));
        Assert.Same(first, DisplayUtil.RandomOrder(3));
        Assert.Equal(3, first.Count);
    }

    [Fact]
    public void A_layer_reaches_every_object_inside_a_component_but_not_its_neighbours()
    {
        var root = new GComponent();
        var inner = new GComponent();
        var deep = new GGraph();
        var leaf = new GGraph();
        var neighbour = new GGraph();
        inner.AddChild(deep);
        root.AddChild(inner);
        root.AddChild(leaf);
        var outer = new GComponent();
        outer.AddChild(root);
        outer.AddChild(neighbour);

        // Set on the middle of the tree, so both the parent and the sibling must keep layer 0.
        DisplayUtil.SetLayer(root, 5);

        Assert.Equal(new[] { 5, 5, 5, 5 }, new[] { root.Layer, inner.Layer, deep.Layer, leaf.Layer });
        Assert.Equal((0, 0), (outer.Layer, neighbour.Layer));
    }
}
