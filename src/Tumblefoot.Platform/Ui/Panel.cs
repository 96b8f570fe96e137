using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// A panel or dialog. While it is the topmost open one, the keyboard and gamepad move a visible focus among its
/// controls, the confirm key presses the focused one and the back key presses <see cref="Back"/>.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>What the back key presses; without one the back key passes through to the game.</summary>
    public Button? Back { get; set; }

    /// <summary>Where the focus starts when the panel opens (a question's safe answer); else its first control in reading order.</summary>
    public Selectable? FirstFocus { get; set; }

    /// <summary>Where the focus was when a dialog opened over the panel, so it comes back there.</summary>
    internal Selectable? LastFocus { get; set; }

    // The UI lays out for the focus only while some panel is up.
    internal override void EngineEnable() => Engine.Ui.PanelEnabled();

    internal override void EngineDisable()
    {
        LastFocus = null;
        Engine.Ui.PanelDisabled();
    }
}
