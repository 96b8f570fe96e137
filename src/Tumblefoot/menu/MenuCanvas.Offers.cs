/*
 * Gives gold for coupon codes and runs the dialog that offers a rewarded video. A coupon is
 * matched by its position in the code list, which is also its slot in the manager's couponStatus.
 * OnAddCoin opens the video dialog according to IsAdReady, RefreshAdOffer keeps it current while
 * it is open, and OnConfirmWatchAd hands over to the manager's ShowAd.
 */
namespace Tumblefoot.Game;

/// <summary>The menu's other ways to gold: coupon codes and the offer of a rewarded video.</summary>
public sealed partial class MenuCanvas
{
    private const int CouponGold = 100000;

    // The codes are settings of the build; these are their values when the settings do not say.
    private static readonly string[] DefaultCoupons = ["violetcanyonmist", "copperwillowbay", "amberlanternfog", "quietharbor", "silverbirchcup", "drumpebble"];

    public void OnCheckCoupon()
    {
        var game = Game;
        // Only the entry is lowered and the comparison is ordinal, so configured codes must be in
        // lower case to match.
        var entry = inputfield.Value.ToLowerInvariant();
        var codes = Engine.Settings().Section("coupons").GetStrings("codes", DefaultCoupons);
        // Slot i records the use of code i, so reordering the configured codes would move the used
        // marks to other codes. Codes beyond the length of couponStatus are not looked at.
        for (var i = 0; i < codes.Count && i < game.couponStatus.Length; i++)
        {
            if (string.Equals(entry, codes[i], StringComparison.Ordinal))
            {
                if (game.couponStatus[i] != 1)
                {
                    game.couponStatus[i] = 1;
                    game.AddGold(CouponGold);
                    game.UpdatePlayerPrefabs();
                }

                break;
            }
        }

        game.ReportTotalGold();
        inputfield.Value = "";
        characterComponents.UpdateProperties(-1, null);
    }

    public void OnAddCoin()
    {
        Click();
        var game = Game;
        if (game.IsAdReady())
        {
            Log.Info("It said im ready");
            confirmAdButton.SetActive(true);
            adText.Value = game.locale.GetText(9);
        }
        else
        {
            Log.Info("It said im NOT ready");
            confirmAdButton.SetActive(false);
            adText.Value = game.locale.GetText(10);
            game.loadNewAd();
        }

        adText.Font = game.locale.GetFont(game.option.languageString == English ? 0 : 1);
        adPanel.SetActive(true);
    }

    public void OnConfirmWatchAd()
    {
        Click();
        if (adMessage != null)
        {
            adMessage.Value = "";
        }

        adPanel.SetActive(false);
        Game.ShowAd();
    }

    public void OnCloseAd()
    {
        Click();
        adPanel.SetActive(false);
    }

    private void RefreshAdOffer()
    {
        var game = Game;
        if (adMessage != null)
        {
            adMessage.Value = game.adMessagText;
        }

        // Runs only while the button is visible, so an offer can be withdrawn here but not brought
        // back; OnAddCoin decides that afresh.
        if (confirmAdButton.ActiveInHierarchy)
        {
            var ready = game.IsAdReady();
            confirmAdButton.SetActive(ready);
            adText.Value = game.locale.GetText(ready ? 9 : 10);
            adText.Font = game.locale.GetFont(-1);
        }
    }
}
