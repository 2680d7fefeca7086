using System.Globalization;
using System.Numerics;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// One line of a course file: a keyword followed by <c>name=value</c> pairs. Every value is read
/// once; a name left unread is reported as unknown, so a typing error never passes silently.
/// </summary>
internal sealed class CourseLine
{
    private readonly Dictionary<string, string> m_values;
    private readonly HashSet<string> m_read = [];

    private CourseLine(string file, int number, string keyword, Dictionary<string, string> values)
    {
        File = file;
        Number = number;
        Keyword = keyword;
        m_values = values;
    }

    public string File { get; }

    public int Number { get; }

    public string Keyword { get; }

    /// <summary>
    /// The item lines of a file, numbered from 1, without its blank and comment lines; a file, a line
    /// or a count of items beyond <see cref="CourseLimits"/> is refused.
    /// </summary>
    public static IEnumerable<CourseLine> ReadAll(string file, string text)
    {
        CourseLimits.CheckSize(file, text);
        var number = 0;
        var items = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            CourseLimits.CheckLine(file, number, raw);
            if (Parse(file, number, raw.TrimEnd('\r')) is { } line)
            {
                if (++items > CourseLimits.MAX_ITEMS)
                {
                    throw line.Error($"a file holds at most {CourseLimits.MAX_ITEMS} items.");
                }

                yield return line;
            }
        }
    }

    /// <summary>Splits a line into its keyword and values; null for a blank or comment line.</summary>
    public static CourseLine? Parse(string file, int number, string text)
    {
        var hash = text.IndexOf('#');
        var content = (hash >= 0 ? text[..hash] : text).Trim();
        if (content.Length == 0)
        {
            return null;
        }

        var parts = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in parts.Skip(1))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0 || eq == part.Length - 1)
            {
                throw new CourseFormatException(file, number, $"\"{part}\" is not of the form name=value.");
            }

            var name = part[..eq];
            if (!values.TryAdd(name, part[(eq + 1)..]))
            {
                throw new CourseFormatException(file, number, $"\"{name}\" is given twice.");
            }
        }

        return new CourseLine(file, number, parts[0], values);
    }

    public string Text(string name) => Required(name);

    public float Float(string name) => ParseFloat(name, Required(name));

    public float Float(string name, float fallback) => m_values.ContainsKey(name) ? Float(name) : fallback;

    public float Positive(string name)
    {
        var value = Float(name);
        return value > 0 ? value : throw Error($"{name} must be above 0, not {value.ToString(CultureInfo.InvariantCulture)}.");
    }

    public float Positive(string name, float fallback) => m_values.ContainsKey(name) ? Positive(name) : fallback;

    /// <summary>A yes-or-no value written true or false; absent is false.</summary>
    public bool Flag(string name)
    {
        if (!m_values.ContainsKey(name))
        {
            return false;
        }

        var raw = Required(name);
        return raw switch
        {
            "true" => true,
            "false" => false,
            _ => throw Error($"{name}={raw} is neither true nor false."),
        };
    }

    public Vector2 Pair(string name)
    {
        var numbers = List(name, 2);
        return new Vector2(numbers[0], numbers[1]);
    }

    /// <summary>A comma-separated list of exactly <paramref name="count"/> numbers.</summary>
    public float[] List(string name, int count)
    {
        var raw = Required(name).Split(',');
        if (raw.Length != count)
        {
            throw Error($"{name} takes {count} numbers separated by commas, not \"{m_values[name]}\".");
        }

        return [.. raw.Select(r => ParseFloat(name, r))];
    }

    /// <summary>Fails on any value the reader did not ask for.</summary>
    public void EnsureAllRead()
    {
        var unknown = m_values.Keys.Where(k => !m_read.Contains(k)).ToList();
        if (unknown.Count > 0)
        {
            throw Error($"\"{Keyword}\" does not take {string.Join(", ", unknown)}.");
        }
    }

    public CourseFormatException Error(string reason) => new(File, Number, reason);

    private string Required(string name)
    {
        m_read.Add(name);
        return m_values.TryGetValue(name, out var raw) ? raw : throw Error($"\"{Keyword}\" needs {name}=...");
    }

    private float ParseFloat(string name, string raw)
    {
        m_read.Add(name);
        if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw Error($"{name}={raw} is not a number.");
        }

        return MathF.Abs(value) <= CourseLimits.MAX_MAGNITUDE
            ? value
            : throw Error($"{name}={raw} is out of range (at most {CourseLimits.MAX_MAGNITUDE.ToString(CultureInfo.InvariantCulture)} either side of 0).");
    }
}
