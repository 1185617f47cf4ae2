using System.Buffers.Binary;
using System.IO.Compression;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// Writes 8-bit RGBA pixels as a PNG: every row unfiltered, deflated at the fastest level, which is many
/// times quicker than the framework's writer for a picture of the same size. A large picture is deflated in
/// bands on several threads at once: each band is a run of deflate blocks of its own, flushed to a byte
/// boundary, so together they make one valid stream.
/// </summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();
    // Bytes of rows in one band: large enough that each thread's share is worth starting.
    private const int BandBytes = 256 * 1024;

    public static void Write(Stream output, byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size asks for", nameof(rgba));
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        int stride = width * 4;
        int rowsPerBand = Math.Max(1, BandBytes / Math.Max(1, stride + 1));
        int bands = Math.Max(1, (height + rowsPerBand - 1) / rowsPerBand);
        var deflated = new ArraySegment<byte>[bands];
        var sums = new uint[bands];
        var crcs = new uint[bands];
        void Band(int b)
        {
            int from = b * rowsPerBand, to = Math.Min(height, from + rowsPerBand);
            using var part = new MemoryStream((to - from) * (stride + 1) / 2 + 64);
            long flushed;
            using (var z = new DeflateStream(part, CompressionLevel.Fastest, leaveOpen: true))
            {
                uint sum = 1;
                for (int y = from; y < to; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * stride, stride);
                    sum = Adler(sum, [0]);
                    sum = Adler(sum, rgba.AsSpan(y * stride, stride));
                }
                sums[b] = sum;
                // Every band but the last ends on a flush to a byte boundary; the last one ends the stream.
                z.Flush();
                flushed = part.Length;
            }
            deflated[b] = new ArraySegment<byte>(part.GetBuffer(), 0, (int)(b == bands - 1 ? part.Length : flushed));
            crcs[b] = Crc(deflated[b]);
        }
        if (bands == 1) Band(0);
        else Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, 8) }, Band);

        uint adler = sums[0];
        for (int b = 1; b < bands; b++)
        {
            int rows = Math.Min(height, (b + 1) * rowsPerBand) - b * rowsPerBand;
            adler = AdlerCombine(adler, sums[b], (long)rows * (stride + 1));
        }
        // zlib's header (deflate, 32 K window, fastest, no dictionary: a multiple of 31), the bands, the checksum.
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, adler);
        byte[] zlibHeader = [0x78, 0x01];
        Chunk(output, "IDAT", [zlibHeader, .. deflated, tail], [Crc(zlibHeader), .. crcs, Crc(tail)]);
        Chunk(output, "IEND", Array.Empty<byte>());
    }

    private const uint AdlerBase = 65521;

    private static uint Adler(uint adler, ReadOnlySpan<byte> bytes)
    {
        uint a = adler & 0xFFFF, b = adler >> 16;
        while (bytes.Length > 0)
        {
            // The sums stay within 32 bits for 5552 bytes between reductions.
            int n = Math.Min(bytes.Length, 5552);
            foreach (var x in bytes[..n]) { a += x; b += a; }
            a %= AdlerBase;
            b %= AdlerBase;
            bytes = bytes[n..];
        }
        return (b << 16) | a;
    }

    /// <summary>The checksum of two runs of bytes one after the other, from the checksum of each and the second's length.</summary>
    private static uint AdlerCombine(uint first, uint second, long secondLength)
    {
        ulong rem = (ulong)(secondLength % AdlerBase);
        ulong a1 = first & 0xFFFF, b1 = first >> 16, a2 = second & 0xFFFF, b2 = second >> 16;
        ulong a = (a1 + a2 + AdlerBase - 1) % AdlerBase;
        ulong b = (rem * a1 % AdlerBase + b1 + b2 + AdlerBase - rem) % AdlerBase;
        return (uint)((b << 16) | a);
    }

    private static void Chunk(Stream output, string type, byte[] body) => Chunk(output, type, [body], [Crc(body)]);

    /// <summary>A chunk whose body is the parts one after the other, given with the checksum of each.</summary>
    private static void Chunk(Stream output, string type, ArraySegment<byte>[] body, uint[] partCrcs)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Sum(p => p.Count));
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        uint crc = Crc(head[4..]);
        for (int i = 0; i < body.Length; i++)
        {
            output.Write(body[i]);
            crc = CrcCombine(crc, partCrcs[i], body[i].Count);
        }
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private const uint CrcPolynomial = 0xEDB88320u;

    /// <summary>
    /// The checksum of two runs of bytes one after the other, from the checksum of each and the second's length:
    /// the first's is moved on by that many zero bytes (a product modulo the polynomial) and the second's added.
    /// </summary>
    private static uint CrcCombine(uint first, uint second, long secondLength)
    {
        // x^(8n) modulo the polynomial, from the powers x^(2^k) one bit of n at a time.
        uint p = 1u << 31; // x^0
        for (int k = 3; secondLength != 0; secondLength >>= 1, k++)
            if ((secondLength & 1) != 0) p = MultiplyModP(XPow2[k & 31], p);
        return MultiplyModP(p, first) ^ second;
    }

    private static readonly uint[] XPow2 = MakeXPow2();

    private static uint[] MakeXPow2()
    {
        var t = new uint[32];
        uint p = 1u << 30; // x^1
        t[0] = p;
        for (int n = 1; n < 32; n++) t[n] = p = MultiplyModP(p, p);
        return t;
    }

    /// <summary>The product of two polynomials modulo the checksum's polynomial, in its reflected bit order.</summary>
    private static uint MultiplyModP(uint a, uint b)
    {
        uint m = 1u << 31, product = 0;
        while (true)
        {
            if ((a & m) != 0)
            {
                product ^= b;
                if ((a & (m - 1)) == 0) break;
            }
            m >>= 1;
            b = (b & 1) != 0 ? (b >> 1) ^ CrcPolynomial : b >> 1;
        }
        return product;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
