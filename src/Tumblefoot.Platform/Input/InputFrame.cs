using System.Numerics;
using System.Text;

namespace Tumblefoot.Platform.Input;

/// <summary>What the input devices did in one frame. The backend fills it; the engine reads it.</summary>
public sealed class InputFrame
{
    public bool JumpDown { get; set; }

    public bool BackDown { get; set; }

    /// <summary>The pause key (Escape, the back key, pauses too; the game asks for both).</summary>
    public bool PauseDown { get; set; }

    /// <summary>The key that presses the focused button of a panel (Enter, Space, gamepad A).</summary>
    public bool ConfirmDown { get; set; }

    /// <summary>Where the keyboard or gamepad moves a panel's focus this frame.</summary>
    public FocusMove FocusMove { get; set; }

    public bool PointerDown { get; set; }

    public bool PointerHeld { get; set; }

    public bool PointerUp { get; set; }

    /// <summary>The pointer on the UI canvas (1920x1080, y up); none when it is outside the picture.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public StringBuilder Typed { get; } = new();

    public int Backspaces { get; set; }

    public bool Submit { get; set; }

    internal void Clear()
    {
        JumpDown = false;
        BackDown = false;
        PauseDown = false;
        ConfirmDown = false;
        FocusMove = FocusMove.None;
        PointerDown = false;
        PointerUp = false;
        Typed.Clear();
        Backspaces = 0;
        Submit = false;
    }
}

/// <summary>A step of a panel's keyboard focus: a direction on the screen, or the next or previous button in order (Tab).</summary>
public enum FocusMove
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}

/// <summary>What the desktop implements: fill in the frame's input.</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
