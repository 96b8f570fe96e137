/*
 * Checks which language row and font the game's locale picks from the language option, and that
 * the text table is complete with stable indices. The constructor starts a game and gives it the
 * two fonts; each test then sets the option or reads the table directly. Row 0 and font 0 are
 * English, row 1 and font 1 Korean.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(Serial.Name)]
public sealed class LocaleTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly GlobalGameManager game;

    public LocaleTests()
    {
        game = host.Start();
        // The order must match the language rows, since GetCurrentFontIndex is used as an index
        // into this array.
        game.fonts = [host.Engine.Resources.Load<Font>("Fonts/English")!, host.Engine.Resources.Load<Font>("Fonts/Korean")!];
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("English", "Sign-in", 0)]
    [InlineData("한국어", "로그인", 1)]
    [InlineData("Korean", "로그인", 1)]
    [InlineData("english", "로그인", 1)]
    [InlineData("", "로그인", 1)]
    public void OnlyExactlyEnglishSelectsEnglish(string language, string signIn, int font)
    {
        game.option.languageString = language;

        Assert.Equal(signIn, game.locale.GetText(4));
        Assert.Equal(font, game.locale.GetCurrentFontIndex());
        // An index of -1 asks for the current language's font, while 0 picks the first font
        // whatever the language.
        Assert.Same(game.fonts[font], game.locale.GetFont(-1));
        Assert.Same(game.fonts[0], game.locale.GetFont(0));
    }

    [Fact]
    public void EveryTextExistsInBothLanguages()
    {
        foreach (var language in new[] { "English", "한국어" })
        {
            game.option.languageString = language;
            // The second dimension counts the texts, so an added text is covered without a change
            // here.
            for (var i = 0; i < game.locale.languages.GetLength(1); i++)
            {
                Assert.False(string.IsNullOrWhiteSpace(game.locale.GetText(i)), language + " text " + i);
            }
        }

        // The 35 texts of the table keep their indices; the desktop's own texts come after them.
        Assert.Equal("Advertisement is not available until 2017.09.08", game.locale.languages[0, 34]);
        // Equal entries would mean that a text was left untranslated.
        for (var i = 0; i < game.locale.languages.GetLength(1); i++)
        {
            Assert.NotEqual(game.locale.languages[0, i], game.locale.languages[1, i]);
        }
    }

    /// <summary>
    /// Callers ask for texts by number, so an entry inserted in the middle would shift every later
    /// one. The strings are compared character by character, color tags included.
    /// </summary>
    [Theory]
    [InlineData(0, "Tumblefoot", "텀블풋")]
    [InlineData(13, "Wathcing advertisement by pressing + button next to the gold, you can earn 10,000 golds!", "메인 메뉴의 골드 옆 + 버튼을 눌러 광고를 보시면 10,000 골드를 드립니다.")]
    [InlineData(25, "You can enjoy the game with other devices if you have <color=green>Google</color> account.", "<color=green>Google</color> 계정에 연동하면, 다른 디바이스에서도 게임을 즐길 수 있습니다.")]
    [InlineData(27, "Get <color=red>10,000</color> golds by watching Ad.", "광고를 보고 <color=red>10,000</color> 골드를 받으세요.")]
    [InlineData(37, "Your progress could not be saved. It is kept and saved again later.", "진행 상황을 저장하지 못했습니다. 나중에 다시 저장합니다.")]
    [InlineData(34, "Advertisement is not available until 2017.09.08", "광고를 9월 8일까지 제한합니다. 죄송합니다.")]
    [InlineData(35, "Space, click or tap to jump, twice in the air", "스페이스, 클릭 또는 탭으로 점프, 공중에서 두 번까지")]
    [InlineData(36, "Forget all progress on this computer? The cloud save stays as it is.", "이 컴퓨터의 모든 진행 상황을 지울까요? 클라우드 저장은 그대로 남아요.")]
    public void TextsKeepTheirIndices(int index, string english, string korean)
    {
        Assert.Equal(english, game.locale.languages[0, index]);
        Assert.Equal(korean, game.locale.languages[1, index]);
    }
}
