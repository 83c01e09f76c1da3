using System.Numerics;
using System.Text;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Autoplay;

/// <summary>Stands for the game's character controller: walks along the camera's flattened view and right at a fixed speed.</summary>
public sealed class StandInMover : Behaviour
{
    public float Speed = 5f;

    protected internal override void Update()
    {
        var input = new Vector2(GameInput.GetAxis("Horizontal"), GameInput.GetAxis("Vertical"));
        var cam = Camera.Main?.Transform;
        var forward = cam is null ? Vector3.UnitZ : Flat(cam.Forward);
        var right = cam is null ? Vector3.UnitX : Flat(cam.Right);
        Transform.Position += (right * input.X + forward * input.Y) * Speed * Time.Delta;
    }

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
}

/// <summary>Notes, with the time and the player's distance to the enemy, every input the game reads.</summary>
public sealed class InputWatch : Behaviour
{
    public Transform? Player, Enemy;
    public readonly List<(float At, string What, float Distance)> Seen = new();
    public readonly StringBuilder Trace = new();

    protected internal override void Update()
    {
        float d = Player is null || Enemy is null ? float.NaN : Vector3.Distance(Player.Position, Enemy.Position);
        if (GameInput.GetButtonDown("Fire1")) Seen.Add((Time.Now, "Fire1", d));
        if (GameInput.GetButtonDown("Jump")) Seen.Add((Time.Now, "Jump down", d));
        if (GameInput.GetButtonUp("Jump")) Seen.Add((Time.Now, "Jump up", d));
        for (var k = Key.A; k <= Key.F12; k++)
            if (GameInput.GetKeyDown(k)) Seen.Add((Time.Now, k.ToString(), d));
        Trace.Append($"{GameInput.GetAxisRaw("Horizontal"):F3},{GameInput.GetAxisRaw("Vertical"):F3}");
        if (GameInput.PointerPressed) Trace.Append($" press {GameInput.PointerPosition}");
        for (var k = Key.A; k <= Key.F12; k++)
            if (GameInput.GetKeyDown(k)) Trace.Append(' ').Append(k);
        Trace.Append('\n');
    }

    public IEnumerable<float> TimesOf(string what) => Seen.Where(s => s.What == what).Select(s => s.At);
}

/// <summary>
/// A small scene for the bot: a canvas of buttons that count their clicks, optionally a "Player" with the stand-in
/// mover, an "Enemy" and a camera, and the input watch. The bot is stepped before every frame, as the desktop does.
/// </summary>
public sealed class AutoplayScene
{
    public const double Frame = 1.0 / 60.0;

    public readonly GameHarness Harness;
    public readonly AutoplayBot Bot;
    public readonly Dictionary<string, int> Clicks = new();
    public readonly Dictionary<string, UiButton> Buttons = new();
    public Canvas Canvas = null!;
    public SceneObject? Player, Enemy, CameraObject;
    public InputWatch Watch = null!;

    public AutoplayScene(GameHarness h, int seed = 1)
    {
        Harness = h;
        UiTesting.Layout(1280, 720);
        h.Build(() => Canvas = UiBuild.Canvas());
        Watch = h.Build(() => new SceneObject("Watch")).AddComponent<InputWatch>();
        Bot = new AutoplayBot(h.World, seed);
    }

    /// <summary>A button in a row along the bottom; "Label@Key" gives it a key.</summary>
    public UiButton Button(string name, string label, Key key = Key.None)
    {
        UiButton b = null!;
        int slot = Buttons.Count;
        Clicks[name] = 0;
        Harness.Build(() => b = UiBuild.Button(Canvas, name, label, UiAnchor.Bottom, new Vector2(-500 + slot * 170, 60), new Vector2(150, 60),
            () => Clicks[name]++, key));
        Buttons[name] = b;
        return b;
    }

    /// <summary>
    /// The player (tagged <paramref name="playerTag"/>) at the origin, the enemy at <paramref name="enemyAt"/>, a
    /// main camera turned by <paramref name="cameraYaw"/> (none for null).
    /// </summary>
    public void Fighters(Vector3 enemyAt, float? cameraYaw = 0f, string playerTag = "Player")
    {
        Harness.Build(() =>
        {
            Player = new SceneObject("Robot") { Tag = playerTag };
            Player.AddComponent<StandInMover>();
            Enemy = new SceneObject("Monster") { Tag = "Enemy" };
            Enemy.Transform.Position = enemyAt;
            if (cameraYaw is { } yaw)
            {
                CameraObject = new SceneObject("View") { Tag = Camera.MainCameraTag };
                CameraObject.AddComponent<Camera>();
                CameraObject.Transform.Position = new Vector3(0, 6, -8);
                CameraObject.Transform.LocalEulerAngles = new Vector3(25, yaw, 0);
            }
        });
        Watch.Player = Player!.Transform;
        Watch.Enemy = Enemy!.Transform;
    }

    public float Distance => Vector3.Distance(Player!.Transform.Position, Enemy!.Transform.Position);

    public void Play(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Bot.Frame(Frame);
            Harness.Frame();
        }
    }
}
