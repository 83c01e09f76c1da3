using Ironfold.Game.Ads;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;

namespace Ironfold.Game.Flow;

/// <summary>
/// The level-selection screen: the mode screen first, then the grid of one series with its locks, the highlight of
/// the next playable level and the stars earned. A level is playable when it is completed or follows the highest
/// completed level of its series; the first level of each series is always playable.
/// </summary>
public partial class LevelManager : Behaviour
{
    /// <summary>Levels in one series: 1 to 20 and 21 to 40.</summary>
    public const int SeriesLength = 20;

    /// <summary>Level series chosen on the mode screen: 1 or 2; 0 before any choice.</summary>
    public static int levelMode;

    /// <summary>Set on start to the number of level icons.</summary>
    [NotCopied] public int TotalNumberOfLevels;

    /// <summary>Loaded when a playable icon is clicked.</summary>
    public string SceneToNavigate = SceneNames.Loading;

    /// <summary>One icon per level, index = level - 1; child 1 of each icon is its lock.</summary>
    [PerLevel] public List<SceneObject> MadIcons = new();

    // Highest completed level found so far in each series.
    [NotCopied] public int NextLevel1;
    [NotCopied] public int NextLevel2 = SeriesLength;

    // First, second and third star image of each icon, index = level - 1.
    [PerLevel] public List<SceneObject> Stars1 = new();
    [PerLevel] public List<SceneObject> Stars2 = new();
    [PerLevel] public List<SceneObject> Stars3 = new();

    /// <summary>The mode screen shown over the grid.</summary>
    public SceneObject? level_selection_scrn;

    protected override void Start()
    {
        level_selection_scrn!.SetActive(true);
        TotalNumberOfLevels = MadIcons.Count;
        for (int level = 1; level <= TotalNumberOfLevels; level++)
        {
            int stars = SettingsStore.GetInt(Keys.Stars(level));
            if (stars is < 1 or > 3) continue;
            Show(Stars1, level, true);
            if (stars >= 2) Show(Stars2, level, true);
            if (stars == 3) Show(Stars3, level, true);
        }
    }

    static void Show(List<SceneObject> list, int level, bool on)
    {
        if (level - 1 < list.Count) list[level - 1]?.SetActive(on);
    }

    /// <summary>Mode buttons: 1 shows the first series, 2 the second.</summary>
    public void level_selection(int index)
    {
        if (index is 1 or 2)
            for (int i = 0; i < MadIcons.Count; i++)
                MadIcons[i].SetActive(index == 1 ? i < SeriesLength : i >= SeriesLength);
        levelMode = index;
        level_selection_scrn!.SetActive(false);
        LevelChecker();
    }

    /// <summary>Lifts the locks of the completed levels of the current series and highlights the next playable one.</summary>
    public void LevelChecker()
    {
        if (levelMode == 1) Check(1, SeriesLength, ref NextLevel1, SeriesLength, 1);
        else if (levelMode == 2) Check(SeriesLength + 1, 2 * SeriesLength, ref NextLevel2, TotalNumberOfLevels, SeriesLength + 1);
    }

    void Check(int first, int last, ref int next, int done, int highlightFrom)
    {
        for (int level = first; level <= last && level <= MadIcons.Count; level++)
        {
            if (SettingsStore.GetInt(Keys.Level(level)) != 1) continue;
            Lock(level - 1)?.SetActive(false);
            next = Math.Max(next, level);
        }
        if (next >= done) return;
        // Icon index `next` is the level after the highest completed one.
        if (next < MadIcons.Count)
        {
            Highlight(next, true);
            Lock(next)?.SetActive(false);
        }
        if (next >= highlightFrom) Highlight(next - 1, false);
    }

    SceneObject? Lock(int index) =>
        index >= 0 && index < MadIcons.Count && MadIcons[index].Transform.ChildCount > 1 ? MadIcons[index].Transform.GetChild(1).SceneObject : null;

    void Highlight(int index, bool on)
    {
        if (index < 0 || index >= MadIcons.Count) return;
        var anim = MadIcons[index].GetComponent<AnimationController>();
        if (anim is not null) anim.Enabled = on;
    }

    /// <summary>Level icon <paramref name="i"/> (1-based): a locked icon refuses the click.</summary>
    public void MadClick(int i)
    {
        var lockImage = Lock(i - 1);
        if (i < 1 || i > MadIcons.Count || lockImage is null || lockImage.ActiveSelf) return;
        SettingsStore.SetInt(Keys.CurrentLevel, i);
        World.Require().Scenes.Load(SceneToNavigate);
    }

    /// <summary>Back from the grid to the mode screen.</summary>
    public void Back() => level_selection_scrn!.SetActive(true);

    /// <summary>Back from the mode screen to the robot shop.</summary>
    public void Back_levelMode()
    {
        ShowInterstitial();
        World.Require().Scenes.Load(SceneNames.LoadingInapp);
    }

    /// <summary>Clears the progress and stars of the current series only.</summary>
    public void Reset()
    {
        ShowInterstitial();
        int first = levelMode == 1 ? 1 : levelMode == 2 ? SeriesLength + 1 : 0;
        int last = levelMode == 1 ? SeriesLength : levelMode == 2 ? TotalNumberOfLevels : -1;
        for (int level = first; first > 0 && level <= last; level++)
        {
            SettingsStore.SetInt(Keys.Level(level), 0);
            SettingsStore.SetInt(Keys.Stars(level), 0);
        }
        World.Require().Scenes.Load(SceneNames.LoadingLevelManager);
    }

    public void NextLevelOpen() => LevelManagerFunctions.OpenNextLevel();

    /// <summary>Records the level being played ("CurrentLevel") as completed.</summary>
    public static void LevelCompleted() => LevelCompleted(SettingsStore.GetInt(Keys.CurrentLevel, 1));

    /// <summary>Records <paramref name="level"/> as completed; a number below 1 names no level.</summary>
    public static void LevelCompleted(int level)
    {
        if (level >= 1) SettingsStore.SetInt(Keys.Level(level), 1);
    }

    /// <summary>The series (1 or 2) a level number belongs to.</summary>
    public static int SeriesOf(int level) => level > SeriesLength ? 2 : 1;

    internal static void ShowInterstitial() =>
        AdLookup.Manager<InterstitialAds>()?.ShowInterstitial();
}

/// <summary>The next-level handler for screens that have no level selection of their own.</summary>
public class LevelManagerFunctions : Behaviour
{
    public void NextLevelOpen() => OpenNextLevel();

    /// <summary>
    /// Marks the level just played completed and moves "CurrentLevel" to the one after it, never past the end of
    /// its series; then back to the level selection.
    /// </summary>
    internal static void OpenNextLevel()
    {
        int level = Math.Max(1, SettingsStore.GetInt(Keys.CurrentLevel, 1));
        SettingsStore.SetInt(Keys.Level(level), 1);
        int lastOfSeries = LevelManager.SeriesOf(level) * LevelManager.SeriesLength;
        if (level < lastOfSeries) SettingsStore.SetInt(Keys.CurrentLevel, level + 1);
        World.Require().Scenes.Load(SceneNames.LoadingLevelManager);
    }
}

/// <summary>A button or animation handler that records the level as completed and returns to the first scene.</summary>
public class missionComplete : Behaviour
{
    public void LevelComplete()
    {
        LevelManager.LevelCompleted();
        World.Require().Scenes.Load(0);
    }
}
