using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop;

/// <summary>
/// One watched run for the command line: the optional test player that plays it, and the report
/// printed as JSON when it ends. After the end the run lingers a moment, so that a window shows how
/// it ended before the program quits.
/// </summary>
internal sealed class RunSession : IDisposable
{
    private static readonly JsonSerializerOptions s_json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly RunObserver m_observer = new();
    private readonly string m_mode;
    private readonly double m_lingerSeconds;
    private double? m_endedAt;

    public RunSession(TestPlayerMode? bot, int seed, Func<double> frameTime, string mode, double lingerSeconds)
    {
        Player = bot is { } kind ? new TestPlayer(kind, seed, frameTime) : null;
        m_mode = mode;
        m_lingerSeconds = lingerSeconds;
    }

    public IInputSource? Player { get; }

    /// <summary>Call after every frame; true once the run has ended and lingered.</summary>
    public bool AfterFrame()
    {
        m_observer.Observe();
        if (m_observer.EndFrame is null)
        {
            return false;
        }

        m_endedAt ??= GameTime.RealTime;
        return GameTime.RealTime - m_endedAt.Value >= m_lingerSeconds;
    }

    /// <summary>The run's outcome as one line of JSON.</summary>
    public string ReportJson() => JsonSerializer.Serialize(m_observer.Report(m_mode), s_json);

    public void Dispose() => m_observer.Dispose();
}
