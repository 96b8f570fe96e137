/*
 * Covers three small platform helpers: opening web addresses, detecting a Korean system and
 * decoding UTF-8. The address and language tests are tables of inputs with the expected verdict,
 * and the language test passes in its own environment lookup so that the machine's locale has no
 * say.
 */
using System.Globalization;
using Tumblefoot.Platform.Device;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Services;

public sealed class DeviceServicesTests
{
    /// <summary>
    /// Letter case and surrounding spaces do not matter. A missing scheme, a scheme without a host
    /// and text after a space inside the address are all refused.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.com/tumblefoot", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/a?b=c  ", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("mailto:a@example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("https://example.com; rm -rf ~", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string address, bool opened)
    {
        using var host = new SimulationHost(new EngineOptions { AssetsRoot = RepositoryPaths.Assets });
        var device = new DeviceServices(host.Engine, headless: true);

        Assert.Equal(opened, device.OpenUrl(address));
        // A refusal must show in three places: the return value, the empty list of opened
        // addresses and an error in the log.
        Assert.Equal(opened ? 1 : 0, device.OpenedAddresses.Count);
        Assert.Equal(!opened, host.Log.Lines.Any(l => l.IsError && l.Text.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A Korean culture is enough by itself. Otherwise the first variable set among LC_ALL,
    /// LC_MESSAGES and LANG decides, so en_US in LC_ALL hides ko_KR in LANG. The language code must
    /// match whole: kok is Konkani, although it begins with ko.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", null, null, null, true)]
    [InlineData("ko", null, null, null, true)]
    [InlineData("en-US", null, null, "ko_KR.UTF-8", true)]
    [InlineData("en-US", "ko_KR.UTF-8", null, null, true)]
    [InlineData("en-US", null, "ko", "en_US.UTF-8", true)]
    [InlineData("en-US", "en_US.UTF-8", null, "ko_KR.UTF-8", false)]
    [InlineData("en-US", null, null, "kok_IN", false)]
    [InlineData("en-US", null, null, "C", false)]
    [InlineData("", null, null, null, false)]
    public void KoreanIsTheUiCultureOrTheFirstLocaleVariableSet(string culture, string? lcAll, string? lcMessages, string? lang, bool korean)
    {
        // A null stands for a variable that is not set, since the lookup below also gives null for
        // a missing name.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(korean, SystemLanguage.IsKorean(CultureInfo.GetCultureInfo(culture), name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void TextSurvivesUtf8AndDamagedBytesAreReported()
    {
        Assert.True(Utf8Text.TryDecode(Utf8Text.Encode("gold=500,AppName=텀블풋"), out var text, out _));
        Assert.Equal("gold=500,AppName=텀블풋", text);
        // 0x61 is a complete letter, but 0xC3 opens a two-byte sequence whose second byte is
        // missing.
        Assert.False(Utf8Text.TryDecode([0x61, 0xC3], out _, out var error));
        Assert.NotEmpty(error);
    }
}
