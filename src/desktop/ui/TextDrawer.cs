using System.Numerics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Desktop.Ui;

/// <summary>Draws and measures text for the UI painter; sizes and positions are window pixels.</summary>
public interface ITextDrawer : ITextMeasure
{
    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>.</summary>
    void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorF color);
}
