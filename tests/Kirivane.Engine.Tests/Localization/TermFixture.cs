using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Localization;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>
/// A small term table in three languages, with one German gap and one term without English; the
/// package starts from nothing and the log is captured while a test runs.
/// </summary>
internal sealed class TermFixture : IDisposable
{
    public const string DATA =
        "# a note\n" +
        "Key\tEnglish\tGerman\tRussian\n" +
        "\n" +
        "Menu/Start\tStart\tLos\tСтарт\n" +
        "Menu/Quit\tQuit\tBeenden\tВыход\n" +
        "Menu/Hint\tTap\\nto jump\tTippen\\tspringen\tНажми \\\\ прыгай\n" +
        "Menu/NoGerman\tOnly English\t\tТолько не немецкий\n" +
        "Menu/OnlyRussian\t\t\tТолько русский\n" +
        "Style/Name\t1\t0.5\tbig\n";

    private readonly Action<string> m_previousSink = Application.LogSink;

    public TermFixture(bool load = true)
    {
        Localization.Reset();
        Application.LogSink = Log.Add;
        if (load)
        {
            Localization.Load(DATA);
        }
    }

    public List<string> Log { get; } = [];

    public void Dispose()
    {
        Localization.Reset();
        Application.LogSink = m_previousSink;
    }
}
