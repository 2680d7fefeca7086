using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Animation;

/// <summary>A headless host at ten frames a second and the log lines written while it runs.</summary>
public abstract class AnimationFixture : IDisposable
{
    private readonly Action<string> m_previousSink;

    protected AnimationFixture()
    {
        Host = new HeadlessHost(frameTime: 0.1);
        m_previousSink = Application.LogSink;
        Application.LogSink = Logged.Add;
    }

    protected HeadlessHost Host { get; }

    protected List<string> Logged { get; } = [];

    public void Dispose()
    {
        Application.LogSink = m_previousSink;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
