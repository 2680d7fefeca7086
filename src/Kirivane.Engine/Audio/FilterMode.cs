namespace Kirivane.Engine.Audio;

/// <summary>Which band the synthesiser's filter keeps.</summary>
public enum FilterMode
{
    LowPass,
    HighPass,
    BandPass,
}
