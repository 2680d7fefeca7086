using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Storage;

/// <summary>
/// The saved progress as a JSON document, for backups that do not depend on SQLite's files:
/// <code>
/// {"format":"kirivane-prefs","version":1,"entries":[
/// {"key":"CurrentLevelMode","kind":"string","value":"Stars"},
/// {"key":"CurrentMoneyAmount","kind":"int","value":250}
/// ]}
/// </code>
/// Entries are sorted by key, one a line; every key appears once. A backup starting with a UTF-8
/// byte-order mark reads as one without.
/// </summary>
public static class PrefsBackup
{
    public const string Format = "kirivane-prefs";
    public const int Version = 1;

    /// <summary>
    /// The largest backup: what import reads and export writes. Progress is a few kilobytes; a store
    /// of hundreds of thousands of keys still fits, and import never reads more than this.
    /// </summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        // Keeps names in any script readable; control characters and quotes are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions s_readerOptions = new() { AllowDuplicateProperties = false, MaxDepth = 8 };

    /// <summary>
    /// Writes <paramref name="entries"/> to <paramref name="path"/> atomically: to a file beside it
    /// that has no name while it is written (a named temporary file where the system has no such
    /// files), flushed to the disk, then renamed over it, so that a crash leaves the old file or the
    /// new one, never half of one. Only a regular file or a new path is written: a symbolic link,
    /// FIFO, device or folder at <paramref name="path"/> is refused and left as it is. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Write(string path, IEnumerable<PrefsEntry> entries) =>
        AtomicFile.Write(path, file => WriteDocument(file, entries), "a backup");

    /// <summary>
    /// Reads the document at <paramref name="path"/>. Throws <see cref="PrefsBackupException"/> naming
    /// the problem when it is not a whole, valid backup, and <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read (a FIFO, device or folder included).
    /// </summary>
    public static IReadOnlyList<PrefsEntry> Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxBytes);
        }
        catch (InvalidDataException tooLarge)
        {
            throw new PrefsBackupException($"{tooLarge.Message}, more than a backup can be");
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, s_readerOptions);
            return ReadDocument(document.RootElement);
        }
        catch (JsonException error)
        {
            throw new PrefsBackupException($"it is not valid JSON: {error.Message.TrimEnd('.')}");
        }
    }

    /// <summary>One entry a line, so that a large store makes a compact file that a person can still read and compare.</summary>
    private static void WriteDocument(Stream file, IEnumerable<PrefsEntry> entries)
    {
        var counted = new CountingStream(file, MaxBytes, $"the saved progress makes a backup larger than {BoundedFile.Size(MaxBytes)}, more than import reads");
        using var writer = new Utf8JsonWriter(counted, s_writerOptions);
        counted.Write(Encoding.UTF8.GetBytes($"{{\"format\":\"{Format}\",\"version\":{Version},\"entries\":[\n"));
        var first = true;
        foreach (var entry in entries.OrderBy(entry => entry.Key, StringComparer.Ordinal))
        {
            if (!first)
            {
                counted.Write(",\n"u8);
            }

            first = false;
            writer.Reset(counted);
            writer.WriteStartObject();
            writer.WriteString("key", entry.Key);
            if (entry.Kind == PrefsValueKind.Int)
            {
                writer.WriteString("kind", "int");
                writer.WriteNumber("value", entry.IntValue);
            }
            else
            {
                writer.WriteString("kind", "string");
                writer.WriteString("value", entry.StringValue);
            }

            writer.WriteEndObject();
            writer.Flush();
        }

        counted.Write("\n]}\n"u8);
        file.Flush();
    }

    private static List<PrefsEntry> ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new PrefsBackupException("the document is not a JSON object");
        }

        ExpectOnly(root, "the document", "format", "version", "entries");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
        {
            throw new PrefsBackupException($"\"format\" must be \"{Format}\": it is not a Kirivane backup");
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number) || number != Version)
        {
            throw new PrefsBackupException($"\"version\" must be {Version}; a newer game may have written it");
        }

        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new PrefsBackupException("\"entries\" must be a list of entries");
        }

        var entries = new List<PrefsEntry>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            index++;
            var entry = ReadEntry(item, $"entry {index}");
            if (!keys.Add(entry.Key))
            {
                throw new PrefsBackupException($"entry {index}: the key \"{PrintableText.Escape(entry.Key)}\" appears twice");
            }

            entries.Add(entry);
        }

        return entries;
    }

    private static PrefsEntry ReadEntry(JsonElement item, string where)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new PrefsBackupException($"{where}: an entry must be an object with \"key\", \"kind\" and \"value\"");
        }

        ExpectOnly(item, where, "key", "kind", "value");
        var key = Text(item, "key", where);
        if (PrefsKeys.Problem(key) is { } problem)
        {
            throw new PrefsBackupException($"{where}: \"key\" {problem}");
        }

        where = $"{where} (\"{PrintableText.Escape(key)}\")";
        if (!item.TryGetProperty("value", out var value))
        {
            throw new PrefsBackupException($"{where}: \"value\" is missing");
        }

        return Text(item, "kind", where) switch
        {
            "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) => PrefsEntry.ForInt(key, number),
            "int" => throw new PrefsBackupException($"{where}: \"value\" must be a whole number from {int.MinValue} to {int.MaxValue}"),
            "string" when value.ValueKind == JsonValueKind.String => PrefsEntry.ForString(key, Text(item, "value", where)),
            "string" => throw new PrefsBackupException($"{where}: \"value\" must be a string"),
            var other => throw new PrefsBackupException($"{where}: \"kind\" must be \"int\" or \"string\", not \"{PrintableText.Escape(other)}\""),
        };
    }

    private static string Text(JsonElement item, string name, string where)
    {
        if (!item.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw new PrefsBackupException($"{where}: \"{name}\" must be a string");
        }

        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: not text that the store could keep as it is.
            throw new PrefsBackupException($"{where}: \"{name}\" is not valid Unicode text");
        }
    }

    private static void ExpectOnly(JsonElement item, string where, params string[] names)
    {
        foreach (var property in item.EnumerateObject())
        {
            if (!names.Contains(property.Name))
            {
                throw new PrefsBackupException($"{where}: unknown property \"{PrintableText.Escape(property.Name)}\"");
            }
        }
    }
}
