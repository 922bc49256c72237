using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>
/// The preference file: one ASCII header line, then a UTF-8 JSON body.
/// <code>
/// SALVO-PREFS 1 &lt;sha-256 of the body, hex&gt; &lt;body length in bytes&gt;\n
/// {"int":{"key":1},"float":{"key":0.5},"string":{"key":"text"}}
/// </code>
/// The checksum catches truncation and flipped bits before the body is parsed. Floats are finite
/// (the store refuses NaN and infinities), and a file is never larger than <see cref="MaxFileBytes"/>:
/// the store refuses a value that would make it so.
/// </summary>
public static class PrefsFileFormat
{
    public const int Version = 1;
    public const string Magic = "SALVO-PREFS";

    /// <summary>Files larger than this are not read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const int MaxHeaderBytes = 128;

    /// <summary>Room for the body: the file limit less the longest header and the section names and braces.</summary>
    public const long MaxBodyBytes = MaxFileBytes - MaxHeaderBytes - 64;

    /// <summary>The most a number takes in the body ("-1.17549435E-38" and an int's 11 characters fit).</summary>
    private const int NumberBytes = 24;

    // Plain text stays as it is (only quotes, backslashes and control characters are escaped), so a
    // string takes about its UTF-8 size rather than six bytes for every '<', '+' or 'é'.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    [ThreadStatic] private static ArrayBufferWriter<byte>? _scratch;
    [ThreadStatic] private static Utf8JsonWriter? _scratchWriter;

    public static byte[] Encode(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        var body = new ArrayBufferWriter<byte>(1024);
        using (var json = new Utf8JsonWriter(body, WriterOptions))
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

    /// <summary>
    /// At least the bytes that <paramref name="key"/> and <paramref name="value"/> take in the body (exact for
    /// strings, the most a number can take otherwise), so a sum of these bounds the file's size.
    /// </summary>
    public static long EntryBytes(string key, in PrefValue value) =>
        QuotedBytes(key) + 2 + (value.Kind == PrefKind.String ? QuotedBytes(value.String!) : NumberBytes);

    /// <summary>The encoded size of <paramref name="text"/> as a JSON string, quotes included.</summary>
    public static long QuotedBytes(string text)
    {
        // Short ASCII needs no writer: only quotes, backslashes and control characters grow.
        if (text.Length < 256)
        {
            var simple = true;
            var extra = 0;
            foreach (var c in text)
            {
                if (c >= 0x7f) { simple = false; break; }
                if (c < 0x20 || c == '"' || c == '\\') extra += 5;
            }
            if (simple) return text.Length + extra + 2;
        }
        var scratch = _scratch ??= new ArrayBufferWriter<byte>(256);
        scratch.ResetWrittenCount();
        var writer = _scratchWriter ??= new Utf8JsonWriter(scratch, WriterOptions);
        writer.Reset(scratch);
        writer.WriteStringValue(text);
        writer.Flush();
        var n = scratch.WrittenCount;
        if (scratch.Capacity > 64 * 1024)
        {
            _scratch = null;
            _scratchWriter = null;
        }
        return n;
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
                case PrefKind.Float when float.IsFinite(v.Float): json.WriteNumber(key, v.Float); break;
                case PrefKind.String: json.WriteString(key, v.String); break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>Checks and parses a whole file. On failure, whatever the cause, returns false with a short reason.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, PrefValue> values, out string reason) =>
        TryDecode(file, out values, out reason, out _);

    /// <summary>
    /// Checks and parses a whole file. A file whose header, checksum or JSON structure fails returns false with a
    /// short reason. A sound file loads entry by entry: an entry of the wrong kind or out of range is left out and
    /// named in <paramref name="dropped"/>, so one bad value never costs the others.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, PrefValue> values, out string reason, out List<string> dropped)
    {
        dropped = [];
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
                    if (TryRead(entry.Value, kind, out var value)) values[entry.Name] = value;
                    else dropped.Add($"\"{Cut(entry.Name)}\" ({section.Name}: {Cut(entry.Value.GetRawText())})");
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // JsonException for bad syntax, InvalidOperationException for invalid UTF-8 or an escaped lone
            // surrogate in a name or string: every one of them means the file cannot be used.
            values.Clear();
            dropped.Clear();
            reason = "garbled body: " + Cut(e.Message);
            return false;
        }
        reason = "";
        return true;
    }

    private static string Cut(string s) => s.Length <= 80 ? s : s[..80] + "…";

    private static bool TryRead(JsonElement e, PrefKind kind, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                return true;
            case PrefKind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && float.IsFinite((float)d):
                value = PrefValue.Of((float)d);
                return true;
            case PrefKind.String when e.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(e.GetString()!);
                return true;
            default:
                return false;
        }
    }
}
