using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.FrontDoor;

/// <summary>What the start-up, loading and menu screens share: the backdrop, the title and the filling bar.</summary>
internal static class FrontLook
{
    public static readonly ColorF Sky = ColorF.FromBytes(18, 22, 34);

    /// <summary>A camera that clears to the screens' dark blue, and a canvas over it.</summary>
    public static Canvas Screen(string canvasName)
    {
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        camera.Clear = CameraClear.SolidColor;
        camera.ClearColor = Sky;
        return Canvas(canvasName);
    }

    /// <summary>A looping music object tagged "sound", kept or given way by the persistence component <typeparamref name="T"/>.</summary>
    public static SceneObject Music<T>(string name, SoundClip clip, float volume) where T : Behaviour, new()
    {
        var music = new SceneObject(name) { Tag = Dontdestroyonload_sound.MusicTag };
        music.AddComponent<T>();
        var source = music.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Music = true;
        source.PlayOnAwake = true;
        return music;
    }

    public static TextElement Title(UiParent parent, float y, int size = 84) =>
        Text(parent, "Title", "IRONFOLD", size, UiAnchor.Top, new Vector2(0, y), new Vector2(900, size + 20), color: UiTheme.Accent);

    /// <summary>A bar whose fill runs from 0 to 1 over <paramref name="seconds"/> of game time, by its own animation.</summary>
    public static UiImage FillingBar(UiParent parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, float seconds)
    {
        var fill = Bar(parent, name, anchor, position, size, amount: 0f);
        var animation = fill.SceneObject.AddComponent<LegacyAnimation>();
        animation.Clip = new AnimationClip("Fill").Track("").Fill(0f, 0f).Fill(seconds, 1f).Clip;
        return fill;
    }
}
