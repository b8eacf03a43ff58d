using System.Globalization;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The preference file's text: a JSON object that names its format and version and holds every key with its
/// kind and value, so a person can read it and a reader can tell a damaged file from a valid one.
/// <code>
/// { "format": "mopkins-preferences", "version": 1,
///   "values": { "PlayerCoins": { "kind": "int", "value": 1250 }, "Music": { "kind": "float", "value": 0.75 } } }
/// </code>
/// Floats are written in their shortest form that reads back to the same bits; the three values JSON has no
/// number for are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFileFormat
{
    public const string FormatName = "mopkins-preferences";
    public const int Version = 1;

    const string IntKind = "int";
    const string FloatKind = "float";
    const string StringKind = "string";

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        // Keys in ordinal order: the same state always gives the same bytes, which keeps diffs of the file readable.
        var keys = new string[values.Count];
        int n = 0;
        foreach (var key in values.Keys) keys[n++] = key;
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", FormatName);
            json.WriteNumber("version", Version);
            json.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = values[key];
                json.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int:
                        json.WriteString("kind", IntKind);
                        json.WriteNumber("value", v.Int);
                        break;
                    case PreferenceKind.Float:
                        json.WriteString("kind", FloatKind);
                        if (float.IsFinite(v.Float)) json.WriteNumber("value", v.Float);
                        else json.WriteString("value", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("kind", StringKind);
                        json.WriteString("value", v.String ?? "");
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a whole file. A file that is not a store at all (cut short, not JSON, another shape or version)
    /// fails with a reason and no values. In a sound store, an entry that is not a known kind with a matching
    /// value (text where an int belongs, say) is left out and named in <paramref name="badEntries"/>: one bad
    /// entry costs the player that entry, not the whole save.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out Dictionary<string, PreferenceValue> values, out List<string> badEntries, out string reason)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        badEntries = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            reason = bytes.Length == 0 ? "the file is empty" : "it is not valid JSON: " + e.Message;
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail(values, "its top level is not an object", out reason);
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                return Fail(values, "it does not name the format \"" + FormatName + "\"", out reason);
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != Version)
                return Fail(values, "its version is not " + Version, out reason);
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return Fail(values, "it has no \"values\" object", out reason);

            foreach (var entry in entries.EnumerateObject())
            {
                if (TryReadValue(entry.Value, out var value))
                {
                    values[entry.Name] = value;
                }
                else
                {
                    // A later sound entry of the same name would not make up for it: the bad one is what was written last.
                    values.Remove(entry.Name);
                    if (!badEntries.Contains(entry.Name)) badEntries.Add(entry.Name);
                }
            }
        }
        reason = "";
        return true;
    }

    static bool TryReadValue(JsonElement entry, out PreferenceValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var raw))
            return false;
        switch (kind.GetString())
        {
            case IntKind:
                if (raw.ValueKind != JsonValueKind.Number || !raw.TryGetInt32(out int i)) return false;
                value = PreferenceValue.Of(i);
                return true;
            case FloatKind:
                if (raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    value = PreferenceValue.Of(f);
                    return true;
                }
                if (raw.ValueKind == JsonValueKind.String && TryReadNonFinite(raw.GetString(), out f))
                {
                    value = PreferenceValue.Of(f);
                    return true;
                }
                return false;
            case StringKind:
                if (raw.ValueKind != JsonValueKind.String) return false;
                value = PreferenceValue.Of(raw.GetString()!);
                return true;
            default:
                return false;
        }
    }

    static bool TryReadNonFinite(string? text, out float f)
    {
        f = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(f);
    }

    static bool Fail(Dictionary<string, PreferenceValue> values, string why, out string reason)
    {
        values.Clear();
        reason = why;
        return false;
    }
}
