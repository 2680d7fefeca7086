using System.Text;

namespace Kirivane.Engine.Net;

/// <summary>
/// The complete, immutable result of a <see cref="WebRequest"/>. It is published with one
/// reference write, so whoever sees it sees all of it.
/// </summary>
internal sealed class WebOutcome
{
    private string? m_text;

    private WebOutcome(string? error, long responseCode, byte[] bytes, WebImage? image)
    {
        Error = error;
        ResponseCode = responseCode;
        Bytes = bytes;
        Image = image;
    }

    public string? Error { get; }

    public long ResponseCode { get; }

    public byte[] Bytes { get; }

    public WebImage? Image { get; }

    // Decoded on first use: picture requests rarely want their body as text. Two threads racing
    // here compute the same string.
    public string Text => m_text ??= DecodeText(Bytes);

    public static WebOutcome Failure(string error, long responseCode) => new(error, responseCode, [], null);

    public static WebOutcome Success(long responseCode, byte[] bytes, WebImage? image) => new(null, responseCode, bytes, image);

    private static string DecodeText(byte[] bytes)
    {
        var body = bytes.AsSpan();
        var mark = Encoding.UTF8.Preamble;
        if (body.StartsWith(mark))
        {
            body = body[mark.Length..];
        }

        return Encoding.UTF8.GetString(body);
    }
}
