using System.Diagnostics;
using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Desktop.Render;
using Ironfold.Desktop.Text;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Raylib_cs;

namespace Ironfold.Desktop;

/// <summary>
/// Frames per second and a graph of the last frames' times, each bar split into update, physics, draw and swap,
/// at the top of the window over everything else. Its key (F9, rebindable in the options) shows and hides it;
/// the choice is kept in the settings. Recording a frame and drawing the panel allocate nothing.
/// </summary>
internal sealed class FrameTimeOverlay
{
    public const Key ToggleKey = Key.F9;
    public const string SettingKey = "FrameTimeOverlay";

    const int Bars = 120;
    /// <summary>The graph's least height, in milliseconds (two frames at 60 per second); slower frames raise it.</summary>
    const float GraphMs = 1000f / 30f;

    // Update, physics, draw, swap: the parts of each bar, bottom up; what is left of the frame is the host's.
    static readonly ColorF[] PartColours =
    {
        new(0.35f, 0.65f, 1f), new(1f, 0.62f, 0.2f), new(0.4f, 0.85f, 0.45f), new(0.7f, 0.7f, 0.75f),
    };

    readonly float[,] parts = new float[Bars, 4];
    readonly float[] totals = new float[Bars];
    readonly char[] line = new char[96];
    int head, filled;
    string[] labels = Array.Empty<string>();
    string fpsLabel = "", msLabel = "";

    public bool Shown { get; private set; }

    public FrameTimeOverlay() => Shown = SettingsStore.GetInt(SettingKey) == 1;

    /// <summary>Shows or hides the panel when its key went down this frame.</summary>
    public void HandleKey()
    {
        if (!GameInput.GetKeyDown(ToggleKey)) return;
        Shown = !Shown;
        SettingsStore.SetInt(SettingKey, Shown ? 1 : 0);
    }

    /// <summary>One finished frame: the world's parts, the host's drawing and swap (stopwatch ticks) and the whole frame in seconds.</summary>
    public void Record(FrameCost world, long drawTicks, long swapTicks, double frameSeconds)
    {
        head = (head + 1) % Bars;
        if (filled < Bars) filled++;
        parts[head, 0] = (float)FrameCost.Ms(world.Update + world.Systems);
        parts[head, 1] = (float)FrameCost.Ms(world.Physics);
        parts[head, 2] = (float)FrameCost.Ms(drawTicks);
        parts[head, 3] = (float)FrameCost.Ms(swapTicks);
        totals[head] = (float)(frameSeconds * 1000.0);
    }

    public void Draw(FontBook fonts, int width, int height)
    {
        if (!Shown || filled == 0) return;
        if (labels.Length == 0)
        {
            // The language changes only in the main menu: the labels are taken once.
            labels = new[] { Texts.Now("Update"), Texts.Now("Physics"), Texts.Now("Draw"), Texts.Now("Swap") };
            fpsLabel = Texts.Now("fps");
            msLabel = Texts.Now("ms");
        }
        float k = Math.Clamp(height / 720f, 0.75f, 2f);
        float pad = 8f * k, text = 14f * k, graphH = 52f * k, barW = 1.6f * k;
        float head1 = fonts.LineHeight(text * 1.1f), row = fonts.LineHeight(text * 0.85f);
        float panelW = Bars * barW + 2 * pad;
        float panelH = head1 + 2 * row + graphH + 3 * pad;
        // Top centre, under the row of the display's buttons: the corners hold the controls.
        float x = MathF.Round((width - panelW) / 2f), y = 120f * k;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, panelW, panelH), 0.08f, 6, new Color(12, 14, 20, 200));

        // Averages over the last half second (or what there is of it); the graph's height fits the slowest frame.
        int n = Math.Min(filled, 30);
        float total = 0f, slowest = 0f;
        Span<float> mean = stackalloc float[4];
        for (int i = 0; i < n; i++)
        {
            int at = (head - i + Bars) % Bars;
            total += totals[at];
            for (int p = 0; p < 4; p++) mean[p] += parts[at, p];
        }
        total /= n;
        for (int p = 0; p < 4; p++) mean[p] /= n;
        for (int i = 0; i < filled; i++) slowest = MathF.Max(slowest, totals[(head - i + Bars) % Bars]);
        float frame60 = 1000f / 60f;
        float graphMs = MathF.Max(GraphMs, MathF.Ceiling(slowest / frame60) * frame60);

        int len = 0;
        Append(ref len, total > 0f ? 1000f / total : 0f, "F0");
        Append(ref len, " ");
        Append(ref len, fpsLabel);
        Append(ref len, "   ");
        Append(ref len, total, "F1");
        Append(ref len, " ");
        Append(ref len, msLabel);
        fonts.Draw(line.AsSpan(0, len), new Vector2(x + pad, y + pad), text * 1.1f, new ColorF(1f, 1f, 1f));

        // The legend, two by two, with each part's mean in milliseconds.
        float column = (panelW - 2 * pad) / 2f;
        for (int p = 0; p < 4; p++)
        {
            float lx = x + pad + (p % 2) * column, ly = y + pad + head1 + (p / 2) * row;
            Raylib.DrawRectangle((int)lx, (int)(ly + text * 0.25f), (int)(text * 0.6f), (int)(text * 0.6f), Colours.ToColor(PartColours[p]));
            len = 0;
            Append(ref len, labels[p]);
            Append(ref len, " ");
            Append(ref len, mean[p], mean[p] < 10f ? "F1" : "F0");
            Append(ref len, " ");
            Append(ref len, msLabel);
            fonts.Draw(line.AsSpan(0, len), new Vector2(lx + text * 0.8f, ly), text * 0.85f, new ColorF(0.85f, 0.87f, 0.9f));
        }

        float gx = x + pad, gBottom = y + panelH - pad, gTop = gBottom - graphH, scale = graphH / graphMs;
        // A line for each sixtieth of a second the graph holds.
        for (float at = frame60; at < graphMs - 0.01f; at += frame60)
            Raylib.DrawLine((int)gx, (int)(gBottom - at * scale), (int)(gx + Bars * barW), (int)(gBottom - at * scale), new Color(255, 255, 255, 60));
        for (int i = 0; i < filled; i++)
        {
            // Oldest on the left, newest on the right.
            int at = (head - (filled - 1 - i) + Bars) % Bars;
            float bx = gx + (Bars - filled + i) * barW, top = gBottom;
            float whole = MathF.Min(totals[at], graphMs) * scale;
            Raylib.DrawRectangleRec(new Rectangle(bx, gBottom - whole, barW, whole), new Color(70, 74, 84, 255));
            for (int p = 0; p < 4; p++)
            {
                float h = MathF.Min(parts[at, p] * scale, top - gTop);
                if (h <= 0f) continue;
                top -= h;
                Raylib.DrawRectangleRec(new Rectangle(bx, top, barW, h), Colours.ToColor(PartColours[p]));
            }
        }
    }

    void Append(ref int len, string s)
    {
        int take = Math.Min(s.Length, line.Length - len);
        s.AsSpan(0, take).CopyTo(line.AsSpan(len));
        len += take;
    }

    void Append(ref int len, float value, string format)
    {
        if (value.TryFormat(line.AsSpan(len), out int written, format, System.Globalization.CultureInfo.InvariantCulture)) len += written;
    }

    /// <summary>Milliseconds since the process started, for the start-up line of the log.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Stopwatch ticks since <paramref name="start"/>.</summary>
    public static long Since(long start) => Stopwatch.GetTimestamp() - start;
}
