using Ironfold.Platform.Rendering;
using StbImageSharp;

namespace Ironfold.Platform.Web;

/// <summary>Decodes PNG, JPEG, BMP, GIF and TGA data into RGBA textures; runs on any thread.</summary>
public static class ImageDecoder
{
    /// <summary>
    /// The texture in <paramref name="data"/>, or a placeholder and the reason when the data is not an image or
    /// has more than <paramref name="maxPixels"/> pixels (checked from the header, before decoding).
    /// </summary>
    public static (Texture Texture, string? Error) Decode(byte[] data, long maxPixels)
    {
        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0)
                    return (WebDownload.Placeholder(), "The data is not an image that can be read.");
                if ((long)i.Width * i.Height > maxPixels)
                    return (WebDownload.Placeholder(), $"The image is {i.Width} x {i.Height} pixels, more than the limit of {maxPixels}.");
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return (new Texture(image.Width, image.Height, image.Data) { Name = "Downloaded" }, null);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException
                                      or NotSupportedException or EndOfStreamException or OverflowException)
        {
            return (WebDownload.Placeholder(), $"The image cannot be decoded: {e.Message}");
        }
    }
}
