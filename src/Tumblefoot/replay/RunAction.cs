namespace Tumblefoot.Game;

/// <summary>What the player (or the bot) did in a run, which a replay does again at the same frame.</summary>
public enum RunAction
{
    /// <summary>A jump asked for by the jump button or a click, as the character read it.</summary>
    Jump,

    /// <summary>A jump the bot made.</summary>
    BotJump,

    /// <summary>The HUD's pause button.</summary>
    Pause,

    /// <summary>The pause panel's resume button.</summary>
    Resume,

    /// <summary>The pause when the window lost the focus, between two frames.</summary>
    FocusPause,

    /// <summary>A jump the bot made between two physics steps of one long frame; its number counts steps, not frames.</summary>
    BotStepJump,
}
