/*
 * Redeems coupon codes and runs the dialog that offers a rewarded video. OnCheckCoupon compares
 * the typed text with the configured codes, marks a match in the game's couponStatus, adds the
 * gold and lets ShowCouponAnswer report the outcome. For the video, OnAddCoin opens the dialog,
 * RefreshAdOffer updates it on each physics step, and OnConfirmWatchAd closes it before the video
 * is asked for.
 */
using System.Globalization;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Game;

/// <summary>The menu's other ways to gold: coupon codes and the offer of a rewarded video.</summary>
public sealed partial class MenuCanvas
{
    private const int CouponGold = 100000;
    private const int CouponAcceptedText = 42;
    private const int CouponUsedText = 43;
    private const int CouponUnknownText = 44;

    private static readonly Color CouponAcceptedColor = Color.FromBytes(46, 125, 50, 255);
    private static readonly Color CouponRefusedColor = Color.FromBytes(176, 58, 46, 255);

    /// <summary>
    /// Null until the first check, then kept for the life of this menu. Position i belongs to
    /// couponStatus[i], so reordering the codes would attach old marks to other codes.
    /// </summary>
    private string?[]? couponCodes;

    /// <summary>What the options say about the code just entered.</summary>
    private enum CouponAnswer
    {
        /// <summary>
        /// Nothing was typed, or an earlier answer is to be wiped.
        /// </summary>
        None,
        Accepted,
        Used,
        Unknown,
    }

    public void OnCheckCoupon()
    {
        var game = Game;
        // The entry is lowered and then compared ordinally, so a configured code can match only if
        // it is held in lower case.
        var entry = inputfield.Value.ToLowerInvariant();
        var codes = couponCodes ??= CouponCodes.Read(Engine.Settings());
        var answer = entry.Length == 0 ? CouponAnswer.None : CouponAnswer.Unknown;
        // A code without a slot in couponStatus is not compared, since its use could not be
        // recorded.
        for (var i = 0; i < codes.Length && i < game.couponStatus.Length; i++)
        {
            if (codes[i] != null && string.Equals(entry, codes[i], StringComparison.Ordinal))
            {
                answer = CouponAnswer.Used;
                // The value 1 marks a used code. The mark and the gold are both set before
                // UpdatePlayerPrefabs, so a later entry of the same code is answered with Used and
                // pays nothing.
                if (game.couponStatus[i] != 1)
                {
                    game.couponStatus[i] = 1;
                    game.AddGold(CouponGold);
                    game.UpdatePlayerPrefabs();
                    answer = CouponAnswer.Accepted;
                }

                break;
            }
        }

        ShowCouponAnswer(answer, CouponGold);
        game.ReportTotalGold();
        inputfield.Value = "";
        characterComponents.UpdateProperties(-1, null);
    }

    public void OnAddCoin()
    {
        Click();
        var game = Game;
        // The dialog opens either way: with a video ready it offers the button and text 9,
        // otherwise it shows text 10 and asks for a new video.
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

        // Concerns only an offer on screen: if the video is no longer ready, the button goes and
        // text 10 replaces text 9. Once the button is hidden this branch rests, and OnAddCoin
        // decides afresh at the next opening.
        if (confirmAdButton.ActiveInHierarchy)
        {
            var ready = game.IsAdReady();
            confirmAdButton.SetActive(ready);
            adText.Value = game.locale.GetText(ready ? 9 : 10);
            adText.Font = game.locale.GetFont(-1);
        }
    }

    /// <summary>
    /// The gold counts only for Accepted, where 100000 reads as 100,000 in an English culture.
    /// Callers that just want the message blank pass None and 0.
    /// </summary>
    private void ShowCouponAnswer(CouponAnswer answer, int gold)
    {
        if (couponMessage == null)
        {
            return;
        }

        var locale = Game.locale;
        couponMessage.Value = answer switch
        {
            CouponAnswer.Accepted => string.Format(CultureInfo.CurrentCulture, locale.GetText(CouponAcceptedText), gold.ToString("N0", CultureInfo.CurrentCulture)),
            CouponAnswer.Used => locale.GetText(CouponUsedText),
            CouponAnswer.Unknown => locale.GetText(CouponUnknownText),
            _ => "",
        };
        couponMessage.Color = answer == CouponAnswer.Accepted ? CouponAcceptedColor : CouponRefusedColor;
        couponMessage.Font = locale.GetFont(-1);
    }
}
