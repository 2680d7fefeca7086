namespace Kirivane.Engine.Net;

/// <summary>
/// The guards of a web request: how long it may take in all and how much it may download.
/// Pass one to a <see cref="WebRequest"/> factory, or leave it out for <see cref="Default"/>.
/// A value out of range throws when the options are built, not when a request runs.
/// </summary>
public sealed record WebRequestOptions
{
    internal const long MiB = 1024 * 1024;

    public static WebRequestOptions Default { get; } = new();

    /// <summary>From the start of the request to the last byte of the body.</summary>
    public TimeSpan Timeout
    {
        get;
        init => field = value > TimeSpan.Zero && value <= TimeSpan.FromDays(1)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Timeout), value, "A time-out lies between zero (excluded) and one day.");
    } = TimeSpan.FromSeconds(10);

    /// <summary>Largest body that <see cref="WebRequest.Get"/> and <see cref="WebRequest.PostForm"/> accept.</summary>
    public long MaxBodyBytes
    {
        get;
        init => field = InRange(value, Array.MaxLength, nameof(MaxBodyBytes));
    } = 8 * MiB;

    /// <summary>Largest encoded picture that <see cref="WebRequest.GetImage"/> accepts.</summary>
    public long MaxImageBytes
    {
        get;
        init => field = InRange(value, Array.MaxLength, nameof(MaxImageBytes));
    } = 16 * MiB;

    /// <summary>Most pixels a picture may have; checked on its header before it is decoded.</summary>
    public long MaxImagePixels
    {
        get;
        // Four bytes a pixel must still fit in one array.
        init => field = InRange(value, Array.MaxLength / 4, nameof(MaxImagePixels));
    } = 4096 * 4096;

    /// <summary>
    /// The box, in pixels, that a decoded picture is shrunk to fit (keeping its shape, averaging the
    /// pixels it merges) before <see cref="WebRequest.Image"/> holds it, on the request's own thread;
    /// a picture that fits stays as it is. A PNG that is not interlaced is shrunk as it is read; any
    /// other picture is decoded whole first, and refused when it has more than
    /// <see cref="WebImage.MaxWholeShrinkPixels"/>. Null keeps every picture at its own size.
    /// </summary>
    public (int Width, int Height)? FitWithin
    {
        get;
        init => field = value is not { } box || (box.Width >= 1 && box.Height >= 1)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(FitWithin), value, "A picture's box is at least 1×1 pixels.");
    }

    private static long InRange(long value, long max, string name) =>
        value >= 1 && value <= max
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} lies between 1 and {max}.");
}
