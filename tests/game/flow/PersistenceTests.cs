/*
 * Checks the components that carry an object from scene to scene. Three of them are used with a
 * tag or ask for one, and of several objects with the same tag one is left. DontDestroyonload
 * carries its object without a tag and without looking for copies. The tests register small
 * scenes, switch between them and count what remains after a frame.
 */
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Flow;

public class PersistenceTests
{
    static SceneObject Tagged<T>(string name, string tag) where T : Behaviour, new()
    {
        var o = new SceneObject(name) { Tag = tag };
        o.AddComponent<T>();
        return o;
    }

    [Fact]
    public void A_scene_that_brings_its_copy_again_keeps_the_one_carried_over()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("A", () => Tagged<DontDestroyOnLoad>("Keeper", "Keep"));
        h.World.Scenes.Register("B", () => new SceneObject("Other"));
        h.World.Scenes.LoadNow("A");
        h.Frame();
        var first = SceneObject.FindWithTag("Keep");

        // Covers leaving, coming back, reloading the same scene and leaving again; the two visits
        // to A each create a new copy.
        foreach (var scene in new[] { "B", "A", "A", "B" })
        {
            h.World.Scenes.LoadNow(scene);
            h.Frame();
            // Being single is not enough: the survivor must be the first object, since a fresh
            // copy would have lost its state.
            Assert.Same(first, Assert.Single(SceneObject.FindAllWithTag("Keep")));
        }
    }

    [Fact]
    public void Two_copies_in_one_scene_leave_one()
    {
        using var h = new GameHarness();
        h.Build(() =>
        {
            Tagged<DontDestroOnload>("One", "Pair");
            Tagged<DontDestroOnload>("Two", "Pair");
        });
        // Within one scene the later copy stays, whereas across scenes the one carried over does.
        h.Frame();
        Assert.Equal("Two", Assert.Single(SceneObject.FindAllWithTag("Pair")).Name);
    }

    [Fact]
    public void An_untagged_object_is_refused_rather_than_lost()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("A", () =>
        {
            // This object has no tag either, so a search for copies by tag could mistake it for a
            // second "Music".
            new SceneObject("Plain");
            new SceneObject("Music").AddComponent<Dontdestroyonload_sound>();
        });
        h.World.Scenes.Register("B", () => new SceneObject("Other"));
        h.World.Scenes.LoadNow("A");
        h.Frame();
        // Refusal means a logged message: the object lives on in its own scene and goes when that
        // scene does.
        Assert.NotNull(SceneObject.Find("Music"));
        Assert.True(h.Logged("Dontdestroyonload_sound on 'Music' needs a tag"));

        // Neither kept: an untagged object would pile up a copy at every visit.
        h.World.Scenes.LoadNow("B");
        Assert.Null(SceneObject.Find("Music"));
    }

    [Fact]
    public void The_plain_keeper_carries_its_object_untagged_and_without_a_duplicate_test()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("A", () => new SceneObject("Carried").AddComponent<DontDestroyonload>());
        h.World.Scenes.Register("B", () => new SceneObject("Other"));
        h.World.Scenes.LoadNow("A");
        h.Frame();
        var first = SceneObject.Find("Carried");

        h.World.Scenes.LoadNow("B");
        h.Frame();
        Assert.Same(first, SceneObject.Find("Carried"));
        Assert.False(h.Logged("needs a tag"));

        // A scene that makes it again gets a second one: making it once is the scene's part.
        h.World.Scenes.LoadNow("A");
        h.Frame();
        // Both objects share a name, so they are counted over the whole world, as Find returns a
        // single object.
        Assert.Equal(2, h.World.AllObjects().Count(o => o.Name == "Carried"));
    }
}
