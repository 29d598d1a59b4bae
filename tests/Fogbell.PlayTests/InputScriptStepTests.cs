/*
 * Parses input scripts given as lines of text and checks which events land on which frame, without
 * running the game. The accepted scripts pin how relative frames add up and how one command
 * spreads over several frames. The rejected ones pin the error text, which has to lead the writer
 * of a script to the faulty line. The last test loads the demo scripts from the content folder
 * through the same class.
 */
using Fogbell.Desktop;
using Fogbell.Engine;

namespace Fogbell.PlayTests;

/// <summary>Input files' frames counted from the line before ("+N") and their named steps.</summary>
public class InputScriptStepTests
{
    [Fact]
    public void RelativeFramesCountFromTheLineBeforeAndStepsSendNothing()
    {
        // The count runs 5, 5, 15, 40, 43, 45: the +10 adds to the 5 of the press line, not to
        // frame 6 where that key is released, and a plain 40 sets the count anew.
        var script = InputScript.Parse([
            "# a comment does not move the count", "+5 step title", "+0 press Z", "# z", "+10 click 1 2", "40 key down D", "+3 key up D", "+2 step end",
        ], "test.txt");
        Assert.Equal([(5, "title"), (45, "end")], script.Steps);
        Assert.Equal([InputEvent.KeyDown(KeyCode.Z)], script.EventsAt(5));
        Assert.Equal([InputEvent.KeyUp(KeyCode.Z)], script.EventsAt(6));
        Assert.Equal([InputEvent.MouseMove(new(1, 2)), InputEvent.MouseDown(MouseButton.Left, new(1, 2))], script.EventsAt(15));
        Assert.Equal([InputEvent.KeyDown(KeyCode.D)], script.EventsAt(40));
        Assert.Equal([InputEvent.KeyUp(KeyCode.D)], script.EventsAt(43));
        // The closing step sets the last frame although it sends no event.
        Assert.Equal(45, script.LastFrame);
        // Two events for the press, three for the click (move, down, up) and one for each key
        // line.
        Assert.Equal(7, script.EventCount);
    }

    [Fact]
    public void ADragPressesMovesAFrameAtATimeAndReleasesAtItsEnd()
    {
        // The first drag covers (200, 200) in 4 frames, so (50, 50) a frame on 11 to 14, with the
        // release on 15. The second counts from frame 10, where the first begins, and so starts on
        // 30.
        var script = InputScript.Parse(["10 drag 100 200 300 400 4", "+20 drag 0 0 10 0"], "test.txt");
        Assert.Equal([InputEvent.MouseMove(new(100, 200)), InputEvent.MouseDown(MouseButton.Left, new(100, 200))], script.EventsAt(10));
        Assert.Equal([InputEvent.MouseMove(new(150, 250))], script.EventsAt(11));
        Assert.Equal([InputEvent.MouseMove(new(300, 400))], script.EventsAt(14));
        Assert.Equal([InputEvent.MouseUp(MouseButton.Left, new(300, 400))], script.EventsAt(15));
        // Ten frames of moves when the count is left out.
        Assert.Equal([InputEvent.MouseMove(new(10, 0))], script.EventsAt(40));
        Assert.Equal([InputEvent.MouseUp(MouseButton.Left, new(10, 0))], script.EventsAt(41));
    }

    /// <summary>
    /// The +0 fails here because no line precedes it and the frame would be 0; after an earlier
    /// line it is accepted.
    /// </summary>
    [Theory]
    [InlineData("5 drag 1 2 3", "expected FRAME drag X1 Y1 X2 Y2 [FRAMES]")]
    [InlineData("5 drag 1 2 3 4 0", "from 1 to 600")]
    [InlineData("5 drag 1 2 3 4 many", "from 1 to 600")]
    [InlineData("+0 press Z", "must be a whole number above 0")]
    [InlineData("+x press Z", "the frame '+x'")]
    [InlineData("+-3 press Z", "the frame '+-3'")]
    [InlineData("5 step", "expected FRAME step NAME")]
    [InlineData("5 step two words", "one word")]
    [InlineData("5 step a/b", "one word")]
    [InlineData("5 step a scene", "'scene' is not a beat's field")]
    [InlineData("5 step a colour=red", "'colour=red' is not a beat's field")]
    [InlineData("5 step a =Scene_1_0", "'=Scene_1_0' is not a beat's field")]
    [InlineData("5 step a scene=", "the beat's field scene has no value")]
    [InlineData("5 step a tools=1 tools=2", "the beat's field tools is given twice")]
    public void BadFramesAndStepsNameTheLine(string line, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => InputScript.Parse([line], "script.txt"));
        Assert.StartsWith("script.txt line 1:", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("5 step a", "6 step a", "line 2: the step 'a' is named twice")]
    [InlineData("9 step a", "6 step b", "line 2: the frame 6 comes before the frame 9 of the line before")]
    [InlineData("9 press Z", "5 click 1 2", "line 2: the frame 5 comes before the frame 9 of the line before (frames never run backwards)")]
    [InlineData("5 press Z", "6 text a\0b", "line 2: a NUL byte at column 9")]
    [InlineData("2147483000 press Z", "+2000 press Z", "line 2: the frame '+2000' is too large")]
    public void StepsAreNamedOnceAndFramesRunForwards(string first, string second, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => InputScript.Parse([first, second], "script.txt"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void TheSliceFilesAreInputFiles()
    {
        foreach (string name in new[] { "slice.txt", "slice-continue.txt" })
        {
            var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "demo", name));
            Assert.NotEmpty(script.Steps);
        }
    }
}
