/*
 * Decodes a PNG file into a flat RGBA array so that tests can read single pixels. Load walks the
 * chunks, joins and inflates the IDAT bodies, undoes each row's filter with help from Paeth, and
 * hands the result to the private constructor. The indexer then reads colours from that array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Torq.Engine.Tests.Graphics;

/// <summary>A small PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes per pixel, rows from the top down without padding.
    /// </summary>
    readonly byte[] rgba;

    PngImage(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        this.rgba = rgba;
    }

    /// <summary>
    /// Alpha is left out. Callers keep x below Width, since x = Width would address the first pixel
    /// of the next row.
    /// </summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException($"{path} is not a PNG.");
        int pos = 8, width = 0, height = 0, channels = 0;
        // The IDAT bodies are pieces of one zlib stream, so they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8], colorType = body[9], interlace = body[12];
                if (depth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                    throw new NotSupportedException($"PNG depth {depth}, colour type {colorType}, interlace {interlace}.");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // 12 is the length, type and checksum fields, four bytes each, around the body.
            pos += 12 + len;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var outRgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters take as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each row is stride + 1 bytes long, its filter number coming first.
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left. Decoding in place from left to right means a is already restored when it
                // is read.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                // Sums wrap at 256, as the format requires: 200 + 100 becomes 44. The average in
                // filter 3 is taken in int, so a + b keeps its carry.
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG filter {filter}."),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                outRgba[o] = cur[x * channels];
                outRgba[o + 1] = cur[x * channels + 1];
                outRgba[o + 2] = cur[x * channels + 2];
                outRgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, outRgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
