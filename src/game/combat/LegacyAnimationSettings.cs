using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Game.Combat;

/// <summary>Sets the playback speed of some clips of a model when it starts.</summary>
public class SetAnimationSpeedC : Behaviour
{
    /// <summary>The object with the legacy animation component.</summary>
    [Flow.Optional] public SceneObject? model;

    [Flow.Optional] public List<AnimationClip?> animations = new() { null };
    public float speed = 1.5f;

    protected override void Start()
    {
        if (model is null)
        {
            Log.Info("Please assign the model");
            return;
        }
        var player = model.GetComponent<LegacyAnimation>();
        foreach (var clip in animations)
        {
            if (clip is null) continue;
            // A clip the model does not have is a designer slip: say so and set the others.
            if (player?[clip.Name] is { } state) state.Speed = speed;
            else Log.Warning($"SetAnimationSpeedC on '{Name}': the model '{model.Name}' has no clip '{clip.Name}'.");
        }
    }
}

/// <summary>Restricts some clips of a model to its upper body, so they play over the legs' walk.</summary>
public class UpperBodyAnimationMixC : Behaviour
{
    /// <summary>The object with the legacy animation component; the kit status's model when left empty.</summary>
    [Flow.Optional] public SceneObject? mainModel;

    /// <summary>Root bone of the upper body.</summary>
    public Transform? upperBody;

    // Read up to the first empty entry.
    [Flow.Optional] public List<AnimationClip?> animationFile = new() { null };

    protected override void Start()
    {
        mainModel ??= GetComponent<CharacterStatus>()?.Model;
        var player = mainModel?.GetComponent<LegacyAnimation>();
        if (player is null || upperBody is null) return;
        foreach (var clip in animationFile)
        {
            if (clip is null) break;
            player[clip.Name]?.AddMixingTransform(upperBody);
        }
    }
}
