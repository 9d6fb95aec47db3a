using System.Buffers;
using System.Text.Json;

namespace Furrow.Sdk.Analytics;

/// <summary>
/// Formats events as JSON lines into one reusable buffer. Writer task only; after warm-up it allocates nothing.
/// Parameters stay a list so their order (and any repeated name) survives.
/// </summary>
internal sealed class EventLines
{
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;

    public EventLines() => _json = new Utf8JsonWriter(_buffer);

    public int WrittenCount => _buffer.WrittenCount;

    public void Append(in QueuedEvent e)
    {
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("time"u8, new DateTime(e.UtcTicks, DateTimeKind.Utc));
        _json.WriteString("name"u8, e.Name);
        _json.WriteStartArray("parameters"u8);
        for (var i = 0; i < e.Count; i++)
        {
            var p = e[i];
            _json.WriteStartObject();
            _json.WriteString("name"u8, p.Name);
            if (p.IsText)
            {
                _json.WriteString("type"u8, "text"u8);
                _json.WriteString("value"u8, p.Text);
            }
            else
            {
                _json.WriteString("type"u8, "integer"u8);
                _json.WriteNumber("value"u8, p.Integer);
            }

            _json.WriteEndObject();
        }

        _json.WriteEndArray();
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);
    }

    /// <summary>Writes the buffered lines to <paramref name="stream"/>, flushes it to the OS and empties the buffer.</summary>
    public void WriteTo(Stream stream)
    {
        if (_buffer.WrittenCount == 0)
            return;
        stream.Write(_buffer.WrittenSpan);
        _buffer.Clear();
        stream.Flush();
    }

    /// <summary>Drops what is buffered, including a line left half-written by a failure.</summary>
    public void Clear()
    {
        _json.Reset(_buffer);
        _buffer.Clear();
    }
}
