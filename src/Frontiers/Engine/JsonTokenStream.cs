using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Frontiers.Engine;

/// <summary>
/// JSON read one token at a time from a stream, through a buffer that holds only the token at hand
/// (it grows to the longest token, up to a limit), so reading costs about the values it yields and
/// never the whole text or a parsed tree of it. The syntax is checked as it goes; a value is valid
/// until the next <see cref="Read"/>. Throws <see cref="InvalidDataException"/> with a plain reason.
/// </summary>
public sealed class JsonTokenStream
{
    private readonly Stream? _stream;
    private byte[] _buffer;
    private readonly int _maxTokenBytes;
    private int _start;
    private int _end;
    private bool _final;
    private JsonReaderState _state;
    private int _valueStart;
    private int _valueLength;
    private bool _escaped;
    private bool _started;

    /// <param name="stream">The text, read forward only.</param>
    /// <param name="maxTokenBytes">The longest token accepted (a string with its escapes, a number).</param>
    /// <param name="maxDepth">How deeply objects and arrays may nest.</param>
    public JsonTokenStream(Stream stream, int maxTokenBytes, int maxDepth)
    {
        _stream = stream;
        _maxTokenBytes = maxTokenBytes;
        _buffer = new byte[Math.Min(64 * 1024, maxTokenBytes)];
        _state = new JsonReaderState(new JsonReaderOptions { MaxDepth = maxDepth });
    }

    /// <summary>Text already in memory: read where it lies, without copying.</summary>
    public JsonTokenStream(byte[] text, int maxDepth)
    {
        _buffer = text;
        _end = text.Length;
        _final = true;
        _maxTokenBytes = text.Length;
        _state = new JsonReaderState(new JsonReaderOptions { MaxDepth = maxDepth });
    }

    public JsonTokenType tokenType { get; private set; } = JsonTokenType.None;

    /// <summary>The next token; false at the end of the text.</summary>
    public bool Read()
    {
        if (!_started)
        {
            SkipByteOrderMark();
        }

        while (true)
        {
            var reader = new Utf8JsonReader(_buffer.AsSpan(_start, _end - _start), _final, _state);
            bool got;
            try
            {
                got = reader.Read();
            }
            catch (JsonException e)
            {
                throw new InvalidDataException("the file is not JSON: " + e.Message, e);
            }

            if (got)
            {
                tokenType = reader.TokenType;
                int tokenStart = _start + (int)reader.TokenStartIndex;
                bool quoted = reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName;
                _valueStart = tokenStart + (quoted ? 1 : 0);
                _valueLength = reader.ValueSpan.Length;
                _escaped = reader.ValueIsEscaped;
                _start += (int)reader.BytesConsumed;
                _state = reader.CurrentState;
                return true;
            }

            if (_final)
            {
                tokenType = JsonTokenType.None;
                return false;
            }

            Refill();
        }
    }

    /// <summary>The next token, which must exist.</summary>
    public void ReadNext()
    {
        if (!Read())
        {
            throw new InvalidDataException("the file ends too early");
        }
    }

    /// <summary>Whether the current property name is exactly this (compared without making a string).</summary>
    public bool NameIs(ReadOnlySpan<byte> utf8) => _escaped ? GetString() == Encoding.UTF8.GetString(utf8) : Value.SequenceEqual(utf8);

    /// <summary>The current string or property name.</summary>
    public string GetString()
    {
        if (!_escaped)
        {
            return Encoding.UTF8.GetString(Value);
        }

        // Read the quoted token again on its own to undo its escapes.
        var reader = new Utf8JsonReader(_buffer.AsSpan(_valueStart - 1, _valueLength + 2), isFinalBlock: true, state: default);
        try
        {
            reader.Read();
            return reader.GetString() ?? "";
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidDataException("the file holds a text that cannot be read: " + e.Message, e);
        }
    }

    /// <summary>The length in bytes of the current string as written (escapes included).</summary>
    public int rawLength => _valueLength;

    public bool TryGetInt32(out int value) => int.TryParse(Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public bool TryGetDouble(out double value) => double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>The current number as the 32-bit float it names (parsed directly, so it reads back exactly); false when out of range.</summary>
    public bool TryGetSingle(out float value) => float.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Steps over the value that starts at the current token (an object or array with all it holds).</summary>
    public void Skip()
    {
        if (tokenType == JsonTokenType.PropertyName)
        {
            ReadNext();
        }

        if (tokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
        {
            return;
        }

        int depth = 1;
        while (depth > 0)
        {
            ReadNext();
            if (tokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                depth++;
            }
            else if (tokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                depth--;
            }
        }
    }

    private ReadOnlySpan<byte> Value => _buffer.AsSpan(_valueStart, _valueLength);

    /// <summary>Some editors start UTF-8 text with a byte-order mark; it is not part of the JSON.</summary>
    private void SkipByteOrderMark()
    {
        _started = true;
        while (_end - _start < 3 && !_final)
        {
            Refill();
        }

        _start += OutsideFile.WithoutBom(_buffer.AsSpan(_start, _end - _start)).Length == _end - _start ? 0 : 3;
    }

    private void Refill()
    {
        int pending = _end - _start;
        if (pending == _buffer.Length)
        {
            if (_buffer.Length >= _maxTokenBytes)
            {
                throw new InvalidDataException($"the file holds a value longer than {OutsideFile.SizeText(_maxTokenBytes)}");
            }

            Array.Resize(ref _buffer, (int)Math.Min((long)_buffer.Length * 2, _maxTokenBytes));
        }

        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, pending);
            _start = 0;
            _end = pending;
        }

        int read = _stream!.Read(_buffer, _end, _buffer.Length - _end);
        if (read == 0)
        {
            _final = true;
        }

        _end += read;
    }
}
