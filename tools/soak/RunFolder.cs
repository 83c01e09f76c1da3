namespace Ironfold.Tools.Soak;

/// <summary>
/// The saves folder of one soak run: removed when the run ends, unless it is to be kept for reading. A folder that
/// was there before the run is someone's own and is never removed.
/// </summary>
public sealed class RunFolder(string path, bool keep) : IDisposable
{
    readonly bool removes = !keep && !Directory.Exists(path);

    public void Dispose()
    {
        if (!removes) return;
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"soak: the run's folder {path} could not be removed ({e.Message}).");
        }
    }
}
