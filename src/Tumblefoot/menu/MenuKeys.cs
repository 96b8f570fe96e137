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

    /// <summary>The list screen of characters, a dialog like the menu's own.</summary>
    public GameObject? characterList;

    private Canvas? canvas;

    protected override void Start() => canvas = menu.GetComponent<Canvas>();

    protected override void Update()
    {
        // Keys belong to a text being typed, or to a service's screen in front of the menu.
        if (Engine.Ui.Selected is InputField || (canvas != null && Engine.Ui.HasCanvasAbove(canvas)) || menu.loadingPanel.ActiveSelf)
        {
            return;
        }

        if (Engine.Input.BackKeyDown)
        {
            Back();
        }
        else if (!DialogOpen())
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

    // An open dialog takes the back key itself (its panel's back button); what reaches the menu asks to quit.
    // With the quit dialog already open that leaves it open: its buttons decide.
    private void Back()
    {
        if (!menu.rebootBox.ActiveSelf)
        {
            menu.OnClosePanel();
        }
    }

    private bool DialogOpen() =>
        menu.purchasePanel.ActiveSelf || menu.optionPanel.ActiveSelf || menu.creditPanel.ActiveSelf || menu.adPanel.ActiveSelf
        || menu.closePanel.ActiveSelf || menu.rebootBox.ActiveSelf || menu.resetPanel.ActiveSelf || (characterList != null && characterList.ActiveSelf);
}
