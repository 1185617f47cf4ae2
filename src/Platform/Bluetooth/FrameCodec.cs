using System.Buffers.Binary;

namespace TwentyNine.Platform.Bluetooth;

/// <summary>
/// A frame on the wire: a 2-byte big-endian length, then that many bytes, the record type and its payload. A frame
/// without a type or over the limit is bad and its connection is closed.
/// </summary>
public static class FrameCodec
{
    public const int HeaderBytes = 2;

    public static byte[] Encode(byte recordType, ReadOnlySpan<byte> payload)
    {
        if (payload.Length + 1 > ushort.MaxValue) throw new ArgumentException("payload too long", nameof(payload));
        var frame = new byte[HeaderBytes + 1 + payload.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)(payload.Length + 1));
        frame[HeaderBytes] = recordType;
        payload.CopyTo(frame.AsSpan(HeaderBytes + 1));
        return frame;
    }

    /// <summary>Reads one frame; null at the end of the stream. Throws <see cref="InvalidDataException"/> on a bad frame.</summary>
    public static async Task<(byte Type, byte[] Payload)?> ReadAsync(Stream stream, int maxFrameBytes, CancellationToken ct)
    {
        var header = new byte[HeaderBytes];
        if (!await FillAsync(stream, header, ct)) return null;
        int length = BinaryPrimitives.ReadUInt16BigEndian(header);
        if (length < 1 || length > maxFrameBytes) throw new InvalidDataException($"frame of {length} bytes");
        var body = new byte[length];
        if (!await FillAsync(stream, body, ct)) throw new InvalidDataException("frame cut short");
        return (body[0], body[1..]);
    }

    private static async Task<bool> FillAsync(Stream stream, byte[] buffer, CancellationToken ct)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(read), ct);
            if (n == 0)
            {
                if (read == 0) return false;
                throw new InvalidDataException("frame cut short");
            }
            read += n;
        }
        return true;
    }
}
