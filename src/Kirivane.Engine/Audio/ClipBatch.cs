namespace Kirivane.Engine.Audio;

/// <summary>
/// Makes many clips at once. Synthesis is pure and each clip stands alone, so a set of them is spread
/// over the cores, leaving one for the frame loop; the caller gets them back in the order asked.
/// </summary>
public static class ClipBatch
{
    private static readonly ParallelOptions s_options = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };

    public static AudioClip[] Make(IReadOnlyList<Func<AudioClip>> makers)
    {
        var clips = new AudioClip[makers.Count];
        Parallel.For(0, makers.Count, s_options, i => clips[i] = makers[i]());
        return clips;
    }
}
