namespace Ironfold.Content;

/// <summary>How many robots and levels the game's content holds: the length of every per-robot and per-level list.</summary>
public static class ContentCounts
{
    /// <summary>Robots of the shop's carousel.</summary>
    public const int Robots = 4;

    /// <summary>Level numbers: series 1 plays 1 to 20, series 2 plays 21 to 40.</summary>
    public const int Levels = 40;
}
