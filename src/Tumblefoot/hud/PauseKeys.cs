using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Input;

namespace Tumblefoot.Game;

/// <summary>
/// Pausing from the keyboard and gamepad: Escape, P or Start pause a run and resume it again. On the open pause
/// panel the back key is the panel's own (its resume button), so only P and Start reach this then.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public StageCanvas stageCanvas = null!;

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GetButtonDown(InputState.Pause) && !input.BackKeyDown)
        {
            return;
        }

        var pausePanel = stageCanvas.gamePausedScreen;
        if (pausePanel.GameObject.ActiveSelf)
        {
            pausePanel.OnResume();
        }
        else
        {
            stageCanvas.GamePaused();
        }
    }
}
