/*
 * Decodes a PNG file into a flat RGBA byte array so that tests can sample pixels and count
 * colours. Read is the only way to get an instance, as the constructor is private: it walks the
 * chunks, joins the IDAT data, inflates it, undoes the row filters and widens RGB to RGBA. Pixel
 * and DistinctColours then work on that array alone, four bytes to a pixel, top row first.
 */
using System.IO.Compression;

namespace HaulRoad.Tests.Window;

/// <summary>Reads the 8-bit RGB or RGBA PNGs the game writes, enough to look at their pixels.</summary>
internal sealed class Png
{
    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // With a width of 1280, pixel (700, 12) starts at (12 * 1280 + 700) * 4 = 64240.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public int DistinctColours()
    {
        // Packs each colour into one int as the set's key; alpha is left out, so pixels differing
        // only in opacity count once.
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4)
            seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P')
            throw new InvalidDataException($"{path} is not a PNG.");
        int pos = 8, width = 0, height = 0, bitDepth = 0, colourType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int length = BigEndian(bytes, pos);
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(bytes, data);
                height = BigEndian(bytes, data + 4);
                bitDepth = bytes[data + 8];
                colourType = bytes[data + 9];
                if (bytes[data + 12] != 0)
                    throw new InvalidDataException("Interlaced PNGs are not read here.");
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several IDAT chunks that form a single zlib stream,
                // so they are joined before inflating.
                idat.Write(bytes, data, length);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The extra 4 steps over the CRC that ends each chunk.
            pos = data + length + 4;
        }
        if (bitDepth != 8 || colourType is not (2 or 6))
            throw new InvalidDataException($"Only 8-bit RGB/RGBA PNGs are read here (depth {bitDepth}, type {colourType}).");
        int channels = colourType == 6 ? 4 : 3;
        int stride = width * channels;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        // A decompressing stream may return fewer bytes than asked for, so reading repeats until
        // the buffer is full.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0)
                throw new InvalidDataException("The PNG's image data ends early.");
            read += n;
        }
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The left, upper and upper-left neighbours come from rows, already unfiltered, so
                // decoding must run left to right and top down. Neighbours outside the image count
                // as 0.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 is stored as
                // 4.
                rows[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < rows.Length; i += channels, j += 4)
        {
            rgba[j] = rows[i];
            rgba[j + 1] = rows[i + 1];
            rgba[j + 2] = rows[i + 2];
            rgba[j + 3] = channels == 4 ? rows[i + 3] : (byte)255;
        }
        return new Png(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int BigEndian(byte[] b, int i) => b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3];
}
