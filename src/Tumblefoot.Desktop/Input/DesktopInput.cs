using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumblefoot.Desktop.Rendering;
using Tumblefoot.Platform.Input;

namespace Tumblefoot.Desktop.Input;

/// <summary>Keyboard, mouse, gamepad and typed text, read once per frame into the engine's input frame.</summary>
public sealed class DesktopInput : IInputBackend
{
    private readonly Func<Letterbox> letterbox;
    private readonly StringBuilder typed = new();
    private KeyboardState keys;
    private KeyboardState previousKeys;
    private MouseState mouse;
    private MouseState previousMouse;
    private GamePadState pad;
    private GamePadState previousPad;
    private int backspaces;
    private bool submit;

    public DesktopInput(GameWindow window, Func<Letterbox> letterbox)
    {
        ArgumentNullException.ThrowIfNull(window);
        this.letterbox = letterbox;
        window.TextInput += OnTextInput;
    }

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggled => Pressed(Keys.F11) || (Pressed(Keys.Enter) && (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)));

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        previousKeys = keys;
        previousMouse = mouse;
        previousPad = pad;
        keys = Keyboard.GetState();
        mouse = Mouse.GetState();
        pad = GamePad.GetState(PlayerIndex.One);

        frame.JumpDown = Pressed(Keys.Space) || Pressed(Keys.Up) || Pressed(Keys.W) || Pressed(Buttons.A);
        frame.BackDown = Pressed(Keys.Escape) || Pressed(Buttons.B) || Pressed(Buttons.Back);
        frame.ConfirmDown = (Pressed(Keys.Enter) && !FullscreenToggled) || Pressed(Keys.Space) || Pressed(Buttons.A);
        frame.LeftDown = Pressed(Keys.Left) || Pressed(Buttons.DPadLeft) || Pressed(Buttons.LeftThumbstickLeft);
        frame.RightDown = Pressed(Keys.Right) || Pressed(Buttons.DPadRight) || Pressed(Buttons.LeftThumbstickRight);
        var held = mouse.LeftButton == ButtonState.Pressed;
        var wasHeld = previousMouse.LeftButton == ButtonState.Pressed;
        frame.PointerDown = held && !wasHeld;
        frame.PointerHeld = held;
        frame.PointerUp = !held && wasHeld;
        frame.Pointer = letterbox().ToCanvas(mouse.Position);

        if (Pressed(Keys.V) && (keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl)))
        {
            typed.Append(Clipboard.Text());
        }

        frame.Typed.Append(typed);
        frame.Backspaces = backspaces;
        frame.Submit = submit && !FullscreenToggled;
        typed.Clear();
        backspaces = 0;
        submit = false;
    }

    private bool Pressed(Keys key) => keys.IsKeyDown(key) && !previousKeys.IsKeyDown(key);

    private bool Pressed(Buttons button) => pad.IsButtonDown(button) && !previousPad.IsButtonDown(button);

    // SDL reports Backspace and Enter here as control characters, with the keyboard's repeat.
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        switch (e.Character)
        {
            case '\b':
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
                if (!char.IsControl(e.Character) && !keys.IsKeyDown(Keys.LeftControl) && !keys.IsKeyDown(Keys.RightControl))
                {
                    typed.Append(e.Character);
                }

                break;
        }
    }
}
