/*
 * Checks that a plugin's answer is queued and handed to the main object by the frame loop, not
 * inside the call that posts it, even when a handler posts another.
 */
using Chainfall.Core;
using Chainfall.Platform.Plugin;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Platform;

public class PluginAnswersTests
{
    [Fact]
    public void An_answer_reaches_main_on_the_next_frame_and_one_posted_while_delivering_waits_a_frame_more()
    {
        using var game = TestGame.Start();
        var main = game.Host.Find(MainScript.EntryObjectName)!;
        var seen = new List<string>();
        main.OnMessage("First", a =>
        {
            seen.Add("First:" + a);
            PluginAnswers.Answer("Second", 2);
        });
        main.OnMessage("Second", a => seen.Add("Second:" + a));

        PluginAnswers.Answer("First", "x");
        Assert.Empty(seen);

        // Posted between frames: the frame that follows counts as the one it was posted in.
        game.StepFrames(2);
        Assert.Equal(new[] { "First:x" }, seen);

        // "Second" was posted while "First" was being delivered, so one further frame brings it
        // and leaves the queue empty.
        game.StepFrames(1);
        Assert.Equal(new[] { "First:x", "Second:2" }, seen);
        Assert.Equal(0, PluginAnswers.Current!.PendingCount);
    }
}
