/*
 * Checks how each bus result type reads through the common views: whole number, flag, text and
 * long. Views supplies one result per row with its expected readings, and the theory compares them
 * all. The task list result is tested apart, because it refuses the number and text views.
 */
using Chainfall.Core;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

public class ResultTests
{
    public static TheoryData<string, IMsgResult, int, bool, string, long> Views()
    {
        using var game = TestGame.Start();
        // An int is true only when it is 1, so 2 reads as false. A long keeps its low 32 bits as
        // IntValue: 2^32+1 gives 1, and 2^32 gives 0 while its flag is still true. A float is cut
        // toward zero, -2.75 to -2; 3e9 is too big for an int and gives int.MinValue, but fits the
        // long. A string is 0 and false, and a null one reads as empty text.
        return new TheoryData<string, IMsgResult, int, bool, string, long>
        {
            { "int 1", MsgRstInt.One(), 1, true, "1", 1 },
            { "int 2", MsgRstInt.Create(2), 2, false, "2", 2 },
            { "int -7", MsgRstInt.Create(-7), -7, false, "-7", -7 },
            { "long 2^32+1", MsgRstLong.Create((1L << 32) + 1), 1, true, "4294967297", (1L << 32) + 1 },
            { "long 2^32", MsgRstLong.Create(1L << 32), 0, true, "4294967296", 1L << 32 },
            { "bool true", MsgRstBool.Create(true), 1, true, "True", 1 },
            { "bool false", MsgRstBool.Create(false), 0, false, "False", 0 },
            { "float 1", MsgRstFloat.One(), 1, true, "1", 1 },
            { "float -2.75", MsgRstFloat.Create(-2.75f), -2, false, "-2.75", -2 },
            { "float 0.1", MsgRstFloat.Create(0.1f), 0, false, "0.1", 0 },
            { "float infinity", MsgRstFloat.Create(float.PositiveInfinity), int.MinValue, false, "Infinity", long.MinValue },
            { "float 3e9", MsgRstFloat.Create(3e9f), int.MinValue, false, "3E+09", 3000000000 },
            { "string", MsgRstStr.Create("abc"), 0, false, "abc", 0 },
            { "null string", MsgRstStr.Create(null), 0, false, "", 0 },
        };
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_result_reads_as_number_flag_and_text(string name, IMsgResult result, int i, bool b, string s, long l)
    {
        Assert.True(name.Length > 0);
        Assert.Equal(i, result.IntValue);
        Assert.Equal(b, result.BoolValue);
        Assert.Equal(s, result.StrValue);
        // The long view is read through PooledResult, hence the cast.
        Assert.Equal(l, ((PooledResult)result).LongValue);
    }

    [Fact]
    public void The_task_list_result_offers_only_its_list()
    {
        using var game = TestGame.Start();
        var list = new List<Progression.TaskData>();
        var r = MsgRstListTaskData.Create(list);

        Assert.Same(list, r._Result);
        // Asking for a number or text throws instead of giving a default, so a caller has to know
        // the result type and read _Result.
        Assert.Throws<NotSupportedException>(() => r.IntValue);
        Assert.Throws<NotSupportedException>(() => r.StrValue);
    }
}
