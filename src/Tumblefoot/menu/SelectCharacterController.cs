/*
 * Lets the player highlight a character in a list, then select it or buy it. Two indices matter:
 * checkedCharacterIndex is the highlight on this screen, while the game's playerIndex is the
 * character in use. SelectCharacter moves only the first; SelectOrPurchase starts a coroutine that
 * may carry it over to the second. Each change ends in UpdateComponents, which redraws the list
 * from the game state and finds its widgets by name, such as CharBtn0 for the first character.
 */
using System.Collections;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// The list screen of characters: one button each with its price or "Own", a check mark on the selected one, and
/// one button that selects the highlighted character, buying it first when it is not owned.
/// </summary>
public sealed class SelectCharacterController : Behaviour
{
    /// <summary>
    /// Both colours have alpha 125 of 255, about half transparent, so a highlighted button differs
    /// only in being white instead of black.
    /// </summary>
    private static readonly Color Highlighted = Color.FromBytes(255, 255, 255, 125);
    private static readonly Color Plain = Color.FromBytes(0, 0, 0, 125);

    public CharacterComponents characterComponents = null!;

    /// <summary>Under the buy button: how much gold the highlighted character still needs.</summary>
    public Text? missingGold;

    /// <summary>
    /// Has to be a valid position in characterStates, because UpdateComponents indexes the list
    /// with it unchecked.
    /// </summary>
    [Runtime]
    public int checkedCharacterIndex;

    protected override void Start()
    {
        checkedCharacterIndex = Engine.GameState().playerIndex;
        UpdateComponents();
    }

    public void SelectCharacter(int charIndex)
    {
        checkedCharacterIndex = charIndex;
        UpdateComponents();
    }

    public void SelectOrPurchase() => StartCoroutine(PlaySoundAndPurchaseOrSelect());

    /// <summary>Opens the screen with the highlight, and the keys' focus, on the selected character.</summary>
    public void OnOpen()
    {
        var selected = Engine.GameState().playerIndex;
        if (GetComponent<Panel>() is { } panel)
        {
            // Set while the panel is still being prepared, so the focus target is in place when
            // SetActive shows the screen.
            panel.FirstFocus = Widget<Button>("CharBtn" + selected);
        }

        GameObject.SetActive(true);
        // Drops a highlight left from an earlier visit that ended without a selection.
        checkedCharacterIndex = selected;
        UpdateComponents();
    }

    public void OnClose() => GameObject.SetActive(false);

    public void UpdateComponents()
    {
        var game = Engine.GameState();
        for (var i = 0; i < game.characterStates.Count; i++)
        {
            var button = "CharBtn" + i;
            // A widget the scene lacks is skipped, here and below, so a character without a button
            // does not stop the loop.
            if (Widget<Image>(button + "/CheckMark") is { } check)
            {
                check.Enabled = i == game.playerIndex;
            }

            if (Widget<Image>(button) is { } image)
            {
                image.Color = i == checkedCharacterIndex ? Highlighted : Plain;
            }

            if (Widget<Text>(button + "/Price") is { } price)
            {
                var character = game.characterStates[i];
                price.Value = character.own == 1 ? "Own" : character.price.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
            }
        }

        if (Widget<Text>("PurchaseBtn/Text") is { } label)
        {
            // With character 0 in use, highlighting 0 gives "Selected", an owned 2 gives "Select",
            // and a 2 not owned gives "Purchase".
            label.Value = game.characterStates[checkedCharacterIndex].own == 0
                ? "Purchase"
                : checkedCharacterIndex == game.playerIndex ? "Selected" : "Select";
        }

        MenuCanvas.ShowMissingGold(missingGold, game, game.characterStates[checkedCharacterIndex]);
        characterComponents.UpdateProperties(checkedCharacterIndex, null);
    }

    private IEnumerator PlaySoundAndPurchaseOrSelect()
    {
        var game = Engine.GameState();
        if (Find("ClickSound")?.GetComponent<AudioSource>() is { } click)
        {
            click.Volume = game.option.sound;
            click.Play();
            // Lets the click sound finish before anything changes; a source without a clip waits 0
            // seconds.
            yield return new WaitForSeconds(click.Clip?.Length ?? 0f);
        }

        // Read after the wait, so the highlight and the gold of this moment decide.
        var character = game.characterStates[checkedCharacterIndex];
        if (character.own != 0)
        {
            game.playerIndex = checkedCharacterIndex;
        }
        else if (game.gold >= character.price)
        {
            game.gold -= character.price;
            character.own = 1;
            game.playerIndex = checkedCharacterIndex;
        }

        game.UpdatePlayerPrefabs();
        UpdateComponents();
    }

    /// <summary>
    /// The path starts at this object, with a slash leading to a nested child. A missing child or
    /// component gives null, which callers test for.
    /// </summary>
    private T? Widget<T>(string path)
        where T : Component => Transform.Find(path)?.GameObject.GetComponent<T>();
}
