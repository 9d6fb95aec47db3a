using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Furrow.Platform.Storage;

/// <summary>
/// The settings file: <c>{"version": 1, "checksum": "…", "values": {"key": 0, …}}</c>. The checksum is the
/// lower-case hex SHA-256 of the values in ordinal key order, each as the UTF-8 byte length of the key
/// (int32 little-endian), the key's UTF-8 bytes and the value (int32 little-endian), so it does not depend
/// on the JSON's spacing or escaping. One instance per store; it reuses its buffers between writes.
/// </summary>
internal sealed class SettingsFileFormat : IDisposable
{
    public const int Version = 1;

    /// <summary>Files larger than this are not settings files; they are treated as corrupt without being parsed.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _output = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private byte[] _scratch = new byte[256];

    public SettingsFileFormat() => _writer = new Utf8JsonWriter(_output, new JsonWriterOptions { Indented = true });

    /// <summary>The file's bytes for <paramref name="sorted"/> (in ordinal key order); valid until the next call.</summary>
    public ReadOnlyMemory<byte> Encode(List<KeyValuePair<string, int>> sorted)
    {
        var checksum = Checksum(sorted);
        _output.ResetWrittenCount();
        _writer.Reset(_output);
        _writer.WriteStartObject();
        _writer.WriteNumber("version", Version);
        _writer.WriteString("checksum", checksum);
        _writer.WriteStartObject("values");
        foreach (var (key, value) in sorted)
            _writer.WriteNumber(key, value);
        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
        _output.Write("\n"u8);
        return _output.WrittenMemory;
    }

    /// <summary>Reads a settings file; on failure <paramref name="problem"/> says what is wrong with it.</summary>
    public bool TryDecode(ReadOnlyMemory<byte> file, out Dictionary<string, int> values, out string problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(BoundedFile.WithoutBom(file));
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message})";
            return false;
        }

        using (document)
        {
            problem = Read(document.RootElement, values);
            return problem.Length == 0;
        }
    }

    public void Dispose()
    {
        _writer.Dispose();
        _hash.Dispose();
    }

    private string Read(JsonElement root, Dictionary<string, int> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return "not a JSON object";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            return "no format version";
        if (!version.TryGetInt32(out var v) || v != Version)
            return $"format version {version.GetRawText()}, expected {Version}";
        if (!root.TryGetProperty("values", out var items) || items.ValueKind != JsonValueKind.Object)
            return "no \"values\" object";
        if (!root.TryGetProperty("checksum", out var checksum) || checksum.ValueKind != JsonValueKind.String)
            return "no checksum";

        foreach (var item in items.EnumerateObject())
        {
            if (item.Value.ValueKind != JsonValueKind.Number || !item.Value.TryGetInt32(out var value))
                return $"values.{item.Name} is not a 32-bit integer";
            if (!values.TryAdd(item.Name, value))
                return $"values.{item.Name} appears twice";
        }

        var sorted = new List<KeyValuePair<string, int>>(values);
        sorted.Sort(FileSettingsStore.ByKey);
        if (!string.Equals(checksum.GetString(), Checksum(sorted), StringComparison.Ordinal))
            return "checksum mismatch";
        return "";
    }

    private string Checksum(List<KeyValuePair<string, int>> sorted)
    {
        Span<byte> number = stackalloc byte[4];
        foreach (var (key, value) in sorted)
        {
            var length = Encoding.UTF8.GetByteCount(key);
            if (_scratch.Length < length)
                _scratch = new byte[Math.Max(length, _scratch.Length * 2)];
            Encoding.UTF8.GetBytes(key, _scratch);
            BinaryPrimitives.WriteInt32LittleEndian(number, length);
            _hash.AppendData(number);
            _hash.AppendData(_scratch.AsSpan(0, length));
            BinaryPrimitives.WriteInt32LittleEndian(number, value);
            _hash.AppendData(number);
        }

        Span<byte> digest = stackalloc byte[32];
        _hash.GetHashAndReset(digest);
        return Convert.ToHexStringLower(digest);
    }
}
