/*
 * Turns the preference dictionary into UTF-8 JSON bytes and back; it works on memory only and
 * leaves file access to its callers. Writing runs from Serialize to WriteValue for each key, and
 * reading runs from TryParse through TryReadRoot to TryReadEntry for each entry. Reading is all or
 * nothing: the first bad entry fails the whole parse. Each reading step reports failure as false
 * plus a phrase, which the step above may wrap, so TryParse hands back one readable reason.
 * PreferenceStore also uses TryParse to decide whether the current file is good enough to become
 * the backup.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Meshwork.Engine.Storage;

/// <summary>
/// The on-disk shape of the preferences file:
/// <c>{"version":1,"entries":{"key":{"t":"i","v":3},"other":{"t":"f","v":0.1},"name":{"t":"s","v":"..."}}}</c>.
/// Keys are written in ordinal order so two saves of the same values give the same bytes. Finite floats are
/// written with round-trip formatting; NaN and the infinities, which JSON numbers cannot carry, as strings.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// Reading demands exactly this number, so raising it makes files saved with the old one fail
    /// to parse unless TryReadRoot learns to accept them.
    /// </summary>
    public const int CurrentVersion = 1;

    /// <summary>
    /// These names and the tags below are part of the saved format: changing one makes existing
    /// files unreadable.
    /// </summary>
    private const string VersionProperty = "version";
    private const string EntriesProperty = "entries";
    private const string TypeProperty = "t";
    private const string ValueProperty = "v";
    private const string IntTag = "i";
    private const string FloatTag = "f";
    private const string StringTag = "s";

    // Relaxed escaping keeps Hangul and other text readable in the file; the file is never embedded in HTML.
    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions _readerOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>
    /// The JSON parser rejects a byte order mark when given raw bytes, so TryParse strips these
    /// three first.
    /// </summary>
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static byte[] Serialize(Dictionary<string, PreferenceValue> entries)
    {
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        // The size is only a starting guess, 736 bytes for 10 keys, and the buffer grows when
        // needed. The constant part keeps it above zero for an empty store, since the buffer
        // refuses a zero capacity.
        var buffer = new ArrayBufferWriter<byte>(256 + (keys.Length * 48));
        // The writer holds back output until it is flushed, so it must be disposed before the
        // buffer is read below.
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionProperty, CurrentVersion);
            writer.WriteStartObject(EntriesProperty);
            foreach (var key in keys)
            {
                writer.WriteStartObject(key);
                WriteValue(writer, entries[key]);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a whole file's bytes. Anything but exactly the written shape counts as damage: this file is only ever
    /// written by <see cref="Serialize"/>, so a surprise means a torn write or a tampered file, not a dialect.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, PreferenceValue> entries, out string problem)
    {
        // After a failure this may still hold the entries read before the bad one, so callers must
        // use it only when the result is true.
        entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (bytes.Span.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }

        // Checked after the mark is stripped, so a file holding nothing but the mark counts as
        // empty too.
        if (bytes.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            // The document is released on return; that is fine because the entries hold numbers
            // and decoded strings, not JsonElements.
            using var document = JsonDocument.Parse(bytes, _readerOptions);
            return TryReadRoot(document.RootElement, entries, out problem);
        }
        catch (JsonException ex)
        {
            problem = $"not valid JSON ({ex.Message})";
            return false;
        }
        catch (InvalidOperationException ex)
        {
            // The reader checks a text's bytes only when the text is read: a bad byte or a broken escaped character
            // in a key or a value shows up here.
            problem = $"a key or a text in it is not valid UTF-8 ({ex.Message})";
            return false;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteString(TypeProperty, IntTag);
                writer.WriteNumber(ValueProperty, value.Int);
                break;
            case PreferenceKind.Float:
                writer.WriteString(TypeProperty, FloatTag);
                writer.WritePropertyName(ValueProperty);
                // The invariant culture guarantees a dot as decimal separator; a comma would break
                // the JSON, as the raw write below skips validation. Large values come out like
                // 1E+20, which is still a valid JSON number.
                var text = value.Float.ToString("R", CultureInfo.InvariantCulture);
                if (float.IsFinite(value.Float))
                {
                    writer.WriteRawValue(text, skipInputValidation: true);
                }
                else
                {
                    writer.WriteStringValue(text);
                }

                break;
            default:
                writer.WriteString(TypeProperty, StringTag);
                writer.WriteString(ValueProperty, value.String);
                break;
        }
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, PreferenceValue> entries, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"the top level is {Describe(root.ValueKind)}, not an object";
            return false;
        }

        // The kind is tested before TryGetInt32 because that call throws on a non-number, and
        // TryParse would then report the wrong cause. A version such as 1.5 fails here as well.
        if (!root.TryGetProperty(VersionProperty, out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var versionNumber))
        {
            problem = $"there is no numeric \"{VersionProperty}\"";
            return false;
        }

        if (versionNumber != CurrentVersion)
        {
            problem = $"it has format version {versionNumber}; this build reads version {CurrentVersion}";
            return false;
        }

        if (!root.TryGetProperty(EntriesProperty, out var list) || list.ValueKind != JsonValueKind.Object)
        {
            problem = $"there is no \"{EntriesProperty}\" object";
            return false;
        }

        // When a key appears twice the later entry wins, because the indexer overwrites.
        foreach (var property in list.EnumerateObject())
        {
            if (!TryReadEntry(property.Value, out var value, out var entryProblem))
            {
                problem = $"entry \"{property.Name}\" {entryProblem}";
                return false;
            }

            entries[property.Name] = value;
        }

        problem = string.Empty;
        return true;
    }

    private static bool TryReadEntry(JsonElement entry, out PreferenceValue value, out string problem)
    {
        // The default value looks like a stored int 0, so only the returned bool tells success
        // from failure.
        value = default;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = $"is {Describe(entry.ValueKind)}, not an object";
            return false;
        }

        if (!entry.TryGetProperty(TypeProperty, out var tag) || tag.ValueKind != JsonValueKind.String)
        {
            problem = $"has no \"{TypeProperty}\" type tag";
            return false;
        }

        if (!entry.TryGetProperty(ValueProperty, out var raw))
        {
            problem = $"has no \"{ValueProperty}\" value";
            return false;
        }

        problem = string.Empty;
        if (tag.ValueEquals(IntTag))
        {
            // Fractions and numbers outside the int range, such as 1.5 or 3000000000, are refused
            // rather than rounded or clipped.
            if (raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var number))
            {
                value = PreferenceValue.FromInt(number);
                return true;
            }

            problem = "is tagged int but its value is not a 32-bit integer";
            return false;
        }

        if (tag.ValueEquals(FloatTag))
        {
            // Parsing the raw text rather than the JSON reader's number keeps -0 and the last bit of every value.
            var text = raw.ValueKind switch
            {
                JsonValueKind.Number => raw.GetRawText(),
                JsonValueKind.String => raw.GetString(),
                _ => null,
            };
            // Strings are accepted so that "NaN", "Infinity" and "-Infinity" come back as written,
            // though a quoted "0.5" passes too. A number too large for a float, such as 1e50,
            // parses as infinity instead of failing.
            if (text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var single))
            {
                value = PreferenceValue.FromFloat(single);
                return true;
            }

            problem = "is tagged float but its value is not a number";
            return false;
        }

        if (tag.ValueEquals(StringTag))
        {
            if (raw.ValueKind == JsonValueKind.String)
            {
                value = PreferenceValue.FromString(raw.GetString());
                return true;
            }

            problem = "is tagged string but its value is not a string";
            return false;
        }

        // Tags match exactly, case included, so "I" ends up here and fails the whole file.
        problem = $"has the unknown type tag \"{tag.GetString()}\"";
        return false;
    }

    /// <summary>
    /// Both callers have already ruled out Object, and the wording is chosen to fit before their ",
    /// not an object".
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
