using System.Collections;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.Gameplay;

/// <summary>
/// "TrainingYardTour": the training yard going through every screen of a level on its own, for looking at them in
/// the window: the instruction card, play, the story card, then the won result (odd "CurrentLevel") or the lost one
/// (even). The player's part goes through the real keys; the kills and the knock-out are counted as a fight would.
/// </summary>
public class TrainingYardTour : Behaviour
{
    public const string SceneName = "TrainingYardTour";

    /// <summary>Seconds from the start at which each part begins, for picking screenshot frames (60 a second).</summary>
    public static readonly (string Part, float At)[] Timeline =
    {
        ("instruction card", 0f), ("play", 2f), ("story card", 5.5f), ("play again", 10f), ("result banner", 11f),
        ("failure screen", 14f), ("failure screen complete", 23f), ("completion screen", 16f), ("completion screen complete", 28f),
    };

    public static void Build()
    {
        TrainingYardScene.Build();
        new SceneObject(SceneName).AddComponent<TrainingYardTour>();
    }

    protected override void Start() => StartSequence(Play());

    IEnumerator Play()
    {
        yield return new WaitRealSeconds(2f);
        GameInput.Feed.TapKey(Key.Return);
        yield return new WaitSeconds(1.5f);
        for (int i = 0; i < 3; i++) EnemyAi.AddKill();
        yield return new WaitSeconds(6.5f);
        GameInput.Feed.TapKey(Key.Return);
        yield return new WaitSeconds(1f);
        if (SettingsStore.GetInt(Keys.CurrentLevel, 1) % 2 == 1)
            for (int i = 0; i < 2; i++) EnemyAi.AddKill();
        else
            SceneObject.FindWithTag("Player")?.GetComponent<CharacterHealth>()?.ChangeHealth(0);
    }
}
