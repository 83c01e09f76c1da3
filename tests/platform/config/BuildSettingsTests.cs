/*
 * Checks how BuildSettings lays a JSON file over settings that already exist: named values
 * replace, the rest stay, and a bad file changes nothing but leaves a log line. The test framework
 * makes a new instance of the class for each test, so each gets its own harness and temporary
 * directory, both released in Dispose. Write puts a test's JSON into that directory and returns
 * the path to hand to Apply.
 */
using Ironfold.Platform.Config;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Config;

public sealed class BuildSettingsTests : IDisposable
{
    readonly GameHarness h = new();
    readonly string dir = Directory.CreateTempSubdirectory("ironfold-build-").FullName;

    string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_project_file_reads_whole_and_an_override_file_replaces_only_what_it_names()
    {
        // The project's real config file is read here, so changing one of the values asserted
        // below means changing this test too.
        var repoFile = Path.Combine(FindRepoRoot(), "config", BuildSettings.FileName);
        var s = BuildSettings.Apply(new BuildSettings(), repoFile);
        Assert.Equal("games.ironfold.robots", s.PackageId);
        Assert.Equal("feed.ironfold.example", s.Feed.FeedHost);
        Assert.Equal(8388608, s.Feed.MaxImageBytes);
        Assert.Equal(50, s.AdAccounts.RewardAmount);
        Assert.False(h.Logged("cannot be read"));

        // The override names one key inside "feed". The other feed values must survive, so
        // sections are merged key by key and not replaced whole.
        var over = BuildSettings.Apply(s, Write("over.json", """{ "feed": { "feedHost": "127.0.0.1:8080" } }"""));
        Assert.Equal("127.0.0.1:8080", over.Feed.FeedHost);
        Assert.Equal(s.Feed.DocumentHost, over.Feed.DocumentHost);
        Assert.Equal(s.Feed.MaxTextBytes, over.Feed.MaxTextBytes);
        Assert.Equal(s.PackageId, over.PackageId);
    }

    /// <summary>
    /// The rows cover text that does not parse, a value of the wrong type, a host with a path or
    /// user part, and a number out of range.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "cannot be read")]
    [InlineData("""{ "feed": { "feedHost": "evil.example/path?x=" } }""", "must be a host name")]
    [InlineData("""{ "feed": { "feedHost": "user@evil.example" } }""", "must be a host name")]
    [InlineData("""{ "feed": { "timeoutSeconds": -1 } }""", "must be a positive number")]
    [InlineData("""{ "packageId": 7 }""", "cannot be read")]
    public void A_bad_file_is_reported_and_every_earlier_value_stays(string text, string expected)
    {
        // A package id unlike the default shows that a bad file keeps the caller's values and does
        // not fall back to defaults.
        var baseline = new BuildSettings { PackageId = "kept.id" };
        var s = BuildSettings.Apply(baseline, Write("bad.json", text));
        Assert.Equal(baseline, s);
        Assert.True(h.Logged(expected), string.Join("\n", h.LogLines));
    }

    [Fact]
    public void Without_a_file_the_defaults_hold_and_the_reset_forgets_a_test_value()
    {
        // The two FeedSettings are separate objects, so this relies on their being compared by
        // value.
        Assert.Equal(new FeedSettings(), BuildSettings.Apply(new BuildSettings(), Path.Combine(dir, "absent.json")).Feed);
        BuildSettings.Current = new BuildSettings { PackageId = "test.only" };
        Ironfold.Game.Flow.ProgramStart.Reset();
        Assert.NotEqual("test.only", BuildSettings.Current.PackageId);
    }

    /// <summary>
    /// Climbs from the directory of the test binaries to the nearest one holding the solution file.
    /// Parent is null at the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ironfold.slnx"))) return d.FullName;
        throw new InvalidOperationException("The repository root was not found.");
    }

    public void Dispose()
    {
        h.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
