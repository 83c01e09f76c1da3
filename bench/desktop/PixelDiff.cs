/*
 * Loads two images through Raylib, brings both to one pixel layout, and compares them pixel by
 * pixel on red, green and blue, leaving alpha out. The loop gathers the sums for one printed line
 * and fills a difference image, saved only when an output path was given. The result is an exit
 * code: 0 after any comparison, however large the difference, and 2 when there was nothing to
 * compare.
 */
using Raylib_cs;

namespace Ironfold.Bench.Desktop;

/// <summary>
/// Compares two screenshots of the same frame: how many pixels differ and by how much, and a picture of where
/// (the difference, eight times brighter). Needs no window.
/// </summary>
static class PixelDiff
{
    public static unsafe int Run(string a, string b, string? output)
    {
        foreach (var f in new[] { a, b })
            if (!File.Exists(f))
            {
                Console.Error.WriteLine($"There is no picture at {f}.");
                return 2;
            }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            // One failed load shows as a size mismatch; two failed loads would agree at 0x0, which
            // the width test catches.
            if (ia.Width != ib.Width || ia.Height != ib.Height || ia.Width == 0)
            {
                Console.Error.WriteLine($"The pictures differ in size ({ia.Width}x{ia.Height} and {ib.Width}x{ib.Height}) or could not be read.");
                return 2;
            }
            // The spans below read the image memory as four-byte Colors, so both images must be
            // converted first.
            Raylib.ImageFormat(ref ia, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref ib, PixelFormat.UncompressedR8G8B8A8);
            var pa = new ReadOnlySpan<Color>(ia.Data, ia.Width * ia.Height);
            var pb = new ReadOnlySpan<Color>(ib.Data, ib.Width * ib.Height);
            var diff = Raylib.GenImageColor(ia.Width, ia.Height, Color.Black);
            var pd = new Span<Color>(diff.Data, ia.Width * ia.Height);
            long sum = 0;
            int over8 = 0, over32 = 0, max = 0;
            for (int i = 0; i < pa.Length; i++)
            {
                int dr = Math.Abs(pa[i].R - pb[i].R), dg = Math.Abs(pa[i].G - pb[i].G), db = Math.Abs(pa[i].B - pb[i].B);
                // A pixel counts by its worst channel: differences of 3, 10 and 0 give 10, which
                // is over 8, while the sum grows by 13.
                int d = Math.Max(dr, Math.Max(dg, db));
                sum += dr + dg + db;
                if (d > 8) over8++;
                if (d > 32) over32++;
                max = Math.Max(max, d);
                pd[i] = new Color((byte)Math.Min(255, dr * 8), (byte)Math.Min(255, dg * 8), (byte)Math.Min(255, db * 8), (byte)255);
            }
            double n = pa.Length;
            Console.WriteLine($"mean difference {sum / (3 * n):F3} of 255, {100 * over8 / n:F2}% of pixels differ by more than 8, {100 * over32 / n:F2}% by more than 32, largest {max}");
            if (output is not null) Raylib.ExportImage(diff, output);
            Raylib.UnloadImage(diff);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
