using System.Collections;
using System.Globalization;
using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Engine.Net;

namespace Kirivane.Game.Services;

/// <summary>
/// The switch-state request: a form post of the game's identifiers, and the reply document copied
/// into the switch flags of <see cref="Const"/>. The reply body is a JSON string whose text is the
/// document itself. A switch is on when its status is 1.
/// </summary>
public static class SwitchStateRequest
{
    public const string CODE_PERMANENT_BANNER = "1002";
    public const string CODE_FORCE_TO_EXIT = "1011";
    public const string CODE_AUTO_VIDEO = "1014";

    public const string BODY_LOG_PREFIX = "===================";

    /// <summary>Largest reply taken: a real one is a few hundred bytes, so anything near this is not one.</summary>
    public const int MAX_REPLY_BYTES = 64 * 1024;

    /// <summary>Characters of the reply that its log line shows.</summary>
    public const int LOGGED_CHARACTERS = 300;

    private static readonly WebRequestOptions s_options = new() { MaxBodyBytes = MAX_REPLY_BYTES };

    /// <summary>
    /// The request as a frame routine: one post, a wait for its reply, the reply read on the thread
    /// pool (no frame waits for it) and copied into the flags on the main thread. <paramref name="done"/>
    /// hears null when the document was read to its end, else the error that stopped it, already logged.
    /// </summary>
    public static IEnumerator Run(Action<string?>? done = null)
    {
        var request = Start();
        yield return request;
        if (!string.IsNullOrEmpty(request.Error))
        {
            Application.Log(request.Error);
            done?.Invoke(request.Error);
            yield break;
        }

        var body = request.Text;
        Application.Log(BODY_LOG_PREFIX + PrintableText.Clip(body, LOGGED_CHARACTERS));
        var reading = BackgroundWork<SwitchReading>.Start(() => Read(body));
        yield return reading;
        var result = reading.Result;
        result.Apply();
        if (result.Error is not null)
        {
            Application.Log(result.Error);
        }

        done?.Invoke(result.Error);
    }

    /// <summary>Starts the post to <see cref="Const.SERVER_URL"/>; with no server set it fails at once.</summary>
    public static WebRequest Start()
    {
        var fields = new OrderedDictionary<string, string>
        {
            ["gameid"] = Const.GAME_ID.ToString(CultureInfo.InvariantCulture),
            ["platid"] = Const.PLAT_ID.ToString(CultureInfo.InvariantCulture),
            ["versionnumber"] = Const.VERSION_CODE.ToString(CultureInfo.InvariantCulture),
        };
        return WebRequest.PostForm(Const.SERVER_URL, fields, s_options);
    }

    /// <summary>What the reply <paramref name="body"/> says, touching no flag; safe on any thread.</summary>
    public static SwitchReading Read(string body)
    {
        var reading = new SwitchReading();
        try
        {
            return Read(body, ref reading);
        }
        catch (Exception error) when (error is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            return reading with { Error = "switch-state reply: " + error.Message };
        }
    }

    /// <summary>Reads into <paramref name="reading"/> as it goes, so that a fault keeps what came before it.</summary>
    private static SwitchReading Read(string body, ref SwitchReading reading)
    {
        string documentText;
        using (var outer = JsonDocument.Parse(body))
        {
            if (outer.RootElement.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"the body is a JSON {Kind(outer.RootElement)}, not a JSON string holding the document");
            }

            documentText = outer.RootElement.GetString()!;
        }

        using var document = JsonDocument.Parse(documentText);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the document is a JSON {Kind(root)}, not an object");
        }

        if (!root.TryGetProperty("status", out var status) || Status(status, "the document's status") != 1)
        {
            return reading;
        }

        reading = reading with { AdShow = true };
        if (!root.TryGetProperty("data", out var data))
        {
            return reading;
        }

        if (data.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the document's data is a JSON {Kind(data)}, not an object");
        }

        if (Switch(data, CODE_PERMANENT_BANNER) is { } banner)
        {
            reading = reading with { PermanentBanner = banner };
        }

        if (Switch(data, CODE_FORCE_TO_EXIT) is { } exit)
        {
            reading = reading with { ForceToExit = exit };
        }

        if (Switch(data, CODE_AUTO_VIDEO) is { } video)
        {
            reading = reading with { AutoVideo = video };
        }

        return reading;
    }

    /// <summary>Whether the switch <paramref name="code"/> is on; null when the document does not name it.</summary>
    private static bool? Switch(JsonElement data, string code)
    {
        if (!data.TryGetProperty(code, out var entry))
        {
            return null;
        }

        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("status", out var status))
        {
            throw new FormatException($"switch {code} has no status");
        }

        return Status(status, $"switch {code}'s status") == 1;
    }

    /// <summary>A status: a JSON string holding a decimal integer.</summary>
    private static int Status(JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"{what} is a JSON {Kind(value)}, not a string");
        }

        var text = value.GetString()!;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new FormatException($"{what} \"{PrintableText.Clip(text, 40)}\" is not a decimal integer");
    }

    private static string Kind(JsonElement value) => value.ValueKind.ToString().ToLowerInvariant();
}
