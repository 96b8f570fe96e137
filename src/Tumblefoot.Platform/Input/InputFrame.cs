using System.Numerics;
using System.Text;

namespace Tumblefoot.Platform.Input;

/// <summary>What the input devices did in one frame. The backend fills it; the engine reads it.</summary>
public sealed class InputFrame
{
    public bool JumpDown { get; set; }

    public bool BackDown { get; set; }

    /// <summary>Enter, Space or the gamepad's A: the key that presses what a menu offers first.</summary>
    public bool ConfirmDown { get; set; }

    public bool LeftDown { get; set; }

    public bool RightDown { get; set; }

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
        ConfirmDown = false;
        LeftDown = false;
        RightDown = false;
        PointerDown = false;
        PointerUp = false;
        Typed.Clear();
        Backspaces = 0;
        Submit = false;
    }
}

/// <summary>What the desktop implements: fill in the frame's input.</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
