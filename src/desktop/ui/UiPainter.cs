using Ironfold.Platform.Engine;

namespace Ironfold.Desktop.Ui;

/// <summary>
/// PLACEHOLDER, replaced by the retained UI's own painter when it lands: draws the canvases and the GUI pass after
/// the 3D views. This stand-in draws nothing; it only keeps the host's call site in place.
/// </summary>
public static class UiPainter
{
    public static void Draw(World world, FontBook fonts)
    {
    }
}
