/*
 * Runs the pet and the mount in small worlds built inside a GameHarness and checks them as
 * simulated time passes. The pet test gives a FriendlyAi a master and then an enemy, and reads
 * position, target and bite after chosen stretches of frames. The mount test drives a rider by key
 * presses through a scene change. In both, objects are created inside a build or scene callback,
 * and at least one frame has to run before the results are read.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

/// <summary>Pets and mounts: the player's companions.</summary>
public class CompanionTests
{
    /// <summary>
    /// Returns the status component, since the tests reach the object, its tag and its transform
    /// through it.
    /// </summary>
    static CharacterStatus Character(string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<CapsuleCollider>();
        return o.AddComponent<CharacterStatus>();
    }

    [Fact]
    public void A_pet_follows_its_master_fights_the_enemies_near_them_and_comes_back_when_left_behind()
    {
        using var h = new GameHarness();
        CharacterStatus hero = null!, wolf = null!, pet = null!;
        FriendlyAi ai = null!;
        h.Build(() =>
        {
            var bite = SceneObject.CreateTemplate("Bite");
            bite.AddComponent<BulletStatus>().Damage = 10;
            hero = Character("Hero", "Player", Vector3.Zero);
            pet = Character("Pup", "Untagged", new Vector3(0, 0, -10));
            // This 5 is added to the bite's own damage of 10, which gives the total of 15 expected
            // below.
            pet.Attack = 5;
            ai = pet.SceneObject.AddComponent<FriendlyAi>();
            ai.Master = hero.Transform;
            ai.Mode.bulletPrefab = bite;
        });

        h.Seconds(2);
        Assert.Equal("Ally", pet.SceneObject.Tag);
        // The pet starts 10 units behind the hero, so two seconds must bring it up and stop it
        // about 3 units short.
        Assert.InRange(Vector3.Distance(pet.Transform.Position, hero.Transform.Position), 2.9f, 3.1f);

        // The wolf appears only after the following has been measured, as an enemy present earlier
        // would draw the pet away.
        h.Build(() => wolf = Character("Wolf", "Enemy", new Vector3(6, 0, 0)));
        h.Frame();
        Assert.Same(wolf, ai.Target);
        h.FramesUntil(() => ai.IsAttacking, 300);
        Assert.True(Vector3.Distance(pet.Transform.Position, wolf.Transform.Position) <= ai.Mode.approachDistance + 0.1f);
        h.FramesUntil(() => SceneObject.Find("Bite") is not null, 60);
        var bite = SceneObject.Find("Bite")!.GetComponent<BulletStatus>()!;
        Assert.Equal(("Ally", 15), (bite.ShooterTag, bite.TotalDamage));

        // A jump of about 100 units cannot be walked in one frame, so the pet passes only by being
        // placed next to its master.
        hero.Transform.Position = new Vector3(100, 0, 0);
        h.Frame();
        Assert.True(Vector3.Distance(pet.Transform.Position, hero.Transform.Position) < 2f);
    }

    [Fact]
    public void The_player_rides_a_mount_and_DestroySelf_sets_it_down_before_the_mount_goes()
    {
        using var h = new GameHarness();
        Mount horse = null!;
        PlayerInputController hero = null!;
        h.World.Scenes.Register("Meadow", () =>
        {
            hero = new SceneObject("Hero").AddComponent<PlayerInputController>();
            horse = new SceneObject("Horse").AddComponent<Mount>();
            horse.Transform.Position = new Vector3(2, 0, 0);
        });
        h.World.Scenes.Register("Town", () => { });
        h.World.Scenes.LoadNow("Meadow");
        var riding = new List<bool>();
        // Subscribed before the mounting key is tapped, so that the list holds both changes in
        // order: true on mounting, false on being set down.
        KitHooks.RidingChanged += riding.Add;
        h.Frame();

        h.Tap(Key.F);
        h.Frame();
        Assert.Same(hero.SceneObject, horse.Rider);
        Assert.False(hero.Enabled);
        Assert.Equal("Mount", horse.SceneObject.Tag);

        h.Press(Key.W);
        h.Seconds(1);
        h.Release(Key.W);
        // The hero's own controller is disabled while riding, so this distance can only come from
        // being carried by the horse.
        Assert.True(hero.Transform.Position.Z > 4f);

        // The message goes out before the scene change is requested, so the rider has to be
        // detached and enabled again while the horse is being removed.
        SceneObject.FindWithTag("Mount")!.Send("DestroySelf");
        h.World.Scenes.Load("Town");
        h.Frame();

        Assert.True(horse.SceneObject.IsMissing());
        Assert.False(hero.SceneObject.IsMissing());
        Assert.Null(hero.Transform.Parent);
        Assert.True(hero.Enabled);
        Assert.Equal(new[] { true, false }, riding);
    }
}
