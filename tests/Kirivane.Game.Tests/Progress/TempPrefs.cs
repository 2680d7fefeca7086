using Kirivane.Engine.Storage;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Progress;

/// <summary>A preference store in a folder of its own, put in use for the game while the test runs.</summary>
public sealed class TempPrefs : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_log = [];

    public TempPrefs()
    {
        Store = OpenStore();
        Prefs.Use(Store);
    }

    /// <summary>The store the game uses.</summary>
    public PrefsStore Store { get; private set; }

    /// <summary>Lines the stores logged; a healthy store logs none.</summary>
    public IReadOnlyList<string> Log => m_log;

    /// <summary>Writes keys as an earlier run of the game would have left them, then opens the store anew so the game reads them.</summary>
    public void WriteAsEarlierRun(Action<PrefsStore> write)
    {
        Store.Dispose();
        using (var earlier = OpenStore())
        {
            write(earlier);
        }
        Store = OpenStore();
        Prefs.Use(Store);
    }

    /// <summary>Every entry as a later run reads it from the file: "key=12" for an integer, "key=\"text\"" for a string, sorted by key.</summary>
    public string[] EntriesOfLaterRun()
    {
        Assert.True(Store.Flush(TimeSpan.FromSeconds(10)), "the store's writes did not reach the file");
        using var later = PrefsStore.OpenForReading(m_dir, m_log.Add);
        return Describe(later);
    }

    /// <summary>The entries of the stored format a later run reads, without the extras' own records ("Extras." keys).</summary>
    public string[] FormatEntriesOfLaterRun() => [.. EntriesOfLaterRun().Where(entry => !entry.StartsWith("Extras.", StringComparison.Ordinal))];

    public static string[] Describe(PrefsStore store) =>
        [.. store.Entries().Select(entry => entry.Kind == PrefsValueKind.Int ? $"{entry.Key}={entry.IntValue}" : $"{entry.Key}=\"{entry.StringValue}\"")];

    public void Dispose()
    {
        // The store goes; a language chosen by a later test must not be written to it.
        Kirivane.Engine.Localization.Localization.RememberIn(null);
        Store.Dispose();
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    private PrefsStore OpenStore() => PrefsStore.Open(m_dir, m_log.Add);
}
