using System.Text;

namespace Torvex.Platform.Services;

/// <summary>One event of a server-sent event stream: its type ("message" when unnamed) and its data lines joined by '\n'.</summary>
internal readonly record struct ServerSentEvent(string Type, string Data);

/// <summary>
/// Reads server-sent events from a stream, one at a time, refusing any event larger than a limit
/// so a faulty server cannot make the game hold an endless line. Comments and ids are skipped.
/// </summary>
internal sealed class ServerSentEventReader
{
    private readonly Stream _stream;
    private readonly int _maxEventBytes;
    private readonly byte[] _buffer = new byte[8 * 1024];
    private readonly MemoryStream _line = new();
    private int _start;
    private int _end;

    public ServerSentEventReader(Stream stream, int maxEventBytes)
    {
        _stream = stream;
        _maxEventBytes = maxEventBytes;
    }

    /// <summary>The next event, or null when the stream ended. Throws <see cref="InvalidDataException"/> for an oversized event.</summary>
    public async Task<ServerSentEvent?> ReadAsync(CancellationToken cancel)
    {
        string type = "";
        var data = new StringBuilder();
        bool hasData = false;
        int eventBytes = 0;
        while (true)
        {
            string? line = await ReadLineAsync(cancel).ConfigureAwait(false);
            if (line is null)
            {
                return null;
            }
            eventBytes += line.Length + 1;
            if (eventBytes > _maxEventBytes)
            {
                throw new InvalidDataException($"a push message is larger than {_maxEventBytes} bytes");
            }
            if (line.Length == 0)
            {
                if (hasData || type.Length > 0)
                {
                    return new ServerSentEvent(type.Length > 0 ? type : "message", data.ToString());
                }
                continue;
            }
            if (line[0] == ':')
            {
                continue;
            }
            int colon = line.IndexOf(':');
            string field = colon < 0 ? line : line[..colon];
            string value = colon < 0 ? "" : line[(colon + 1)..];
            if (value.StartsWith(' '))
            {
                value = value[1..];
            }
            if (field == "event")
            {
                type = value;
            }
            else if (field == "data")
            {
                if (hasData)
                {
                    data.Append('\n');
                }
                data.Append(value);
                hasData = true;
            }
        }
    }

    private async Task<string?> ReadLineAsync(CancellationToken cancel)
    {
        _line.SetLength(0);
        while (true)
        {
            int newline = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
            if (newline >= 0)
            {
                _line.Write(_buffer, _start, newline - _start);
                _start = newline + 1;
                return DecodeLine();
            }
            _line.Write(_buffer, _start, _end - _start);
            _start = _end = 0;
            if (_line.Length > _maxEventBytes)
            {
                throw new InvalidDataException($"a push message is larger than {_maxEventBytes} bytes");
            }
            _end = await _stream.ReadAsync(_buffer, cancel).ConfigureAwait(false);
            if (_end == 0)
            {
                return null;
            }
        }
    }

    private string DecodeLine()
    {
        int length = (int)_line.Length;
        var bytes = _line.GetBuffer();
        if (length > 0 && bytes[length - 1] == '\r')
        {
            length--;
        }
        return Encoding.UTF8.GetString(bytes, 0, length);
    }
}
