using Chainfall.Config;
using Chainfall.Core;

namespace Chainfall.Game;

/// <summary>The two scripted boards a new player learns the chain rule on, and what follows each merge on them.</summary>
public static class Tutorial
{
    public static readonly IntPref GuideKey = new("GUIDE_INDEX", 2);

    /// <summary>What step 1 teaches, over the board: a chain of equal numbers.</summary>
    public const string EqualText = "跟着手指，连接相同的数字！";

    /// <summary>What step 2 teaches: after a pair the chain goes on through doubles.</summary>
    public const string DoubleText = "相同数字之后，还能连它的两倍！";

    /// <summary>Step 1: three 32s in the middle row.</summary>
    private static readonly (int Cell, int Num)[] Step1 = { (11, 5), (12, 5), (13, 5) };

    /// <summary>Step 2: a climb 4-4-8-16-32 among bigger numbers.</summary>
    private static readonly (int Cell, int Num)[] Step2 =
    {
        (10, 2), (11, 2), (12, 10), (13, 4), (14, 5), (15, 7), (16, 7), (17, 3), (18, 7), (19, 7),
    };

    /// <summary>2 before step 1, 1 before step 2, 0 once done.</summary>
    public static int GuideIndex
    {
        get => GuideKey.Get();
        set => GuideKey.Set(value);
    }

    public static bool IsRunning() => GuideIndex > 0;

    /// <summary>The words over the board for the step the player is on.</summary>
    public static string StepText() => GuideIndex == 1 ? DoubleText : EqualText;

    /// <summary>Lays out a step's board and starts the guide hand.</summary>
    public static void GuideBoard(int step)
    {
        BoardState.ClearBoard();
        BoardState.Moving = false;
        foreach (var (cell, num) in step == 1 ? Step1 : Step2)
        {
            BoardState.AddBlock(cell, num, true);
        }

        MsgSender.SendNil(MsgID.Num2248Guide);
    }

    /// <summary>A tutorial merge has ended: the step is done, or laid out again.</summary>
    public static void OnMergeEnd(int chainLength)
    {
        switch (GuideIndex)
        {
            case 2:
                if (chainLength < 3)
                {
                    GuideBoard(1);
                }
                else
                {
                    GuideIndex = 1;
                    GuideBoard(2);
                }

                break;
            case 1:
                if (chainLength >= 5)
                {
                    Finish();
                }
                else
                {
                    GuideBoard(2);
                }

                break;
            default:
                Finish();
                break;
        }
    }

    private static void Finish()
    {
        GuideIndex = 0;
        BoardState.Moving = false;
        MsgSender.SendNil(MsgID.Num2248Restart);
        MsgSender.SendNil(MsgID.Num2248Guide);
    }
}
