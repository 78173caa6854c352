using Raylib_cs;

namespace Quorvane.Desktop.Tests;

/// <summary>A PNG read into RGBA pixels, rows from the top.</summary>
public sealed unsafe class Screenshot
{
    private readonly byte[] _rgba;

    public int Width { get; }
    public int Height { get; }

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public static Screenshot Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new InvalidDataException($"{path} is not a readable image.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Number of different colours.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = this[x, y];
                set.Add(r << 16 | g << 8 | b);
            }
        return set.Count;
    }

    /// <summary>Share (0..1) of the pixels in the given part (fractions of the width and height, from the top-left) that match.</summary>
    public double Share(double left, double top, double right, double bottom, Func<byte, byte, byte, bool> match)
    {
        int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = this[x, y];
                if (match(r, g, b)) n++;
            }
        return (double)n / Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    /// <summary>Share (0..1) of the pixels in the given part (fractions of the width and height, from the top-left) that are near white.</summary>
    public double WhiteShare(double left, double top, double right, double bottom) =>
        Share(left, top, right, bottom, static (r, g, b) => Math.Min(r, Math.Min(g, b)) >= 225);
}
