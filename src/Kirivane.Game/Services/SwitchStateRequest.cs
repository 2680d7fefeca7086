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

    /// <summary>
    /// The request as a frame routine: one post, a wait for its reply, the reply handled.
    /// <paramref name="done"/> hears how it ended (see <see cref="Handle"/>).
    /// </summary>
    public static IEnumerator Run(Action<string?>? done = null)
    {
        var request = Start();
        yield return request;
        done?.Invoke(Handle(request));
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
        return WebRequest.PostForm(Const.SERVER_URL, fields);
    }

    /// <summary>
    /// Handles a completed request: logs and copies what the document says into the flags. Returns
    /// null when the document was read to its end, else the error that stopped it, already logged.
    /// Flags written before a fault in the document keep their new values.
    /// </summary>
    public static string? Handle(WebRequest request)
    {
        if (!string.IsNullOrEmpty(request.Error))
        {
            Application.Log(request.Error);
            return request.Error;
        }

        var body = request.Text;
        Application.Log(BODY_LOG_PREFIX + body);
        try
        {
            Apply(body);
            return null;
        }
        catch (Exception error) when (error is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            var text = "switch-state reply: " + error.Message;
            Application.Log(text);
            return text;
        }
    }

    private static void Apply(string body)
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
            return;
        }

        Const.adShow = true;
        if (!root.TryGetProperty("data", out var data))
        {
            return;
        }

        if (data.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the document's data is a JSON {Kind(data)}, not an object");
        }

        ApplySwitch(data, CODE_PERMANENT_BANNER, on => Const.permanent_banner = on);
        ApplySwitch(data, CODE_FORCE_TO_EXIT, on => Const.forceToExit = on);
        ApplySwitch(data, CODE_AUTO_VIDEO, on => Const.autoVedio = on);
    }

    private static void ApplySwitch(JsonElement data, string code, Action<bool> set)
    {
        if (!data.TryGetProperty(code, out var entry))
        {
            return;
        }

        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("status", out var status))
        {
            throw new FormatException($"switch {code} has no status");
        }

        set(Status(status, $"switch {code}'s status") == 1);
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
            : throw new FormatException($"{what} \"{text}\" is not a decimal integer");
    }

    private static string Kind(JsonElement value) => value.ValueKind.ToString().ToLowerInvariant();
}
