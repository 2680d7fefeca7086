namespace Kirivane.Engine.Audio;

/// <summary>The span of <see cref="SampleBuffers.Lend"/>: takes every lent buffer back when disposed.</summary>
internal readonly struct LendingScope(SampleBuffers buffers) : IDisposable
{
    public void Dispose() => buffers.EndLending();
}
