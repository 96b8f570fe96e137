using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>A save that did not reach the disk is told to the player; the store keeps the values and tries again at the next save point.</summary>
public sealed partial class GlobalGameManager
{
    public const int SaveFailedText = 37;

    private void OnPreferencesWriteFailed(string reason)
    {
        // A game-state object made without its scene (tools, tests) has no fonts; the notice then keeps its own.
        var font = locale.GetCurrentFontIndex() < fonts.Length ? locale.GetFont(-1) : null;
        Notice.Show(Engine, locale.GetText(SaveFailedText), font);
    }
}
