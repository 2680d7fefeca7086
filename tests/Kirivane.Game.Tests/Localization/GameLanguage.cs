using Kirivane.Engine.Core;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Localization;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>The game's localisation initialised as at start-up, with the log captured; English and no translator again afterwards.</summary>
internal sealed class GameLanguage : IDisposable
{
    private readonly Action<string> m_previousSink = Application.LogSink;

    public GameLanguage()
    {
        Application.LogSink = Log.Add;
        GameLocalization.Initialize();
        Localization.CurrentLanguage = Localization.DefaultLanguage;
    }

    public List<string> Log { get; } = [];

    public void Dispose()
    {
        Localization.CurrentLanguage = Localization.DefaultLanguage;
        TermTranslation.Translator = null;
        Application.LogSink = m_previousSink;
    }
}
