/*
 * Decodes a PNG screenshot into packed RGB bytes that tests can sample by coordinate. Read walks
 * the file's chunks, takes the size and pixel format from IHDR, joins the IDAT data, inflates it,
 * and undoes the row filters from top to bottom, with Paeth serving filter type 4. Only then does
 * it call the private constructor, so an instance holds a fully decoded picture. The indexer and
 * Fraction read that array and do not change it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvel.EndToEnd.Tests;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit grey, RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Keep x within 0 to Width - 1: rows lie end to end, so x equal to Width addresses the first
    /// pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>The share of the pixels of the box from (x0, y0) to (x1, y1), ends excluded, that pass <paramref name="test"/>.</summary>
    public double Fraction(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b) = this[x, y];
                hits += test(r, g, b) ? 1 : 0;
                total++;
            }
        }

        // A box without pixels gives 0 instead of dividing zero by zero.
        return total == 0 ? 0 : (double)hits / total;
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                // Maps the colour type to samples per pixel; palette images (type 3) become 0 and
                // are refused below.
                channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks form one zlib stream that may be split anywhere, so they are
                // joined before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 covers length, type and checksum, four bytes each; a 13-byte IHDR at 8 puts
            // the next chunk at 33.
            pos += 12 + length;
        }

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries one leading filter byte, hence stride + 1.
        byte[] raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);

        byte[] rgb = new byte[width * height * 3];
        // Starts as zeros, which is what the filters expect above the first row.
        byte[] previous = new byte[stride];
        byte[] current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel back, not the previous byte; left of
                // the row they count as 0.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int x = raw[row + 1 + i];
                // Filter sums wrap modulo 256, so the cast keeps the low byte: 200 + 100 gives 44.
                current[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 3;
                // Grey is repeated into all three channels; an alpha sample is skipped in either
                // branch.
                if (channels < 3)
                {
                    rgb[o] = rgb[o + 1] = rgb[o + 2] = current[px * channels];
                }
                else
                {
                    rgb[o] = current[px * channels];
                    rgb[o + 1] = current[px * channels + 1];
                    rgb[o + 2] = current[px * channels + 2];
                }
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 50, 60, 50 the
    /// estimate is 60, so b is returned; changing the tie order would corrupt decoded rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
