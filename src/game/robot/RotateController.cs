using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Robot;

/// <summary>
/// Turns its object about the world's vertical axis as the pointer is dragged: one degree per pixel, right is
/// positive. Read once per frame, so every display rate turns the same; a drag that starts on a button is the
/// button's, not a turn.
/// </summary>
public class RotateController : Behaviour
{
    [NotCopied] Vector2 startPos;
    [NotCopied] bool dragging;

    protected override void OnDisable()
    {
        dragging = false;
        startPos = Vector2.Zero;
    }

    protected override void Update()
    {
        float turn = 0f;
        var at = GameInput.PointerPosition;
        if (GameInput.PointerPressed)
        {
            dragging = !UiInput.PointerTaken;
            startPos = at;
        }
        else if (GameInput.PointerHeld)
        {
            if (dragging) turn = at.X - startPos.X;
            startPos = at;
        }
        else if (GameInput.PointerReleased)
        {
            dragging = false;
            startPos = Vector2.Zero;
        }
        if (turn != 0f) Transform.Rotate(new Vector3(0f, 1f, 0f), turn, Space.World);
    }
}
