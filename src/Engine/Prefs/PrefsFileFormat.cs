using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>
/// The preference file: one ASCII header line, then a UTF-8 JSON body.
/// <code>
/// SALVO-PREFS 1 &lt;sha-256 of the body, hex&gt; &lt;body length in bytes&gt;\n
/// {"int":{"key":1},"float":{"key":0.5},"string":{"key":"text"}}
/// </code>
/// The checksum catches truncation and flipped bits before the body is parsed.
/// Floats that JSON cannot spell (NaN, ±Infinity) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
public static class PrefsFileFormat
{
    public const int Version = 1;
    public const string Magic = "SALVO-PREFS";

    /// <summary>Files larger than this are not read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const int MaxHeaderBytes = 128;

    public static byte[] Encode(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        var body = new ArrayBufferWriter<byte>(1024);
        using (var json = new Utf8JsonWriter(body))
        {
            json.WriteStartObject();
            WriteSection(json, "int", values, PrefKind.Int);
            WriteSection(json, "float", values, PrefKind.Float);
            WriteSection(json, "string", values, PrefKind.String);
            json.WriteEndObject();
        }
        var hash = Convert.ToHexStringLower(SHA256.HashData(body.WrittenSpan));
        var header = Encoding.ASCII.GetBytes($"{Magic} {Version} {hash} {body.WrittenCount}\n");
        var file = new byte[header.Length + body.WrittenCount];
        header.CopyTo(file, 0);
        body.WrittenSpan.CopyTo(file.AsSpan(header.Length));
        return file;
    }

    private static void WriteSection(Utf8JsonWriter json, string name, IEnumerable<KeyValuePair<string, PrefValue>> values, PrefKind kind)
    {
        json.WriteStartObject(name);
        foreach (var (key, v) in values)
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case PrefKind.Int: json.WriteNumber(key, v.Int); break;
                case PrefKind.Float:
                    if (float.IsFinite(v.Float)) json.WriteNumber(key, v.Float);
                    else json.WriteString(key, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                case PrefKind.String: json.WriteString(key, v.String); break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>Checks and parses a whole file. On failure returns false with a short reason.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, PrefValue> values, out string reason)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (file.Length == 0) { reason = "empty"; return false; }
        if (file.Length > MaxFileBytes) { reason = $"too large ({file.Length} bytes)"; return false; }

        var newline = file[..Math.Min(file.Length, MaxHeaderBytes)].IndexOf((byte)'\n');
        if (newline < 0) { reason = "no header"; return false; }
        var header = file[..newline];
        foreach (var b in header)
            if (b < 0x20 || b > 0x7e) { reason = "garbled header"; return false; }
        var parts = Encoding.ASCII.GetString(header).Split(' ');
        if (parts.Length != 4 || parts[0] != Magic) { reason = "not a preference file"; return false; }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version)) { reason = "garbled version"; return false; }
        if (version != Version) { reason = $"unsupported format version {version}"; return false; }
        if (!long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var length)) { reason = "garbled length"; return false; }
        var body = file[(newline + 1)..];
        if (body.Length != length) { reason = $"truncated or padded ({body.Length} of {length} bytes)"; return false; }
        var hash = Convert.ToHexStringLower(SHA256.HashData(body));
        if (!string.Equals(hash, parts[2], StringComparison.Ordinal)) { reason = "checksum mismatch"; return false; }

        try
        {
            using var doc = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { reason = "wrong shape: body is not an object"; return false; }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                var kind = section.Name switch { "int" => PrefKind.Int, "float" => PrefKind.Float, "string" => PrefKind.String, _ => (PrefKind)0 };
                if (kind == 0) continue;
                if (section.Value.ValueKind != JsonValueKind.Object) { reason = $"wrong shape: \"{section.Name}\" is not an object"; return false; }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryRead(entry.Value, kind, out var value)) { reason = $"wrong kind of value under \"{entry.Name}\""; return false; }
                    values[entry.Name] = value;
                }
            }
        }
        catch (JsonException e)
        {
            reason = "garbled body: " + e.Message;
            return false;
        }
        reason = "";
        return true;
    }

    private static bool TryRead(JsonElement e, PrefKind kind, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                return true;
            case PrefKind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d):
                value = PrefValue.Of((float)d);
                return true;
            case PrefKind.Float when e.ValueKind == JsonValueKind.String:
                var s = e.GetString();
                float f = s switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
                if (s is not ("NaN" or "Infinity" or "-Infinity")) return false;
                value = PrefValue.Of(f);
                return true;
            case PrefKind.String when e.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(e.GetString()!);
                return true;
            default:
                return false;
        }
    }
}
