/*
 * Checks that Textures.ReEncoded returns a separate, fully opaque texture and leaves its source
 * unchanged.
 */
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Web;

namespace Ironfold.Tests.Platform.Web;

public class TexturesTests
{
    [Fact]
    public void The_re_encoded_kind_is_a_new_opaque_texture_of_the_same_size_and_colours()
    {
        // Four bytes a pixel, alpha last: alphas 0 and 128 must both become 255.
        var source = new Texture(2, 1, [10, 20, 30, 0, 200, 100, 50, 128]);
        var made = Textures.ReEncoded(source);
        Assert.NotSame(source, made);
        Assert.Equal((2, 1), (made.Width, made.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 255, 200, 100, 50, 255 }, made.Pixels);
        Assert.Equal(new byte[] { 10, 20, 30, 0, 200, 100, 50, 128 }, source.Pixels);
    }
}
