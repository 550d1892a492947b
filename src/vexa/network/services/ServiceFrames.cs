using System.Text.Json;

namespace Vexa.Network.Services;

/// <summary>
/// Cuts the bytes of a service connection into its frames (magic, length, payload), back to back. A frame longer than the
/// reader takes is not held: only its start is kept, for the reader to answer it, and the rest is passed over as it comes.
/// Bytes that do not begin a frame end the connection.
/// </summary>
internal sealed class ServiceFrames
{
    private const int HeaderLength = StickPackage.HeaderLength;

    /// <summary>Enough of a frame's start to show its id and its kind, as this end writes them.</summary>
    private const int StartLength = 256;

    /// <summary>The header, and then the payload of a frame within the limit or the start of one beyond it.</summary>
    private readonly PendingFrame _frame = new();
    private long _passing;

    /// <param name="most">The longest payload that is held whole.</param>
    public List<ServiceFrame> Cut(ReadOnlySpan<byte> chunk, int most)
    {
        List<ServiceFrame> frames = [];
        while (!chunk.IsEmpty)
        {
            if (_passing > 0)
            {
                var passed = (int)long.Min(_passing, chunk.Length);
                _passing -= passed;
                chunk = chunk[passed..];
                continue;
            }

            var held = _frame.Bytes.Length;
            if (held < HeaderLength)
            {
                chunk = Take(chunk, HeaderLength - held);
                if (_frame.Bytes.Length == HeaderLength && !IsHeader(_frame.Bytes))
                    throw new InvalidDataException("不是服务数据帧");
                continue;
            }

            var length = StickPackage.DeclaredLength(_frame.Bytes);
            var kept = length > most ? int.Min(length, StartLength) : length;
            chunk = Take(chunk, HeaderLength + kept - held);
            if (_frame.Bytes.Length < HeaderLength + kept)
                continue;

            frames.Add(new ServiceFrame(_frame.Bytes[HeaderLength..].ToArray(), length));
            _passing = length - kept;
            _frame.Replace([]);
        }
        return frames;
    }

    /// <summary>The id of a frame from its start, and whether it is a call; null when the start shows neither.</summary>
    public static (long Id, bool IsCall)? Identify(ReadOnlySpan<byte> start)
    {
        var reader = new Utf8JsonReader(start, isFinalBlock: false, state: default);
        (long? id, bool? isCall) = (null, null);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return null;
            while (id is null || isCall is null)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
                    return null;

                // The kind is in the name, and its value may be the long part: once the id is known too, it is not read.
                var name = reader.GetString();
                if (name is "operation" or "result" or "fault")
                    isCall = name == "operation";
                if (id is not null && isCall is not null)
                    break;
                if (!reader.Read())
                    return null;
                if (name != "id")
                {
                    if (!reader.TrySkip())
                        return null;
                }
                else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var value))
                {
                    id = value;
                }
                else
                {
                    return null;
                }
            }
            return (id.Value, isCall.Value);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The framed pair's header, whatever length it declares that the pair's own limit would refuse.</summary>
    private static bool IsHeader(ReadOnlySpan<byte> header) =>
        header.StartsWith(StickPackage.Magic) && StickPackage.DeclaredLength(header) >= 0;

    /// <summary>Holds up to so many bytes of the chunk; the rest of the chunk.</summary>
    private ReadOnlySpan<byte> Take(ReadOnlySpan<byte> chunk, int count)
    {
        var taken = chunk[..int.Min(count, chunk.Length)];
        _frame.Append(taken);
        return chunk[taken.Length..];
    }
}

/// <summary>A frame as its reader has it: the whole payload, or only its start when it is longer than the reader takes.</summary>
internal readonly record struct ServiceFrame(byte[] Bytes, int Length)
{
    public bool IsWhole => Bytes.Length == Length;
}
