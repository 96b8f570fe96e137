using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// The menu's keys, read every frame so that no press is lost between physics steps: the back key asks the quit
/// question (an open dialog's panel takes it first and closes the dialog); Enter runs and Left/Right step through the
/// stages while no dialog is open.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public MenuCanvas menu = null!;

    private Canvas? canvas;

    protected override void Start() => canvas = menu.GetComponent<Canvas>();

    protected override void Update()
    {
        // Keys belong to a text being typed, or to a service's screen in front of the menu.
        if (Engine.Ui.Selected is InputField || (canvas != null && Engine.Ui.HasCanvasAbove(canvas)))
        {
            return;
        }

        // Every dialog is a focus panel; one with a back button takes the back key itself and closes.
        var dialog = Engine.Ui.FocusPanel;
        if (Engine.Input.BackKeyDown)
        {
            // With the quit dialog already open the question stays: its buttons decide.
            if (dialog == null || dialog.GameObject == menu.closePanel)
            {
                menu.OnClosePanel();
            }
        }
        else if (dialog == null)
        {
            if (Engine.Input.ConfirmKeyDown)
            {
                menu.OnRun();
            }
            else if (Engine.Input.LeftKeyDown)
            {
                menu.OnPrevStage();
            }
            else if (Engine.Input.RightKeyDown)
            {
                menu.OnNextStage();
            }
        }
    }
}
