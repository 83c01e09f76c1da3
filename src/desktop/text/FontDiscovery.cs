using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Ironfold.Platform.Engine;

namespace Ironfold.Desktop.Text;

/// <summary>Finds the system's fonts through fontconfig (fc-match, fc-list) and builds the chain, one face per script.</summary>
public static class FontDiscovery
{
    const string Format = "%{file}\\t%{index}\\t%{family[0]}\\t%{charset}\\n";

    /// <summary>
    /// The chain for the scripts in <see cref="Scripts.All"/>, Latin first. A script no installed font covers is
    /// named in one log line; without fontconfig the chain is empty and the window library's own font is used.
    /// </summary>
    public static FontChain FromSystem()
    {
        var faces = new List<FontFace>();
        var missing = new List<Script>();
        bool ran = false;
        foreach (var script in Scripts.All)
        {
            var sample = Scripts.Sample(script);
            // A face already in the chain may serve this script too (Latin and Cyrillic often share one).
            if (faces.Exists(f => f.Coverage.ContainsAll(sample))) continue;
            var lang = Scripts.Language(script);
            FontFace? found = null;
            var best = Run("fc-match", "-f", Format, $"sans-serif:lang={lang}");
            if (best is not null)
            {
                ran = true;
                found = ParseLines(best).FirstOrDefault(f => f.Coverage.ContainsAll(sample));
            }
            if (found is null && Run("fc-list", "-f", Format, $":lang={lang}") is { } all)
            {
                ran = true;
                found = ParseLines(all).OrderBy(f => f.File, StringComparer.Ordinal).FirstOrDefault(f => f.Coverage.ContainsAll(sample));
            }
            if (found is null) missing.Add(script);
            else if (!faces.Exists(f => f.File == found.File && f.Index == found.Index)) faces.Add(found);
        }
        if (!ran)
        {
            Log.Warning("fontconfig (fc-match) is not available: text uses the built-in font, which has Latin letters only.");
            return new FontChain(Array.Empty<FontFace>(), Scripts.All);
        }
        if (missing.Count > 0)
            Log.Warning($"No installed font covers {string.Join(", ", missing)}: text in {(missing.Count == 1 ? "that script" : "those scripts")} shows gaps. Install a font with those letters.");
        foreach (var f in faces) Log.Info($"Font: {f.Family} ({Path.GetFileName(f.File)}{(f.Index > 0 ? $" #{f.Index}" : "")}).");
        return new FontChain(faces, missing);
    }

    /// <summary>Lines of "file, index, family, charset" separated by tabs, as the format above prints them.</summary>
    public static IEnumerable<FontFace> ParseLines(string output)
    {
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length < 4 || !File.Exists(parts[0])) continue;
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) index = 0;
            var ext = Path.GetExtension(parts[0]).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf" or ".ttc" or ".otc")) continue; // bitmap and Type 1 fonts do not load
            yield return new FontFace(parts[2], parts[0], index, Coverage.Parse(parts[3]));
        }
    }

    static string? Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return null;
            var outTask = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10000))
            {
                p.Kill();
                return null;
            }
            return outTask.Result;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
