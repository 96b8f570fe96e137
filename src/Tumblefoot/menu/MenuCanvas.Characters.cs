/*
 * Handles what the player does to characters from the menu: browsing, buying, upgrading and
 * starting over. StepCharacter moves the selection, OnCharacter opens the purchase dialog for a
 * character not owned yet, and OnPurchase pays for it. The handlers work on the shared game state,
 * where playerIndex names the selected character, so the dialog and the upgrades act on the same
 * one. An open purchase dialog blocks browsing, which keeps that index still until
 * OnCancelPurchase closes it.
 */
using System.Globalization;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>The menu's character browsing, the purchase dialog, property upgrades and the reset of all progress.</summary>
public sealed partial class MenuCanvas
{
    private const int AttackUpgradeGold = 500;
    private const int UpgradeGold = 100;
    private const int ResetQuestion = 36;
    private const int MissingGoldText = 46;

    private readonly NumberLabel[] costLabels = [new(NumberLabel.Digits), new(NumberLabel.Digits), new(NumberLabel.Digits), new(NumberLabel.Digits)];

    /// <summary>The next upgrade of property <paramref name="what"/> of the selected character, in gold.</summary>
    public int UpgradeCost(int what)
    {
        var game = Engine.GameState();
        var level = game.characterStates[game.playerIndex].currentLevel[what];
        // The price grows in a straight line with the present level: at level 3 the attack
        // property costs 3 * 500 = 1500 gold, another property 3 * 100 = 300.
        return level * (what == (int)GameEnum.eCharacterProperties.CP_ATTACK ? AttackUpgradeGold : UpgradeGold);
    }

    public void OnPrevCharacter() => StepCharacter(-1);

    public void OnNextCharacter() => StepCharacter(1);

    public void OnCharacter()
    {
        Click();
        var game = Game;
        var character = game.characterStates[game.playerIndex];
        if (purchasePanel.ActiveSelf || character.own == 1)
        {
            return;
        }

        characterComponentsPurchaseDialog.UpdateProperties(-1, null);
        purchasePanel.SetActive(true);
        // The button and the shortage text exclude each other: at a price of 1000, 1000 gold shows
        // the button, while 999 hides it and reports 1 gold missing.
        purchaseButton.GameObject.SetActive(game.gold >= character.price);
        ShowMissingGold(missingGold, game, character);
    }

    public void OnPurchase()
    {
        var game = Game;
        var character = game.characterStates[game.playerIndex];
        // Without this return, a second press on an owned character would take the price again.
        if (character.own == 1)
        {
            return;
        }

        Click();
        // The gold is compared again at the press, because the button's visibility was settled
        // when the dialog opened.
        if (game.gold >= character.price)
        {
            game.gold -= character.price;
            character.own = 1;
            purchaseButton.GameObject.SetActive(false);
            game.ReportUnlockCharacter(game.playerIndex);
        }

        ShowMissingGold(missingGold, game, character);
        game.UpdatePlayerPrefabs();
        UpdateCharacterImage();
    }

    /// <summary>
    /// Also the way out after a successful purchase, since OnPurchase leaves the dialog open.
    /// </summary>
    public void OnCancelPurchase()
    {
        Click();
        purchasePanel.SetActive(false);
        UpdateCharacterImage();
    }

    public void OnUpgrade(int what)
    {
        var game = Game;
        // Taken before the level rises, because UpgradeCost reads the current level and would
        // otherwise give the price of the following step.
        var cost = UpgradeCost(what);
        if (game.gold >= cost)
        {
            game.gold -= cost;
            game.characterStates[game.playerIndex].currentLevel[what] += 1;
        }

        if (upgradeSound != null)
        {
            upgradeSound.Volume = game.option.sound;
            upgradeSound.Play();
        }

        game.UpdatePlayerPrefabs();
        game.SaveGameData();
    }

    /// <summary>The reset asks first: one stray click must not erase a player's progress.</summary>
    public void OnResetProgress()
    {
        Click();
        resetMessage.Value = Game.locale.GetText(ResetQuestion);
        resetMessage.Font = Game.locale.GetFont(-1);
        resetPanel.SetActive(true);
    }

    public void OnConfirmReset()
    {
        Click();
        resetPanel.SetActive(false);
        ResetPrefabs();
    }

    public void OnCancelReset()
    {
        Click();
        resetPanel.SetActive(false);
    }

    /// <summary>Forgets all local progress and options; the cloud save is left alone.</summary>
    public void ResetPrefabs()
    {
        // The stored values go first, so that LoadFromPrefabs does not bring the old progress
        // back.
        PlayerPrefData.DeleteAll(Engine);
        var game = Game;
        game.playerIndex = 0;
        game.LoadFromPrefabs();
        UpdateCharacterImage();
    }

    /// <summary>Where the gold is short of a character's price, <paramref name="label"/> says by how much; otherwise it hides.</summary>
    public static void ShowMissingGold(Text? label, GlobalGameManager game, CharacterState character)
    {
        if (label == null)
        {
            return;
        }

        // An owned character counts as 0 missing. With a price of 12000 and 1500 gold the label
        // gets 10500, grouped by the current culture; zero or less hides it.
        var missing = character.own == 1 ? 0 : character.price - game.gold;
        label.GameObject.SetActive(missing > 0);
        if (missing > 0)
        {
            var culture = CultureInfo.CurrentCulture;
            label.Value = string.Format(culture, game.locale.GetText(MissingGoldText), missing.ToString("N0", culture));
            label.Font = game.locale.GetFont(-1);
        }
    }

    private void ShowUpgradeCosts()
    {
        // Position i in needGolds is property i, and the shorter array ends the loop, so a fifth
        // text would need a fifth entry in costLabels.
        for (var i = 0; i < needGolds.Length && i < costLabels.Length; i++)
        {
            costLabels[i].Show(needGolds[i], UpgradeCost(i));
        }
    }

    private void StepCharacter(int step)
    {
        Click();
        if (purchasePanel.ActiveSelf)
        {
            return;
        }

        var game = Game;
        var count = game.characterStates.Count;
        // Adding count keeps the left side from going negative, as % in C# keeps the sign: with
        // five characters, 0 - 1 + 5 gives 4, and 4 + 1 + 5 gives 0. The list must not be empty.
        game.playerIndex = (game.playerIndex + step + count) % count;
        UpdateCharacterImage();
    }
}
