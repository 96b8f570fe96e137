using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// The menu's back key, read every frame so that no press is lost between physics steps: it asks the quit question.
/// The menu is a focus panel itself, so the keyboard and gamepad move among its buttons and press them; an open
/// dialog's panel takes the back key first and closes the dialog.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public MenuCanvas menu = null!;

    private Canvas? canvas;

    protected override void Start() => canvas = menu.GetComponent<Canvas>();

    protected override void Update()
    {
        // Keys belong to a text being typed, or to a service's screen in front of the menu.
        if (!Engine.Input.BackKeyDown || Engine.Ui.Selected is InputField || (canvas != null && Engine.Ui.HasCanvasAbove(canvas)))
        {
            return;
        }

        // With the quit dialog already open the question stays: its buttons decide.
        var open = Engine.Ui.FocusPanel?.GameObject;
        if (open == menu.GameObject || open == menu.closePanel)
        {
            menu.OnClosePanel();
        }
    }
}
