/*
 * Checks how InputScript.Parse turns lines of time, name and value into typed events, and how it
 * reports lines it cannot read. Good scripts are judged by the event list, sorted by time; bad
 * ones by the line number and message of the InputScriptException.
 */
using Engine.Input;

namespace Torq.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void ReadsNamedInputsKeysPointerAndCommentsInTimeOrder()
    {
        var script = InputScript.Parse("""
            # warm-up
            2.5 Vertical -0.6   # brake
            0 Mouse X 3
            1 HandBrake down
            1 f2 DOWN

            3 MousePositionY 200
            """);
        var e = script.Events;
        Assert.Equal(5, e.Count);
        // The name may contain a space, as in "Mouse X": the time is the first word and the value
        // the last.
        Assert.Equal((0.0, InputEventKind.Axis, "Mouse X", 3f), (e[0].Time, e[0].Kind, e[0].Name, e[0].Value));
        Assert.Equal((InputEventKind.Button, "HandBrake", true, 4), (e[1].Kind, e[1].Name, e[1].Down, e[1].Line));
        Assert.Equal((InputEventKind.Key, Key.F2, true), (e[2].Kind, e[2].Key, e[2].Down));
        Assert.Equal((InputEventKind.Axis, -0.6f), (e[3].Kind, e[3].Value));
        Assert.Equal(InputEventKind.PointerY, e[4].Kind);
        Assert.Equal(3.0, script.Duration);
    }

    [Theory]
    [InlineData("1 Vertical", 1, "expected 'TIME NAME VALUE'")]
    [InlineData("0 W down\nsoon W down", 2, "not a time")]
    [InlineData("-1 W down", 1, "not a time")]
    [InlineData("\n\n1 Vertical down", 3, "takes a number")]
    [InlineData("1 HandBrake 1", 1, "takes 'down' or 'up'")]
    [InlineData("1 Space pressed", 1, "takes 'down' or 'up'")]
    [InlineData("# ok\n1 Warp 1", 2, "neither a named input nor a key")]
    [InlineData("1 Vertical NaN", 1, "takes a number")]
    public void BadLinesAreReportedWithTheirLineNumber(string text, int line, string problem)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, ex.Line);
        Assert.Contains($"line {line}", ex.Message);
        Assert.Contains(problem, ex.Message);
    }
}
