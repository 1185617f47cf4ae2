/*
 * Checks PngWriter by taking its output apart with a reader of its own. The test walks the chunks,
 * recomputes their CRCs, inflates the image data and compares each row with the source pixels. Crc
 * and Adler are written out here so that the writer's checksums are not tested against themselves.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using TwentyNine.Engine.Desktop;

namespace TwentyNine.Tests;

public class PngWriterTests
{
    [Theory]
    [InlineData(3, 2)]
    // Deflated in bands on several threads: one stream all the same, its checksum over the whole.
    [InlineData(1280, 720)]
    [InlineData(500, 1001)]
    public void The_file_holds_the_pixels_row_by_row_in_chunks_whose_checksums_hold(int w, int h)
    {
        // A row 1280 pixels wide is 5120 bytes, a multiple of 256, so i * 11 alone would repeat in
        // every row. The i / 4093 term makes neighbouring rows differ, so swapped rows are
        // noticed.
        var rgba = Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 11 + i / 4093)).ToArray();
        using var ms = new MemoryStream();
        PngWriter.Write(ms, rgba, w, h);
        var file = ms.ToArray();
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);

        var chunks = new List<(string Type, byte[] Body, uint Crc)>();
        for (int pos = 8; pos < file.Length;)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            chunks.Add((System.Text.Encoding.ASCII.GetString(file, pos + 4, 4), file[(pos + 8)..(pos + 8 + n)],
                BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + n))));
            // Besides its body, a chunk has 12 bytes: length, type and CRC, four each.
            pos += 12 + n;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        Assert.Equal(0xAE426082u, chunks[2].Crc); // every PNG's end chunk has this checksum
        foreach (var c in chunks) Assert.Equal(Crc(c.Type, c.Body), c.Crc);
        var size = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(size, w);
        BinaryPrimitives.WriteInt32BigEndian(size.AsSpan(4), h);
        // After width and height come 8 bits a channel, colour type 6 for RGBA, and zeros for
        // compression, filter method and no interlacing.
        Assert.Equal([.. size, 8, 6, 0, 0, 0], chunks[0].Body);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Body), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(h * (1 + w * 4), rows.Length);
        // A zlib stream ends with the big-endian Adler-32 of the uncompressed data, filter bytes
        // included.
        Assert.Equal(Adler(rows), BinaryPrimitives.ReadUInt32BigEndian(chunks[1].Body.AsSpan(chunks[1].Body.Length - 4)));
        for (int y = 0; y < h; y++)
        {
            // Each row starts with its filter type, and 0 means that the bytes are stored as they
            // are.
            Assert.Equal(0, rows[y * (1 + w * 4)]);
            Assert.Equal(rgba[(y * w * 4)..((y + 1) * w * 4)], rows[(y * (1 + w * 4) + 1)..((y + 1) * (1 + w * 4))]);
        }
    }

    // The checksums as the PNG and zlib papers define them, bit by bit and byte by byte.
    private static uint Crc(string type, byte[] body)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in System.Text.Encoding.ASCII.GetBytes(type).Concat(body))
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    private static uint Adler(byte[] bytes)
    {
        uint a = 1, b = 0;
        // Reducing at each step keeps both sums below 65521, so they fit the two 16-bit halves of
        // the result.
        foreach (var x in bytes) { a = (a + x) % 65521; b = (b + a) % 65521; }
        return (b << 16) | a;
    }
}
