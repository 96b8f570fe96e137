using System.Numerics;

namespace Tumblefoot.Platform.Input;

/// <summary>The headless input backend: presses queued for the next frames.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly Queue<Action<InputFrame>> next = new();
    private Vector2? pointer;

    public void PressJump() => next.Enqueue(f => f.JumpDown = true);

    public void PressBack() => next.Enqueue(f => f.BackDown = true);

    public void PressPause() => next.Enqueue(f => f.PauseDown = true);

    /// <summary>Enter or Space as the desktop reports them: a confirm, and Space is the jump key too.</summary>
    public void PressConfirm(bool alsoJump = false) => next.Enqueue(f =>
    {
        f.ConfirmDown = true;
        f.JumpDown = alsoJump;
    });

    public void MoveFocus(FocusMove move) => next.Enqueue(f => f.FocusMove = move);

    /// <summary>A click at a canvas point: down in one frame, up in the next.</summary>
    public void Click(Vector2 canvasPoint)
    {
        next.Enqueue(f =>
        {
            pointer = canvasPoint;
            f.PointerDown = true;
            f.PointerHeld = true;
        });
        next.Enqueue(f => f.PointerUp = true);
    }

    public void MovePointer(Vector2? canvasPoint) => pointer = canvasPoint;

    public void Type(string text, bool submit = false) => next.Enqueue(f =>
    {
        f.Typed.Append(text);
        f.Submit = submit;
    });

    /// <summary>Nothing happens in the next frame (to space out presses).</summary>
    public void Idle() => next.Enqueue(_ => { });

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.PointerHeld = false;
        if (next.Count > 0)
        {
            next.Dequeue()(frame);
        }

        frame.Pointer = pointer;
    }
}
