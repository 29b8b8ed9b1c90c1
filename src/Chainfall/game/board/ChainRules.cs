using System.Numerics;

namespace Chainfall.Game;

/// <summary>What happened when the finger entered a block.</summary>
public enum ChainStep : byte
{
    /// <summary>The block does not change the chain.</summary>
    None,

    /// <summary>The block joined the end of the chain.</summary>
    Append,

    /// <summary>The finger went back: the chain's last block left it.</summary>
    StepBack,
}

/// <summary>The chain rule, what a chain merges into and what it scores.</summary>
public static class ChainRules
{
    /// <summary>
    /// Applies the finger entering <paramref name="block"/> to the chain. A chain starts with two equal numbers, never
    /// steps down and steps up one index at most per link; going back onto the second-to-last block shortens it.
    /// <paramref name="lastEntered"/> is the block entered last, kept by the caller.
    /// </summary>
    public static ChainStep CanExtend(List<UIBlock> chain, UIBlock block, ref UIBlock? lastEntered)
    {
        if (block == lastEntered)
        {
            return ChainStep.None;
        }

        if (chain.Count == 0)
        {
            chain.Add(block);
            lastEntered = block;
            return ChainStep.Append;
        }

        var last = chain[^1];
        if (!BoardState.Adjacent(last, block))
        {
            return ChainStep.None;
        }

        if (chain.Count == 1)
        {
            if (block._Num != last._Num)
            {
                return ChainStep.None;
            }

            chain.Add(block);
            lastEntered = block;
            return ChainStep.Append;
        }

        if (block == chain[^2])
        {
            chain.RemoveAt(chain.Count - 1);
            lastEntered = block;
            return ChainStep.StepBack;
        }

        if ((block._Num == last._Num || block._Num == last._Num + 1) && !chain.Contains(block))
        {
            chain.Add(block);
            lastEntered = block;
            return ChainStep.Append;
        }

        return ChainStep.None;
    }

    /// <summary>The value index a chain merges into.</summary>
    public static int MergeResult(IReadOnlyList<UIBlock> chain)
    {
        Span<int> nums = stackalloc int[Math.Min(chain.Count, BoardState.Cells)];
        for (var i = 0; i < nums.Length; i++)
        {
            nums[i] = chain[i]._Num;
        }

        return MergeResult(nums);
    }

    /// <summary>
    /// The value index a chain of these value indices merges into: each run of equal numbers adds one for every second
    /// block, each step up adds one; never above <see cref="BoardState.MaxNum"/>.
    /// </summary>
    public static int MergeResult(ReadOnlySpan<int> nums)
    {
        if (nums.Length < 2)
        {
            return 1;
        }

        var r = nums[1] + 1;
        var k = 1;
        for (var i = 2; i < nums.Length; i++)
        {
            k++;
            if (nums[i] == nums[i - 1])
            {
                if (k % 2 == 0)
                {
                    r++;
                }
            }
            else if (nums[i] == nums[i - 1] + 1)
            {
                r++;
                k = 1;
            }
        }

        return Math.Min(r, BoardState.MaxNum);
    }

    /// <summary>The points of a chain: the sum of the numbers of its blocks.</summary>
    public static BigInteger ChainPoints(IReadOnlyList<UIBlock> chain)
    {
        // A chain holds at most every block of the board.
        Span<int> indices = stackalloc int[chain.Count];
        for (var i = 0; i < chain.Count; i++)
        {
            indices[i] = chain[i]._Num;
        }

        return ScoreStore.ChainGain(indices);
    }

    /// <summary>
    /// The direction from block a to its neighbour b in screen degrees, clockwise from right: 0 right, 90 down,
    /// 180 left, 270 up. Rows count upward, so a higher row is up on screen.
    /// </summary>
    public static int LinkAngle(UIBlock a, UIBlock b) => LinkAngle(b._Col - a._Col, b._Row - a._Row);

    public static int LinkAngle(int dCol, int dRow) => (Math.Sign(dCol), Math.Sign(dRow)) switch
    {
        (1, 0) => 0,
        (1, -1) => 45,
        (0, -1) => 90,
        (-1, -1) => 135,
        (-1, 0) => 180,
        (-1, 1) => 225,
        (0, 1) => 270,
        (1, 1) => 315,
        _ => 0,
    };
}
