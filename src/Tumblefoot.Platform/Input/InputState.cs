namespace Tumblefoot.Platform.Input;

/// <summary>The game's view of input: named buttons, the primary pointer button and the back key, each asked whether it went down this frame.</summary>
public sealed class InputState
{
    public const string Jump = "Jump";

    /// <summary>Pauses and resumes a run (P, gamepad Start).</summary>
    public const string Pause = "Pause";

    private IInputBackend? backend;

    internal InputFrame Frame { get; } = new();

    public void UseBackend(IInputBackend? value) => backend = value;

    /// <summary>Whether the named button went down in this frame: "Jump" or "Pause".</summary>
    public bool GetButtonDown(string name) => name switch
    {
        Jump => Frame.JumpDown,
        Pause => Frame.PauseDown,
        _ => false,
    };

    /// <summary>Whether a pointer button went down in this frame; 0 is the primary one.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && Frame.PointerDown;

    public bool BackKeyDown => Frame.BackDown;

    /// <summary>Enter, Space or the gamepad's A went down in this frame.</summary>
    public bool ConfirmKeyDown => Frame.ConfirmDown;

    public bool LeftKeyDown => Frame.FocusMove == FocusMove.Left;

    public bool RightKeyDown => Frame.FocusMove == FocusMove.Right;

    internal void BeginFrame()
    {
        Frame.Clear();
        backend?.Poll(Frame);
    }
}
