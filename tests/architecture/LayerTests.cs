using System.Reflection;
using NetArchTest.Rules;
using TestResult = NetArchTest.Rules.TestResult;

namespace Ironfold.Tests.Architecture;

/// <summary>
/// The layers and what may use what: the engine uses no other platform folder (a behaviour's contact callbacks
/// name the collider and the collision report, nothing else of physics), the platform uses nothing of the
/// game, the content or the desktop program, and the game does not use the desktop program. Each rule is also run
/// on a small broken fixture below, to show that it fails when broken.
/// </summary>
public class LayerTests
{
    static readonly Assembly[] Program =
    {
        typeof(Ironfold.Platform.Engine.World).Assembly,
        typeof(Ironfold.Game.Flow.ProgramStart).Assembly,
        typeof(Ironfold.Content.GameContent).Assembly,
        typeof(Ironfold.Desktop.DesktopHost).Assembly,
    };

    /// <summary>Each rule by name, for the namespaces under <paramref name="root"/> in <paramref name="assemblies"/>.</summary>
    internal static IEnumerable<(string Rule, TestResult Result)> Check(IEnumerable<Assembly> assemblies, string root)
    {
        var list = assemblies.ToList();
        string engine = root + ".Platform.Engine";
        var siblings = list.SelectMany(a => a.GetTypes()).Select(t => t.Namespace ?? "")
            .Where(n => n.StartsWith(root + ".Platform.", StringComparison.Ordinal))
            .Select(n => string.Join('.', n.Split('.').Take(root.Split('.').Length + 2)))
            .Where(n => n != engine).Distinct().ToArray();

        // A behaviour's contact callbacks receive the collider and the collision report: the one way the engine
        // names another folder. Anything else of physics, or any other folder, breaks the rule.
        string physics = root + ".Platform.Physics";
        var contactTypes = new[] { physics + ".Collider", physics + ".Collision" };
        var otherPhysics = list.SelectMany(a => a.GetTypes())
            .Where(t => t.Namespace == physics && !t.IsNested && !contactTypes.Contains(t.FullName)).Select(t => t.FullName!).ToArray();
        yield return ("the engine uses no other platform folder",
            Types.InAssemblies(list).That().ResideInNamespaceMatching(Under(engine)).And().DoNotHaveName("Behaviour")
                .ShouldNot().HaveDependencyOnAny(siblings).GetResult());
        yield return ("a behaviour names only the collider and the collision of physics",
            Types.InAssemblies(list).That().ResideInNamespace(engine).And().HaveName("Behaviour")
                .ShouldNot().HaveDependencyOnAny(siblings.Where(n => n != physics).Concat(otherPhysics).ToArray()).GetResult());
        yield return ("the platform uses nothing of the game, the content or the desktop program",
            Types.InAssemblies(list).That().ResideInNamespaceMatching(Under(root + ".Platform")).ShouldNot()
                .HaveDependencyOnAny(root + ".Game", root + ".Content", root + ".Desktop").GetResult());
        yield return ("the game does not use the desktop program",
            Types.InAssemblies(list).That().ResideInNamespaceMatching(Under(root + ".Game")).ShouldNot()
                .HaveDependencyOnAny(root + ".Desktop").GetResult());
    }

    /// <summary>A namespace and the ones below it, as a pattern.</summary>
    static string Under(string ns) => "^" + System.Text.RegularExpressions.Regex.Escape(ns) + @"(\.|$)";

    static string Failing(TestResult r) =>
        string.Join(", ", (r.FailingTypes ?? Array.Empty<IType>()).Select(t => t.FullName));

    [Fact]
    public void The_program_keeps_its_layers()
    {
        var results = Check(Program, "Ironfold").ToList();
        foreach (var (rule, result) in results)
        {
            Assert.True(result.SelectedTypesForTesting.Any(), $"no types selected for: {rule}");
            Assert.True(result.IsSuccessful, $"{rule}: broken by {Failing(result)}");
        }
    }

    [Fact]
    public void Each_rule_fails_on_the_broken_fixture_and_names_the_type_that_breaks_it()
    {
        var results = Check(new[] { typeof(LayerTests).Assembly }, Fixture.Root).ToDictionary(r => r.Rule, r => r.Result);
        var expected = new Dictionary<string, string>
        {
            ["the engine uses no other platform folder"] = typeof(Broken.Platform.Engine.ReachesIntoInput).FullName!,
            ["a behaviour names only the collider and the collision of physics"] = typeof(Broken.Platform.Engine.Behaviour).FullName!,
            ["the platform uses nothing of the game, the content or the desktop program"] = typeof(Broken.Platform.Ui.ReachesIntoGame).FullName!,
            ["the game does not use the desktop program"] = typeof(Broken.Game.Flow.ReachesIntoDesktop).FullName!,
        };
        Assert.Equal(expected.Keys.Order(), results.Keys.Order());
        foreach (var (rule, breaker) in expected)
        {
            Assert.False(results[rule].IsSuccessful, $"{rule} did not fail");
            Assert.Contains(breaker, Failing(results[rule]).Split(", "));
        }
    }
}

static class Fixture
{
    public const string Root = "Ironfold.Tests.Architecture.Broken";
}
