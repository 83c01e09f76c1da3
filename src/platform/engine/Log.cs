namespace Ironfold.Platform.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log. Every line goes to standard error, to "player.log" in the data folder once it is opened,
/// and to an in-memory sink that tests read. Safe to call from any thread.
/// </summary>
public static class Log
{
    const int MemoryLimit = 20000;
    static readonly object Gate = new();
    static readonly List<LogLine> Memory = new();
    static StreamWriter? file;

    /// <summary>Set false by tests and benches that would drown in output.</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            if (Memory.Count >= MemoryLimit) Memory.RemoveRange(0, MemoryLimit / 2);
            Memory.Add(new LogLine(level, text));
            string line = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" } + text;
            if (ToStandardError) TryStandardError(line);
            if (file is null) return;
            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk or a vanished folder must never stop the game: the file sink drops out, once.
                DropFile();
                TryStandardError($"[warning] player.log is no longer written: {e.Message}");
            }
        }
    }

    static void DropFile()
    {
        var f = file;
        file = null;
        try
        {
            f?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Its last buffered line is lost with the disk; nothing else to do.
        }
    }

    static void TryStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // No standard error (a closed pipe): the memory sink still has the line.
        }
    }

    /// <summary>Starts writing "player.log" in the given folder, replacing the log of the previous run.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            DropFile();
            try
            {
                Directory.CreateDirectory(folder);
                file = new StreamWriter(Path.Combine(folder, "player.log"), append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryStandardError($"[warning] cannot write player.log in {folder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) DropFile();
    }

    /// <summary>Whether lines still go to "player.log".</summary>
    public static bool WritesFile
    {
        get { lock (Gate) return file is not null; }
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (Gate) return Memory.ToArray(); }
    }

    public static bool Contains(string text)
    {
        lock (Gate)
        {
            foreach (var l in Memory)
                if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public static int Count(string text)
    {
        lock (Gate)
        {
            int n = 0;
            foreach (var l in Memory)
                if (l.Text == text) n++;
            return n;
        }
    }

    public static void ClearMemory()
    {
        lock (Gate) Memory.Clear();
    }
}
