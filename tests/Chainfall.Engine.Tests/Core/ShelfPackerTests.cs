using CsCheck;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Core;

public sealed class ShelfPackerTests
{
    /// <summary>
    /// Any run of takes and gives: every place handed out lies inside the area and overlaps no other place still out,
    /// and once everything is given back the whole area can be taken again in one piece.
    /// </summary>
    [Fact]
    public void Places_never_overlap_and_all_room_comes_back()
    {
        // A step: take a place of (w, h), or give back the place at some index of those out.
        var step = Gen.Select(Gen.Bool, Gen.Int[1, 90], Gen.Int[1, 90], Gen.Int[0, 1000]);
        step.Array[1, 120].Sample(steps =>
        {
            var packer = new ShelfPacker(256, 8);
            var live = new List<SKRectI>();
            foreach (var (take, w, h, pick) in steps)
            {
                if (take || live.Count == 0)
                {
                    if (!packer.TryTake(w, h, out var place))
                    {
                        continue;
                    }

                    Assert.Equal((w, h), (place.Width, place.Height));
                    Assert.True(place.Left >= 0 && place.Top >= 0 && place.Right <= 256 && place.Bottom <= 256, $"{place} outside the area");
                    foreach (var other in live)
                    {
                        Assert.False(SKRectI.Intersect(place, other) is { Width: > 0, Height: > 0 }, $"{place} overlaps {other}");
                    }

                    live.Add(place);
                }
                else
                {
                    var i = pick % live.Count;
                    packer.Give(live[i]);
                    live.RemoveAt(i);
                }

                Assert.Equal(live.Count, packer.Used);
            }

            foreach (var place in live)
            {
                packer.Give(place);
            }

            Assert.Equal(0, packer.Used);
            Assert.True(packer.TryTake(256, 256, out var whole), "the emptied area could not be taken whole");
            Assert.Equal(SKRectI.Create(0, 0, 256, 256), whole);
        });
    }

    [Fact]
    public void A_place_given_back_is_used_again_before_new_room_is_opened()
    {
        var packer = new ShelfPacker(100, 10);
        var places = new SKRectI[5];
        for (var i = 0; i < places.Length; i++)
        {
            Assert.True(packer.TryTake(20, 18, out places[i]));
        }

        // The shelf is full: a sixth goes on a new shelf; the second one given back is where a new one goes.
        Assert.True(packer.TryTake(20, 18, out var sixth));
        Assert.Equal(20, sixth.Top);
        packer.Give(places[1]);
        Assert.True(packer.TryTake(15, 20, out var again));
        Assert.Equal((places[1].Left, places[1].Top), (again.Left, again.Top));

        // Taller than any shelf, and more than is left: refused, not squeezed in.
        Assert.False(packer.TryTake(101, 5, out _));
        Assert.True(packer.TryTake(100, 60, out _));
        Assert.False(packer.TryTake(100, 30, out _));
    }
}
