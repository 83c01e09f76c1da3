using System.Collections;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Flow;

/// <summary>The mission panel: types the current level's mission, one character and one tick at a time.</summary>
public partial class MissonStatements : Behaviour
{
    /// <summary>One mission per level, index = level - 1.</summary>
    [PerLevel] public List<string> missionStatements = new();

    /// <summary>Seconds between two typed characters, in real time: the instruction card holds the level still.</summary>
    public float letterPause = 0.1f;

    [Optional] public SoundSource? tik;

    [NotCopied] public int currentLevel;
    [NotCopied] public TextElement? textcomp;

    protected override void Start()
    {
        currentLevel = SettingsStore.GetInt(Keys.CurrentLevel, 1);
        textcomp = SceneObject.GetComponentInChildren<TextElement>();
        StartSequence(TypeText());
    }

    IEnumerator TypeText()
    {
        if (textcomp is null) yield break;
        // The panel may hold a designer's placeholder; the mission replaces it, and a level with no mission
        // leaves the panel empty.
        textcomp.Text = "";
        int index = currentLevel - 1;
        if (index < 0 || index >= missionStatements.Count) yield break;
        string mission = missionStatements[index] ?? "";
        foreach (char letter in mission)
        {
            textcomp.Text += letter;
            tik?.Play();
            yield return new WaitRealSeconds(letterPause);
        }
    }
}
