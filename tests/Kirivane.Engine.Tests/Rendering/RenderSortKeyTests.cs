using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

/// <summary>The drawing order's own sort puts keys in the order their comparison gives, at every size.</summary>
public sealed class RenderSortKeyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(300)]
    public void SortsLikeTheComparisonWithManyTiesAmongTheFirstFields(int count)
    {
        var random = new Random(count);
        // Few depths and orders, so that most keys are told apart only by their later fields.
        var keys = Enumerable.Range(0, count)
            .Select(i => new RenderSortKey(random.Next(4) * 0.5f, random.Next(3) - 1, random.Next(5), i))
            .ToArray();
        var expected = keys.Order().ToArray();
        // Room past the count is left alone.
        var padded = keys.Append(new RenderSortKey(-9f, 0, 0, -1)).ToArray();

        RenderSortKey.Sort(padded, count);

        Assert.Equal(expected, padded.Take(count));
        Assert.Equal(-1, padded[count].Index);
    }

    [Fact]
    public void KeysInOrderOrInReverseComeOutInOrder()
    {
        var ordered = Enumerable.Range(0, 100).Select(i => new RenderSortKey(100 - i, 0, 0, i)).ToArray();
        var reversed = ordered.Reverse().ToArray();

        RenderSortKey.Sort(reversed, reversed.Length);

        Assert.Equal(ordered, reversed);
    }
}
