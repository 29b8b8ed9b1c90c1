/*
 * Drives a GTextInput through the test host's touches, typed text and edit keys, then reads back
 * its text and focus. Setup supplies a running game and a box on the root; host input is followed
 * by a Step before the results are checked.
 */
using Chainfall.Engine;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.UI;

public class TextInputTests
{
    /// <summary>
    /// The box covers x 100 to 400 and y 100 to 160, which decides which touches hit it. The caller
    /// must dispose the game.
    /// </summary>
    private static (TestGame Game, GTextInput Input) Setup()
    {
        var game = TestGame.Start();
        game.Step();
        var input = new GTextInput { Name = "_Name", MaxLength = 8 };
        input.SetPosition(100, 100);
        input.SetSize(300, 60);
        UIRoot.inst!.AddChild(input);
        return (game, input);
    }

    [Fact]
    public void A_touch_gives_the_box_the_keyboard_and_typing_edits_at_the_caret()
    {
        var (game, input) = Setup();
        using var _ = game;
        string? submitted = null;
        input.Submitted += i => submitted = i.Text;

        game.Host.Type("ignored"); // nobody has the keyboard yet
        game.Step();
        game.Host.Press(150, 130);
        game.Host.Release(150, 130);
        game.Step();
        Assert.True(input.Focused);

        // Goes "abc", "ab", caret before b, "aXb", then "d\ne" at the end, where the line break
        // becomes a space.
        game.Host.Type("abc");
        game.Host.PressKey(EditKey.Backspace);
        game.Host.PressKey(EditKey.Left);
        game.Host.Type("X");
        game.Host.PressKey(EditKey.End);
        game.Host.Type("d\ne");
        game.Step();
        Assert.Equal("aXbd e", input.Text);

        // Six of the 8 allowed characters are taken, so only "to" enters; Delete at the start then
        // drops the "a".
        game.Host.Type("too long for the box");
        game.Host.PressKey(EditKey.Home);
        game.Host.PressKey(EditKey.Delete);
        game.Host.PressKey(EditKey.Enter);
        game.Step();

        Assert.Equal("Xbd eto", input.Text);
        Assert.Equal("Xbd eto", submitted);
        Assert.False(input.Focused);
    }

    [Fact]
    public void A_touch_elsewhere_takes_the_keyboard_away()
    {
        var (game, input) = Setup();
        using var _ = game;

        input.Focus();
        game.Host.Press(600, 1000);
        game.Host.Release(600, 1000);
        game.Host.Type("lost");
        game.Step();

        Assert.False(input.Focused);
        Assert.Equal(string.Empty, input.Text);
    }

    [Fact]
    public void Backspace_removes_a_whole_character_beyond_the_basic_plane()
    {
        var (game, input) = Setup();
        using var _ = game;
        input.Focus();

        // The emoji is two UTF-16 units, and both must go.
        game.Host.Type("a😀");
        game.Host.PressKey(EditKey.Backspace);
        game.Step();

        Assert.Equal("a", input.Text);
    }
}
