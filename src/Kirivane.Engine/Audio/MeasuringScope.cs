namespace Kirivane.Engine.Audio;

/// <summary>The span of <see cref="Sound.Measuring"/>: ends it when disposed.</summary>
public readonly struct MeasuringScope : IDisposable
{
    public void Dispose() => Sound.EndMeasuring();
}
