using System.Globalization;

namespace Kirivane.Game.Progress;

/// <summary>
/// One run in a level's history: the day (yyyyMMdd), the score, the markers hit, and the mean
/// and spread of its tap error in whole milliseconds (early negative). Stored as five numbers
/// separated by spaces.
/// </summary>
public readonly record struct RunEntry(int Day, int Score, int Markers, int MeanMs, int SpreadMs)
{
    public string Format() => string.Join(' ', new[] { Day, Score, Markers, MeanMs, SpreadMs }.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Reads an entry written by <see cref="Format"/>; null for anything else.</summary>
    public static RunEntry? Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5)
        {
            return null;
        }

        var numbers = new int[5];
        for (var i = 0; i < 5; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return null;
            }
        }

        return new RunEntry(numbers[0], numbers[1], numbers[2], numbers[3], numbers[4]);
    }

    /// <summary>"2027-01-02" for a day of 20270102.</summary>
    public string DayText => Day < 10000000 ? "–" : $"{Day / 10000:0000}-{Day / 100 % 100:00}-{Day % 100:00}";
}
