/*
 * Types coupon codes into the options dialog of a headless menu and checks the gold, the coupon
 * flags, the stored preferences and the answer shown. Every test goes through Enter, which works
 * the dialog's own buttons and hands back the message. xUnit builds a new instance for each test
 * and each theory row, so a case starts with 500 gold and no coupon used, and Dispose ends its
 * host.
 */
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Menu;

/// <summary>Coupon codes typed into the options: each of the six pays 100,000 once, in any letter case; nothing else changes anything.</summary>
public sealed class CouponTests : IDisposable
{
    private readonly MenuHost menu = new();

    public void Dispose() => menu.Dispose();

    public static TheoryData<int, string> Codes => new()
    {
        { 0, "VIOLETCANYONMIST" },
        { 1, "CopperWillowBay" },
        { 2, "amberlanternfog" },
        { 3, "quietHARBOR" },
        { 4, "SilverBirchCup" },
        { 5, "dRuMpEbBlE" },
    };

    public static TheoryData<string> BadEntries => new()
    {
        "",
        " quietharbor",
        "quietharbor\n",
        "quiet harbor",
        "quietharbor\u0000",
        "조용한항구",
        "ｑｕｉｅｔｈａｒｂｏｒ",
        "İquietharbor",
        new string('q', 100_000),
        "\u202equietharbor",
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_code_pays_once_into_its_own_entry(int index, string entry)
    {
        Assert.Equal("Coupon accepted: 100,000 gold!", Enter(entry));
        // The menu starts with 500 gold, so one payment gives 500 + 100,000 = 100,500, and the
        // collected total rises by the same amount.
        Assert.Equal((100500, 100500), (menu.Game.gold, menu.Game.totalCollectedGold));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == index ? 1 : 0), menu.Game.couponStatus);
        Assert.Equal(1, menu.Host.Preferences.GetInt("Coupon" + index));
        Assert.Equal("100,500", menu.Text("GoldPlate/Gold").Value);

        Assert.Equal("This coupon has already been used.", Enter(entry.ToLowerInvariant()));
        // The first spelling is tried again after the lower-case one, so neither form may pay a
        // second time.
        Enter(entry);
        Assert.Equal((100500, 100500), (menu.Game.gold, menu.Game.totalCollectedGold));
    }

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Any_other_entry_is_cleared_and_changes_nothing(string entry)
    {
        // The preferences file is read before the entry and compared as a whole afterwards, which
        // catches any stray key as well as a changed gold value.
        var stored = File.ReadAllText(menu.Host.Preferences.FilePath);
        Assert.Equal(entry.Length == 0 ? "" : "There is no coupon with this code.", Enter(entry));
        Assert.Equal(500, menu.Game.gold);
        Assert.All(menu.Game.couponStatus, status => Assert.Equal(0, status));
        Assert.Equal("", menu.Menu.inputfield.Value);
        menu.Host.Sim.Run(2);
        Assert.Equal(stored, File.ReadAllText(menu.Host.Preferences.FilePath));
    }

    [Fact]
    public void A_coupon_stops_the_gold_and_the_total_at_the_largest_int()
    {
        // The two values sit 10 and 20 below the limit, so each needs its own cap; a plain
        // addition of 100,000 would wrap to a negative number.
        menu.Game.gold = int.MaxValue - 10;
        menu.Game.totalCollectedGold = int.MaxValue - 20;
        Enter("drumpebble");
        Assert.Equal((int.MaxValue, int.MaxValue), (menu.Game.gold, menu.Game.totalCollectedGold));
        Assert.Equal(int.MaxValue, menu.Host.Preferences.GetInt("TotalGold"));
    }

    [Fact]
    public void The_answers_are_in_the_players_language_and_font()
    {
        menu.Menu.OnChangeLanguage(1);
        Assert.Equal("쿠폰 사용 완료: 100,000 골드를 받았어요!", Enter("quietharbor"));
        Assert.Equal("이미 사용한 쿠폰이에요.", Enter("quietharbor"));
        Assert.Equal("이 코드의 쿠폰은 없어요.", Enter("quietharbour"));
        Assert.Same(menu.Game.fonts[1], menu.Text("OptionPanel/Panel/CouponMessage").Font);
    }

    /// <summary>Enters a code in the options; what they answered.</summary>
    private string Enter(string entry)
    {
        menu.Menu.inputfield.Value = entry;
        menu.Press("Options");
        menu.Press("OptionPanel/Panel/CouponOk");
        // The answer is read before Cancel closes the dialog, and closing it lets the next call
        // open the options afresh.
        var answer = menu.Text("OptionPanel/Panel/CouponMessage").Value;
        menu.Press("OptionPanel/Panel/Cancel");
        return answer;
    }
}
