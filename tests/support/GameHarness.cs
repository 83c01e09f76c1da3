using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Tests.Support;

/// <summary>
/// One test's game: program state reset, a temporary data folder with its own settings store, a fresh world, and
/// frames stepped at a fixed duration (1/60 s unless given). <see cref="Restart"/> starts the program again on the
/// same folder; <see cref="OtherProgram"/> runs a second program on it. Dispose removes the folder.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(double frameDuration = 1.0 / 60.0)
    {
        ProgramStart.Reset();
        Log.ToStandardError = false;
        Log.ClearMemory();
        DataDir = Path.Combine(Path.GetTempPath(), "ironfold-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.DataFolder = DataDir;
        SettingsStore.Open(DataDir);
        World = new World().MakeCurrent();
        World.AddSystem(new InputSystem());
        Runner = new HeadlessRunner(World, frameDuration);
    }

    public World World { get; private set; }
    public HeadlessRunner Runner { get; private set; }
    public string DataDir { get; }

    /// <summary>Builds objects the way a scene builder does: fields first, then everything wakes.</summary>
    public void Build(Action build) => World.Build(build);

    /// <summary>Builds and returns one object.</summary>
    public SceneObject Build(Func<SceneObject> build)
    {
        SceneObject? made = null;
        World.Build(() => made = build());
        return made!;
    }

    /// <summary>
    /// A restart of the program in this process: every static back to its start value, a fresh world, and the
    /// settings store opened again from the same data folder. Writes not yet on disk are lost, as in a crash.
    /// </summary>
    public void Restart()
    {
        double frame = Runner.FrameDuration;
        ProgramStart.Reset();
        Log.ToStandardError = false;
        Application.DataFolder = DataDir;
        SettingsStore.Open(DataDir);
        World = new World().MakeCurrent();
        World.AddSystem(new InputSystem());
        Runner = new HeadlessRunner(World, frame);
    }

    public void Frame() => Runner.Frame();
    public void Frames(int n) => Runner.Frames(n);
    public void Seconds(double s) => Runner.Seconds(s);

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 100000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runner.Frame();
        }
        throw new Xunit.Sdk.XunitException($"The condition did not hold within {maxFrames} frames.");
    }

    public void Press(Key k) => GameInput.Feed.SetKey(k, true);
    public void Release(Key k) => GameInput.Feed.SetKey(k, false);
    public void Tap(Key k) => GameInput.Feed.TapKey(k);
    public void PointerDown(Vector2 at) => GameInput.Feed.SetPointer(at, true);
    public void PointerUp(Vector2 at) => GameInput.Feed.SetPointer(at, false);
    public void Axis(string name, float value) => GameInput.Feed.SetRawAxis(name, value);

    /// <summary>Clicks the shown, interactable button on the active object of that name (its listeners run now).</summary>
    public void ClickButton(string objectName) => UiTesting.ClickButton(objectName);

    /// <summary>A real click through hit testing: press at the point for a frame, release there the next.</summary>
    public void ClickAt(Vector2 at) => UiTesting.ClickAt(Runner, at);

    public void ClickAt(string objectName) => UiTesting.ClickAt(Runner, objectName);

    public IReadOnlyList<LogLine> LogLines => Log.Lines;
    public bool Logged(string text) => Log.Contains(text);

    public void Dispose()
    {
        ProgramStart.Reset();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
