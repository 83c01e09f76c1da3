/*
 * Checks how scene objects are looked up by tag and name, what destroying them does to those
 * lookups, and how a message sent by name reaches components. Each test makes its own GameHarness,
 * creates objects inside Build, and then moves time on with Frame or Seconds, because destruction
 * takes effect only as time passes. The finds are static on SceneObject, yet they are expected to
 * see just what the test built in its harness. Small behaviours nested in the class act as
 * receivers for the Send test.
 */
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class FindTests
{
    [Fact]
    public void Finds_see_active_objects_only_in_creation_order()
    {
        using var h = new GameHarness();
        SceneObject a = null!, b = null!, c = null!, hidden = null!, underHidden = null!;
        h.Build(() =>
        {
            a = new SceneObject("enemy") { Tag = "Enemy" };
            hidden = new SceneObject("enemy") { Tag = "Enemy" };
            // Switched off during the build, so this object exists second in creation order but
            // the finds must skip it until it is activated.
            hidden.SetActive(false);
            b = new SceneObject("enemy") { Tag = "Enemy" };
            // Never switched off itself; it is inactive through its parent, which is why
            // Find("boss") gives null at first and succeeds once hidden is activated.
            underHidden = new SceneObject("boss", hidden) { Tag = "Enemy" };
            c = new SceneObject("other") { Tag = "Player" };
        });

        Assert.Same(a, SceneObject.FindWithTag("Enemy"));
        Assert.Equal(new[] { a, b }, SceneObject.FindAllWithTag("Enemy"));
        Assert.Same(a, SceneObject.Find("enemy"));
        Assert.Null(SceneObject.Find("boss"));
        Assert.Null(SceneObject.FindWithTag("Nobody"));
        Assert.Empty(SceneObject.FindAllWithTag("Nobody"));

        // With a off and hidden still off, b is the first active enemy, though it was created
        // third.
        a.SetActive(false);
        Assert.Same(b, SceneObject.FindWithTag("Enemy"));
        Assert.Same(b, SceneObject.Find("enemy"));
        // Activating hidden also brings underHidden into view. The result follows creation order,
        // not activation order: hidden (2nd), b (3rd), underHidden (4th).
        hidden.SetActive(true);
        Assert.Equal(new[] { hidden, b, underHidden }, SceneObject.FindAllWithTag("Enemy"));
        Assert.Same(hidden, SceneObject.Find("enemy"));
        Assert.Same(underHidden, SceneObject.Find("boss"));

        // Retagging and renaming move an object between indexes and keep creation order.
        c.Tag = "Enemy";
        a.SetActive(true);
        // Leaving the tag and coming back must not send a to the end of the list: it was created
        // first, so it is listed first again, while c, created last, comes last.
        a.Tag = "Player";
        a.Tag = "Enemy";
        Assert.Equal(new[] { a, hidden, b, underHidden, c }, SceneObject.FindAllWithTag("Enemy"));
        Assert.Null(SceneObject.FindWithTag("Player"));
        b.Name = "renamed";
        Assert.Same(b, SceneObject.Find("renamed"));
        // With a and hidden both called "x" and b already renamed, no object keeps the name
        // "enemy", so the old name must give null.
        a.Name = "x";
        hidden.Name = "x";
        Assert.Null(SceneObject.Find("enemy"));

        // This overload fills a list the caller owns; the five are a, hidden, b, underHidden and
        // c.
        var results = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", results);
        Assert.Equal(5, results.Count);
    }

    [Fact]
    public void A_destroyed_object_is_found_until_the_frame_ends_and_missing_after()
    {
        using var h = new GameHarness();
        SceneObject player = null!;
        Recorder part = null!;
        h.Build(() =>
        {
            player = new SceneObject("robot") { Tag = "Player" };
            part = player.AddComponent<Recorder>();
        });
        SceneObject.Destroy(player);

        // Destroy only marks the object here: until a frame has ended, the object and its
        // component both count as present and the finds still return it.
        Assert.False(player.IsMissing());
        Assert.False(part.IsMissing());
        Assert.Same(player, SceneObject.FindWithTag("Player"));
        h.Frame();

        Assert.True(player.IsMissing());
        Assert.True(part.IsMissing());
        Assert.True(player.Transform.IsMissing());
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.Find("robot"));
        // IsMissing accepts a null reference and answers true, so callers need no null check of
        // their own.
        Assert.True(((SceneObject?)null).IsMissing());

        // Retagging what is gone changes nothing the finds can see.
        player.Tag = "Enemy";
        Assert.Null(SceneObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_a_delay_counts_scaled_seconds()
    {
        using var h = new GameHarness();
        SceneObject parent = null!, child = null!;
        h.Build(() =>
        {
            parent = new SceneObject("car");
            child = new SceneObject("wheel", parent);
        });
        SceneObject.Destroy(parent, 1.5f);
        Time.Scale = 0.5f;
        // The delay counts scaled time: 2.9 s at scale 0.5 is 1.45 s, short of 1.5. The further
        // 0.2 s makes 3.1 s, or 1.55 scaled, and the delay has passed.
        h.Seconds(2.9);
        Assert.False(child.IsMissing());
        h.Seconds(0.2);
        Assert.True(parent.IsMissing());
        Assert.True(child.IsMissing());
    }

    public sealed class Listener : Behaviour
    {
        public List<string> Heard = new();
        public void Hit() => Heard.Add("Hit");
        public void Hit(int damage) => Heard.Add("Hit " + damage);
        /// <summary>
        /// Private, unlike the two Hit methods, and still expected to be reached by Send.
        /// </summary>
        void Heal(string how) => Heard.Add("Heal " + how);
    }

    public sealed class OtherListener : Behaviour
    {
        public int Hits;
        /// <summary>
        /// Takes no argument, yet it is counted for Send("Hit") and for Send("Hit", 25) alike,
        /// hence the two hits expected.
        /// </summary>
        void Hit() => Hits++;
    }

    /// <summary>
    /// Has no operation at all and sits between the two listeners, so Send must pass over it and go
    /// on to the next component.
    /// </summary>
    public sealed class Deaf : Behaviour
    {
    }

    [Fact]
    public void Send_calls_the_operation_on_every_component_that_has_it()
    {
        using var h = new GameHarness();
        SceneObject o = null!;
        h.Build(() =>
        {
            o = new SceneObject("target");
            o.AddComponent<Listener>();
            o.AddComponent<Deaf>();
            o.AddComponent<OtherListener>();
        });
        var listener = o.GetComponent<Listener>()!;
        var other = o.GetComponent<OtherListener>()!;

        o.Send("Hit");
        o.Send("Hit", 25);
        o.Send("Heal", "slowly");
        o.Send("Heal", 3); // no Heal that takes a number: nothing happens
        o.Send("Explode");

        Assert.Equal(new[] { "Hit", "Hit 25", "Heal slowly" }, listener.Heard);
        Assert.Equal(2, other.Hits);
        // Sends that match nothing, by name or by argument type, must stay silent: no log line may
        // have a level other than Info.
        Assert.DoesNotContain(h.LogLines, l => l.Level != LogLevel.Info);
    }
}
