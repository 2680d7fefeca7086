/*
 * Checks curve evaluation and clip timing as plain calculations, without a host or frames. A
 * shared table of named curves feeds the interpolation cases; the other tests build their own
 * curves and clips to pin value range, key order, playhead wrapping and clip length.
 */
using Kirivane.Engine.Animation;

namespace Kirivane.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the cases pick a curve by its key
    /// here.
    /// </summary>
    private static readonly Dictionary<string, AnimationCurve> s_curves = new()
    {
        ["linear"] = AnimationCurve.Linear((0, 0), (1, 10)),
        ["smooth"] = AnimationCurve.Smooth((0, 0), (1, 10)),
        ["steps"] = AnimationCurve.Steps((0, 0), (1, 1), (2, 0)),
        ["mixed"] = new AnimationCurve(new Keyframe(0, 0, KeyInterpolation.Constant), new Keyframe(1, 4), new Keyframe(3, 0)),
    };

    /// <summary>
    /// Times outside the keys give the nearest end value: -1 gives 0 and 5 gives 10. A step changes
    /// at the key's own time, so 0.99 still gives 0. In "mixed" the first key holds 0 until time 1;
    /// then 4 falling to 0 reads 2 half-way.
    /// </summary>
    [Theory]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.25f, 2.5f)]
    [InlineData("linear", 1f, 10f)]
    [InlineData("linear", 5f, 10f)]
    [InlineData("smooth", 0.25f, 1.5625f)] // flat ends: 10 × (3s² − 2s³)
    [InlineData("smooth", 0.5f, 5f)]
    [InlineData("smooth", 1f, 10f)]
    [InlineData("steps", 0.99f, 0f)]
    [InlineData("steps", 1f, 1f)]
    [InlineData("steps", 1.9f, 1f)]
    [InlineData("steps", 2f, 0f)]
    [InlineData("mixed", 0.5f, 0f)]
    [InlineData("mixed", 2f, 2f)]
    public void EvaluatesEachInterpolation(string curve, float time, float expected) =>
        Assert.Equal(expected, s_curves[curve].Evaluate(time), 4);

    [Fact]
    public void SmoothCurvesNeverSwingPastTheirKeys()
    {
        // Between the two keys at 3, low equals high, so even a small overshoot there fails.
        var curve = AnimationCurve.Smooth((0, 0), (1, 1), (2, 3), (3, 3), (4, 0));
        var keys = curve.Keys;
        for (var i = 0; i < keys.Count - 1; i++)
        {
            var low = MathF.Min(keys[i].Value, keys[i + 1].Value);
            var high = MathF.Max(keys[i].Value, keys[i + 1].Value);
            for (var s = 0; s <= 100; s++)
            {
                var value = curve.Evaluate(keys[i].Time + s / 100f);
                Assert.InRange(value, low - 1e-5f, high + 1e-5f);
            }
        }
    }

    [Fact]
    public void KeysAreSortedAndBadKeysAreRefused()
    {
        var curve = AnimationCurve.Linear((2, 20), (0, 0));
        Assert.Equal(10f, curve.Evaluate(1f), 4);
        Assert.Equal(2f, curve.Length);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        // Assert.Throws accepts exactly this type, not one derived from it.
        Assert.Throws<ArgumentException>(() => AnimationCurve.Linear((0, float.NaN)));
    }

    /// <summary>
    /// The clip is 2 long. Loop takes the remainder, so 2 itself becomes 0 and 5 becomes 1.
    /// PingPong repeats every 4 and runs backwards in the second half: 2.5 becomes 4 − 2.5 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, -1.0, 0f)]
    [InlineData(WrapMode.Once, 1.0, 1f)]
    [InlineData(WrapMode.Once, 3.0, 2f)]
    [InlineData(WrapMode.ClampForever, 7.0, 2f)]
    [InlineData(WrapMode.Loop, 2.0, 0f)]
    [InlineData(WrapMode.Loop, 2.5, 0.5f)]
    [InlineData(WrapMode.Loop, 5.0, 1f)]
    [InlineData(WrapMode.PingPong, 1.5, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.0, 0f)]
    [InlineData(WrapMode.PingPong, 5.0, 1f)]
    public void WrapModesMapThePlayheadIntoTheClip(WrapMode mode, double playhead, float expected)
    {
        var clip = new AnimationClip("c", mode).SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear((0, 0), (2, 2)));
        Assert.Equal(2f, clip.Length);
        Assert.Equal(expected, clip.WrapTime(playhead), 4);
    }

    [Fact]
    public void LengthFollowsCurvesAndEventsUnlessSet()
    {
        var clip = new AnimationClip("c")
            .SetCurve("Body", AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 1), (0.5f, 2)))
            .AddEvent(0.8f, "Beat");
        // The event at 0.8 lies past the last key at 0.5, so it decides the length until one is
        // assigned.
        Assert.Equal(0.8f, clip.Length);
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);

        // A second curve on the same property replaces the first; an empty one removes it.
        clip.SetCurve("Body/", AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 5)));
        // "Body/" and "Body" count as the same path, so a single curve remains, now with the value
        // 5.
        Assert.Equal(5f, Assert.Single(clip.Curves).Curve.Evaluate(0));
        clip.SetCurve("Body", AnimatedProperty.ScaleX, new AnimationCurve());
        Assert.Empty(clip.Curves);
    }
}
