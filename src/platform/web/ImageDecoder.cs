using Ironfold.Platform.Rendering;
using StbImageSharp;

namespace Ironfold.Platform.Web;

/// <summary>Decodes PNG and JPEG data into RGBA textures; runs on any thread.</summary>
public static class ImageDecoder
{
    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>
    /// The texture in <paramref name="data"/>, or a placeholder and the reason when the data is not a PNG or JPEG
    /// image, is damaged, or has more than <paramref name="maxPixels"/> pixels (checked from the header, before
    /// decoding). Never throws.
    /// </summary>
    public static (Texture Texture, string? Error) Decode(byte[] data, long maxPixels)
    {
        var span = data.AsSpan();
        if (!span.StartsWith(PngSignature) && !span.StartsWith(JpegSignature))
            return (WebDownload.Placeholder(), "The data is not an image that can be read (neither PNG nor JPEG).");
        try
        {
            var info = ImageInfo.FromStream(new StrictStream(data));
            if (info is not { } i || i.Width <= 0 || i.Height <= 0)
                return (WebDownload.Placeholder(), "The data is not an image that can be read.");
            if ((long)i.Width * i.Height > maxPixels)
                return (WebDownload.Placeholder(), $"The image is {i.Width} x {i.Height} pixels, more than the limit of {maxPixels}.");
            var image = ImageResult.FromStream(new StrictStream(data), ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Data is null || image.Data.Length < (long)image.Width * image.Height * 4)
                return (WebDownload.Placeholder(), "The image cannot be decoded.");
            return (new Texture(image.Width, image.Height, image.Data) { Name = "Downloaded" }, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (WebDownload.Placeholder(), $"The image cannot be decoded: {e.Message}");
        }
    }

    /// <summary>
    /// <see cref="Decode"/> on a thread of its own, given up when <paramref name="deadline"/> is cancelled: a
    /// damaged image that the decoder chews on for long never holds the download past its time limit.
    /// </summary>
    public static async Task<(Texture Texture, string? Error)> DecodeWithin(byte[] data, long maxPixels, CancellationToken deadline)
    {
        var done = new TaskCompletionSource<(Texture, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() => done.TrySetResult(Decode(data, maxPixels)))
        {
            IsBackground = true,
            Name = "image decode",
        };
        worker.Start();
        try
        {
            return await done.Task.WaitAsync(deadline).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return (WebDownload.Placeholder(), "The image took too long to decode.");
        }
    }

    /// <summary>A read-only stream that fails on a read past its end, where the decoder would otherwise spin.</summary>
    sealed class StrictStream(byte[] data) : MemoryStream(data, writable: false)
    {
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = base.Read(buffer, offset, count);
            if (n == 0 && count > 0) throw new EndOfStreamException("The image data ends too early.");
            return n;
        }

        public override int Read(Span<byte> buffer)
        {
            int n = base.Read(buffer);
            if (n == 0 && buffer.Length > 0) throw new EndOfStreamException("The image data ends too early.");
            return n;
        }

        public override int ReadByte()
        {
            int b = base.ReadByte();
            if (b < 0) throw new EndOfStreamException("The image data ends too early.");
            return b;
        }
    }
}
