using System.Numerics;
using Kirivane.Desktop;
using Kirivane.Engine.Input;

namespace Kirivane.Game.Tests.Desktop;

public sealed class PointerEventsTests
{
    /// <summary>
    /// Button events arriving before each frame ("D" down, "U" up, "-" none between frames, one
    /// group per frame) against what each frame reads: "P" pressed, "R" released, "H" held, "." nothing.
    /// </summary>
    [Theory]
    [InlineData("DU", "PR")]
    [InlineData("D - U", "PH H R")]
    [InlineData("DUDU -", "PR PR")]
    [InlineData("DUD - U", "PR PH R")]
    [InlineData("- DU -", ". PR .")]
    public void EveryPressCountsOnceInTheFrameAfterIt(string arrivals, string expected)
    {
        var events = new PointerEvents();
        var state = new InputState();
        var seen = new List<string>();
        foreach (var frame in arrivals.Split(' '))
        {
            foreach (var c in frame.Where(c => c != '-'))
            {
                events.Add(c == 'D');
            }

            state.BeginFrame();
            events.Apply(state, new Vector2(5, 5));
            var read = (state.PointerPressed ? "P" : "") + (state.PointerReleased ? "R" : "") + (state.PointerHeld ? "H" : "");
            seen.Add(read.Length == 0 ? "." : read);
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
