/*
 * Tests the PNG reader on images assembled in memory, so no picture files are needed. The builder
 * writes signature, header, compressed rows and end chunk, and the test supplies the rows with
 * their filter bytes, which lets it choose the filter.
 */
using System.IO.Compression;

namespace Bannerfall.Desktop.Tests;

public class PngImageTests
{
    // A 2x2 RGB image: rows use filters None and Up; the decoder must undo both.
    [Fact]
    public void DecodesFilteredRows()
    {
        // The second row has filter 2, so it is added to the row above: 0, 0, 255 on 255, 0, 0
        // gives 255, 0, 255, and 0, 0, 1 on 0, 255, 0 gives 0, 255, 1.
        byte[] raw = [0, 255, 0, 0, 0, 255, 0, 2, 0, 0, 255, 0, 0, 1];
        var png = Build(2, 2, 2, raw);
        var img = PngImage.Decode(png);
        Assert.Equal((255, 0, 0, 255), Tuple(img[0, 0]));
        Assert.Equal((0, 255, 0, 255), Tuple(img[1, 0]));
        Assert.Equal((255, 0, 255, 255), Tuple(img[0, 1]));
        Assert.Equal((0, 255, 1, 255), Tuple(img[1, 1]));
    }

    /// <summary>
    /// Nine bytes are long enough to pass the length check, so it is the signature that is refused.
    /// </summary>
    [Fact]
    public void RejectsNonPng() => Assert.Throws<InvalidDataException>(() => PngImage.Decode([1, 2, 3, 4, 5, 6, 7, 8, 9]));

    private static (int, int, int, int) Tuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);

    private static byte[] Build(int w, int h, byte colorType, byte[] raw)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = colorType;
        Chunk(ms, "IHDR", ihdr);
        using var z = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so it must happen before ToArray;
        // the true keeps the memory stream open for that call.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // CRC is not checked by the reader.
    }
}
