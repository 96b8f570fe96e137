using Tumblefoot.Platform.Content;

namespace Tumblefoot.Game;

/// <summary>
/// The coupon codes of the build (section "coupons"), by index into the coupon states. A blank code would match an
/// empty entry and pay for nothing typed: it is an error line naming the setting, and it matches nothing.
/// </summary>
internal static class CouponCodes
{
    // The codes are settings of the build; these are their values when the settings do not say.
    private static readonly string[] Defaults = ["violetcanyonmist", "copperwillowbay", "amberlanternfog", "quietharbor", "silverbirchcup", "drumpebble"];

    /// <summary>Each code, or none where the setting holds a blank one.</summary>
    public static string?[] Read(BuildSettings settings)
    {
        var codes = settings.Section("coupons").GetStrings("codes", Defaults);
        var usable = new string?[codes.Count];
        for (var i = 0; i < codes.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(codes[i]))
            {
                settings.Log.Error("Build setting coupons.codes holds a blank code at index " + i + "; it matches nothing");
            }
            else
            {
                usable[i] = codes[i];
            }
        }

        return usable;
    }
}
