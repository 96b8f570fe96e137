/*
 * Gathers what the player did since the last Poll and writes it into one InputFrame. Window and
 * SDL events fill the key latch, the pointer latch and the text buffer between polls, while
 * modifiers, the gamepad and the cursor position are read as they stand when Poll runs. Poll
 * shifts the old states aside, takes one frame of key presses, reads the devices and then derives
 * the actions. The Pressed helpers and FullscreenToggled answer from what the last Poll left, so
 * they are to be read after it.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumblefoot.Desktop.Rendering;
using Tumblefoot.Platform.Input;

namespace Tumblefoot.Desktop.Input;

/// <summary>
/// Keyboard, mouse, gamepad and typed text, read once per frame into the engine's input frame. Key and button
/// presses are latched between frames, so a tap shorter than a frame still counts once.
/// </summary>
public sealed class DesktopInput : IInputBackend, IDisposable
{
    /// <summary>
    /// Asked anew at each Poll, because the fit changes with the window's size.
    /// </summary>
    private readonly Func<Letterbox> letterbox;
    private readonly StringBuilder typed = new();
    private readonly KeyLatch keyPresses;
    /// <summary>
    /// Null when SDL's event watch is missing; ReadPointer then compares polled states.
    /// </summary>
    private readonly PointerLatch? pointerPresses;
    private KeyboardState keys;
    private MouseState mouse;
    private MouseState previousMouse;
    private GamePadState pad;
    private GamePadState previousPad;
    /// <summary>
    /// Only the Backspaces that found the buffer empty, so they concern text handed over in earlier
    /// frames.
    /// </summary>
    private int backspaces;
    private bool submit;

    public DesktopInput(GameWindow window, Func<Letterbox> letterbox)
    {
        ArgumentNullException.ThrowIfNull(window);
        this.letterbox = letterbox;
        keyPresses = new KeyLatch(window);
        pointerPresses = PointerLatch.Open();
        window.TextInput += OnTextInput;
    }

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggled => Pressed(Keys.F11) || (Pressed(Keys.Enter) && AltHeld);

    private bool AltHeld => keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);

    // A Shift tapped together with Tab between two frames is already up when the keyboard is polled.
    private bool ShiftHeld => keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift) || Pressed(Keys.LeftShift) || Pressed(Keys.RightShift);

    /// <summary>The window lost the keyboard and mouse.</summary>
    public void ReleaseAll() => keyPresses.ReleaseAll();

    public void Dispose() => pointerPresses?.Dispose();

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Copied before the new reads: afterwards both states would be equal and no button edge
        // would show.
        previousMouse = mouse;
        previousPad = pad;
        // Once per Poll, as each call uses up a waiting press: of two quick taps on Space, this
        // frame reports one and the next frame the other.
        keyPresses.TakeFrame();
        keys = Keyboard.GetState();
        mouse = Mouse.GetState();
        pad = GamePad.GetState(PlayerIndex.One);

        frame.JumpDown = Pressed(Keys.Space) || Pressed(Keys.Up) || Pressed(Keys.W) || Pressed(Buttons.A);
        frame.BackDown = Pressed(Keys.Escape) || Pressed(Buttons.B) || Pressed(Buttons.Back);
        frame.PauseDown = Pressed(Keys.P) || Pressed(Buttons.Start);
        frame.ConfirmDown = (Pressed(Keys.Enter) && !AltHeld) || Pressed(Keys.Space) || Pressed(Buttons.A);
        frame.FocusMove = FocusMoveThisFrame();
        ReadPointer(frame);

        // Must precede the hand-over below, so pasted text leaves in this frame, after the
        // characters typed before it.
        if (Pressed(Keys.V) && (keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl)))
        {
            typed.Append(Clipboard.Text());
        }

        frame.Typed.Append(typed);
        frame.Backspaces = backspaces;
        // Alt+Enter toggles full screen, so an Enter arriving with it is dropped, not kept for
        // later.
        frame.Submit = submit && !FullscreenToggled;
        typed.Clear();
        backspaces = 0;
        submit = false;
    }

    private bool Pressed(Keys key) => keyPresses.WentDown(key);

    /// <summary>
    /// An edge between two polls: unlike a key, a button tapped and released between them goes
    /// unseen.
    /// </summary>
    private bool Pressed(Buttons button) => pad.IsButtonDown(button) && !previousPad.IsButtonDown(button);

    private FocusMove FocusMoveThisFrame()
    {
        if (Pressed(Keys.Tab))
        {
            return ShiftHeld ? FocusMove.Previous : FocusMove.Next;
        }

        // The gamepad's shoulders are its Tab and Shift+Tab.
        if (Pressed(Buttons.RightShoulder) || Pressed(Buttons.LeftShoulder))
        {
            return Pressed(Buttons.LeftShoulder) ? FocusMove.Previous : FocusMove.Next;
        }

        // One move per frame, the first match winning: Up together with Right gives Up.
        return Pressed(Keys.Up) || Pressed(Buttons.DPadUp) || Pressed(Buttons.LeftThumbstickUp) ? FocusMove.Up
            : Pressed(Keys.Down) || Pressed(Buttons.DPadDown) || Pressed(Buttons.LeftThumbstickDown) ? FocusMove.Down
            : Pressed(Keys.Left) || Pressed(Buttons.DPadLeft) || Pressed(Buttons.LeftThumbstickLeft) ? FocusMove.Left
            : Pressed(Keys.Right) || Pressed(Buttons.DPadRight) || Pressed(Buttons.LeftThumbstickRight) ? FocusMove.Right
            : FocusMove.None;
    }

    /// <summary>The latched click if there was one (at the point it was pressed), else the polled button.</summary>
    private void ReadPointer(InputFrame frame)
    {
        var box = letterbox();
        if (pointerPresses == null)
        {
            var held = mouse.LeftButton == ButtonState.Pressed;
            var wasHeld = previousMouse.LeftButton == ButtonState.Pressed;
            frame.PointerDown = held && !wasHeld;
            frame.PointerHeld = held;
            frame.PointerUp = !held && wasHeld;
            frame.Pointer = box.ToCanvas(mouse.Position);
            return;
        }

        var (down, up, at) = pointerPresses.Take();
        frame.PointerDown = down;
        frame.PointerUp = up;
        // A click that went down and up before this Poll leaves Held false already; adding down
        // makes it count as held for this one frame.
        frame.PointerHeld = pointerPresses.Held || down;
        // Only a press carries its own point; a release alone, or no event, uses the polled
        // cursor.
        frame.Pointer = box.ToCanvas(at ?? mouse.Position);
    }

    // SDL reports Backspace and Enter here as control characters, with the keyboard's repeat.
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        switch (e.Character)
        {
            case '\b':
                // Backspace first eats text not yet handed over. With "a", Backspace, Backspace,
                // "b" since the last Poll, typed ends as "b" and backspaces as 1: one older
                // character goes, then "b" is added.
                if (typed.Length > 0)
                {
                    typed.Length--;
                }
                else
                {
                    backspaces++;
                }

                break;
            case '\r' or '\n':
                submit = true;
                break;
            default:
                // Ctrl is judged by the keyboard as last polled; its shortcuts must not leave
                // letters in the text.
                if (!char.IsControl(e.Character) && !keys.IsKeyDown(Keys.LeftControl) && !keys.IsKeyDown(Keys.RightControl))
                {
                    typed.Append(e.Character);
                }

                break;
        }
    }
}
