using Ironfold.Content.Enemies;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Content.Levels;

// The second series' enemies: characters of the role-playing kit, with its status and its death that counts.

/// <summary>Goblins: the kit's quick fighters. With <see cref="ComeBack"/> each fallen one brings a new one at a spawn point.</summary>
public sealed record Goblins(int Count, Grit Grit, float Distance = 22f, bool ComeBack = false) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        string[] cloth = { "#5c4a6e", "#6d4c41", "#455a64", "#2e7d32" };
        SceneObject corpse = b.Kit.GoblinCorpse;
        if (ComeBack)
        {
            var template = SceneObject.CreateTemplate("Goblin");
            corpse = EnemyKinds.GoblinCorpse(template);
            b.Harden(EnemyKinds.Goblin(template, "#7b1fa2", corpse, b.Kit.GoblinPuff, b.Kit.ChaseTarget), Grit);
            LevelBuild.MakeSolid(template);
            for (int i = 0; i < 3; i++)
                b.Child("SpawnPoint", b.Spread(i, 3, Distance + 16f, wide: 1.3f)).Tag = "SpawnPoint";
        }
        for (int i = 0; i < Count; i++)
        {
            var o = b.Enemy("Goblin", b.Spread(i, Count, Distance));
            b.Harden(EnemyKinds.Goblin(o, cloth[i % cloth.Length], corpse, b.Kit.GoblinPuff, b.Kit.ChaseTarget), Grit);
        }
    }
}

/// <summary>Brutes: big, slow kit fighters that hit hard and take a beating.</summary>
public sealed record Brutes(int Count, Grit Grit, float Distance = 30f) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        for (int i = 0; i < Count; i++)
        {
            var o = b.Enemy("Brute", b.Spread(i, Count, Distance));
            var status = EnemyKinds.Goblin(o, "#3e2723", b.Kit.GoblinCorpse, b.Kit.GoblinPuff, b.Kit.ChaseTarget);
            status.CharacterName = "Brute";
            status.MaxHp = status.Hp = 220;
            status.Attack = 16;
            status.Defense = 6;
            b.Harden(status, Grit);
            o.Transform.Find(Motions.ModelPath)!.LocalScale = new System.Numerics.Vector3(1.5f);
            var brain = o.GetComponent<KitEnemyBrain>()!;
            brain.Reach = 2.6f;
            brain.SwingInterval = 2.4f; // big blows, slowly
        }
    }
}

/// <summary>Kit fighters held back and let in one by one, as the first series' waves.</summary>
public sealed record GoblinWave(int Count, Grit Grit) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b) => b.HeldWave(Count, i =>
    {
        var o = b.Enemy("WaveGoblin" + (i + 1), b.Spread(i, Count, 38f));
        b.Harden(EnemyKinds.Goblin(o, "#bf360c", b.Kit.GoblinCorpse, b.Kit.GoblinPuff, b.Kit.ChaseTarget), Grit);
        return o;
    });
}

/// <summary>The role-playing series' story wave: goblins that come after the typed story.</summary>
public sealed record GoblinStory(int AfterKills, string Text, int Count, Grit Grit) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        var wave = b.Child("SecondWave", b.Start);
        for (int i = 0; i < Count; i++)
        {
            var o = b.Enemy("StoryGoblin", b.Spread(i, Count, 32f), parent: wave);
            b.Harden(EnemyKinds.Goblin(o, "#1b5e20", b.Kit.GoblinCorpse, b.Kit.GoblinPuff, b.Kit.ChaseTarget), Grit);
        }
        wave.SetActive(false);
        b.Story = new StoryPlan(AfterKills, Text, wave);
    }
}
