/*
 * Turns the bytes of a PNG file into a flat RGBA array that tests can read pixel by pixel.
 * Decoding checks the signature, walks the chunks to collect the header and the compressed data,
 * inflates that data, undoes the row filters and finally widens RGB to RGBA. Each step relies on
 * the one before: the header gives the row length, and a row can be unfiltered only after the row
 * above it. Checksums are skipped, and formats outside the supported ones throw.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bannerfall.Desktop.Tests;

/// <summary>A minimal PNG reader for 8-bit RGB/RGBA non-interlaced images: enough to inspect screenshots.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Pixels are counted from the top left, four bytes each, row after row. In an image 540 wide,
    /// pixel (2, 1) starts at byte (540 + 2) * 4 = 2168. The coordinates must lie inside the image.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, colorType = -1;
        // The compressed stream may be split over several IDAT chunks at any byte, so the pieces
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                // Colour type 2 is RGB and 6 is RGBA; byte 12 of the header is the interlace
                // method, where 0 means rows stored in plain order.
                if (depth != 8 || (colorType != 2 && colorType != 6) || data[12] != 0)
                    throw new NotSupportedException($"PNG depth {depth}, colour type {colorType}, interlace {data[12]} not supported.");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk has 12 bytes besides its data: length, type and checksum, four each. A
            // header chunk with 13 data bytes therefore moves the position on by 25.
            pos += 12 + len;
        }

        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header.");
        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        // Each row is preceded by one byte naming its filter. A 2x2 RGB image has a stride of 6
        // and so inflates to (6 + 1) * 2 = 14 bytes; ReadExactly throws if the stream holds fewer.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same colour channel one pixel to the left, above, and
                // above left, all already decoded. Those outside the image count as 0.
                int a = i >= bpp ? dst[i - bpp] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = i >= bpp && y > 0 ? up[i - bpp] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Bad PNG filter {filter}."),
                };
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100 =
                // 300 becomes 44.
                dst[i] = (byte)(src[i] + pred);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += bpp, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = bpp == 4 ? pixels[i + 3] : (byte)255;
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 10 the estimate is 20, the distances are 10, 0 and 10, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
