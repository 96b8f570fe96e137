/*
 * Looks up texts and fonts by the language in the owner's options. GetText and GetFont both go
 * through GetCurrentFontIndex, whose 0 or 1 serves as the row in languages and as the slot in the
 * owner's fonts, so both must keep the order English, Korean. Callers pass plain column numbers:
 * SaveFailedText is 37 and picks the notice about unsaved progress. A text inserted in the middle
 * therefore shifts the numbers after it; the compiler checks that the rows are equally long, not
 * that their entries correspond.
 */
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>Every text the game shows, in English and Korean, and the font of each language.</summary>
public sealed class Locale
{
    /// <summary>
    /// Has to match, letter for letter, the value LoadFromPrefabs puts into the options for the
    /// launch language "en", and the one kept in the preference store. The comparison is ordinal,
    /// so "english" would already select the Korean row. Changing the spelling here alone would
    /// switch players with a stored "English" to Korean texts and the Korean font, without an
    /// error.
    /// </summary>
    private const string English = "English";
    /// <summary>
    /// A negative number can't be a slot in the fonts array, which leaves it free as a marker. With
    /// Korean chosen, GetFont(-1) becomes slot 1, while GetFont(0) stays at slot 0. Other numbers
    /// are used as the slot directly, so one past the end of the array throws. The current
    /// language's slot must be filled too, which is why OnPreferencesWriteFailed compares it with
    /// the array's length before asking for -1.
    /// </summary>
    private const int CurrentLanguageFont = -1;

    // The game-state object whose language and fonts these are.
    private readonly GlobalGameManager owner;

    /// <summary>
    /// Runs inside the owner's constructor, so it only keeps the reference. At that moment the
    /// scene's fonts are not set and the stored language is not loaded; reading either here would
    /// fix the wrong value. The lookups read the owner afresh on each call, so a language changed
    /// in the options applies from the next GetText, while text already fetched stays as it was.
    /// Placeholders such as {0} are returned unfilled, and a number must mean the same value in
    /// both rows although its position may differ.
    /// </summary>
    internal Locale(GlobalGameManager owner) => this.owner = owner;

    /// <summary>Row 0 English, row 1 Korean; the column is the text's index.</summary>
    public readonly string[,] languages =
    {
        {
            "Tumblefoot",
            "Run Now!",
            "Leaderboard",
            "Achievement",
            "Sign-in",
            "Sign-out",
            "Sound",
            "Language",
            "You can earn 10,000 gold by watching AD.",
            "Do you want to watch AD for 10,000 gold?",
            "Ad is not ready yet! Please try later again.",
            "Expanse of grass",
            "You've got a part of power!",
            "Wathcing advertisement by pressing + button next to the gold, you can earn 10,000 golds!",
            "Lemon is a boost item which makes hero run faster, and become invincible.",
            "Sword makes you invincible for a while.",
            "You can attack enemies by kicking a ball!",
            "While blinking, you become unbeatable. But, be careful, it doesn't last long",
            "Health",
            "Score",
            "Defense",
            "Attack",
            "Mushroom World",
            "Open Require",
            "Coming soon!!",
            "You can enjoy the game with other devices if you have <color=green>Google</color> account.",
            "Do you really want to quit game?",
            "Get <color=red>10,000</color> golds by watching Ad.",
            "Found new data from other device. You should restart for syncing data.",
            "Ice World",
            "If you restart or stop game, current record will be removed.",
            "Stage Clear!",
            "Stage Failed!",
            "You can watch ad every 1 minutes!",
            "Advertisement is not available until 2017.09.08",
            "Space, click or tap to jump, twice in the air",
            "Forget all progress on this computer? The cloud save stays as it is.",
            "Your progress could not be saved. It is kept and saved again later.",
            "Watch best run",
            "The best run was played on another version and can't be watched.",
            "Replay",
            "Score {0} in {1} · best {2}",
            "Coupon accepted: {0} gold!",
            "This coupon has already been used.",
            "There is no coupon with this code.",
            "COUPON",
            "You need {0} more gold.",
            "Game design, code, art and sound: the Tumblefoot team",
            "Fonts: Fredoka and Jua, SIL Open Font Licence",
            "Built with MonoGame, FontStashSharp, SkiaSharp and Svg.Skia",
            "Thank you for playing!",
            "Sign in to Games",
            "Account name",
            "Sign in",
            "Cancel",
            "Letters, digits, - and _ only, up to {0}",
            "Leaderboards",
            "Achievements",
            "No scores yet",
            "No achievements yet",
            "{0}   you: {1}   best: {2} {3}",
            "{0} (#{1} of {2})",
            "unlocked",
            "... and {0} more",
            "Close",
        },
        {
            "텀블풋",
            "텀블풋!",
            "순위표",
            "업적",
            "로그인",
            "로그아웃",
            "음량",
            "언어",
            "광고를 보시면 10,000 골드를 드려요!",
            "광고를 보시고 10,000 골드를 받으시겠습니까?",
            "광고가 내려오는 중입니다. 1분 후 다시 시도하세요.",
            "광활한 초원",
            "힘의 일부를 얻었습니다!",
            "메인 메뉴의 골드 옆 + 버튼을 눌러 광고를 보시면 10,000 골드를 드립니다.",
            "레몬을 먹으면 잠시 빨라지고 무적이 됩니다.",
            "칼 아이템은 영웅을 커다랗고 무적으로 만들어 줍니다.",
            "축구공을 차면 적군을 처치할 수 있습니다.",
            "영웅이 깜빡이는 동안에는 피해를 입지 않습니다.",
            "체력",
            "점수",
            "방어력",
            "공격력",
            "버섯 나라",
            "조건 만족 필요",
            "곧 출시!!",
            "<color=green>Google</color> 계정에 연동하면, 다른 디바이스에서도 게임을 즐길 수 있습니다.",
            "정말 종료하시겠습니까?",
            "광고를 보고 <color=red>10,000</color> 골드를 받으세요.",
            "다른 디바이스에서 사용된 정보를 찾았습니다. 재시작 해 주십시오.",
            "아이스 월드",
            "게임을 중도 포기하시면 현재 기록은 삭제됩니다.",
            "모험 클리어!",
            "모험 실패!",
            "광고는 매 1분마다 볼 수 있습니다.",
            "광고를 9월 8일까지 제한합니다. 죄송합니다.",
            "스페이스, 클릭 또는 탭으로 점프, 공중에서 두 번까지",
            "이 컴퓨터의 모든 진행 상황을 지울까요? 클라우드 저장은 그대로 남아요.",
            "진행 상황을 저장하지 못했습니다. 나중에 다시 저장합니다.",
            "최고 기록 다시 보기",
            "최고 기록은 다른 버전에서 플레이되어 볼 수 없어요.",
            "다시 보기",
            "{1}에서 {0}점 · 최고 {2}점",
            "쿠폰 사용 완료: {0} 골드를 받았어요!",
            "이미 사용한 쿠폰이에요.",
            "이 코드의 쿠폰은 없어요.",
            "쿠폰",
            "골드가 {0} 부족해요.",
            "게임 디자인, 코드, 그림, 소리: 텀블풋 팀",
            "글꼴: Fredoka, Jua (SIL 오픈 폰트 라이선스)",
            "MonoGame, FontStashSharp, SkiaSharp, Svg.Skia로 만들었어요",
            "플레이해 주셔서 감사합니다!",
            "게임 서비스에 로그인",
            "계정 이름",
            "로그인",
            "취소",
            "영문, 숫자, -, _ 만 {0}자까지 쓸 수 있어요",
            "순위표",
            "업적",
            "아직 점수가 없어요",
            "아직 업적이 없어요",
            "{0}   나: {1}   최고: {2} {3}",
            "{0} ({2}명 중 {1}위)",
            "달성",
            "... 외 {0}개",
            "닫기",
        },
    };

    /// <summary>The text at <paramref name="index"/> in the language chosen in the options.</summary>
    public string GetText(int index) => languages[GetCurrentFontIndex(), index];

    /// <summary>-1 is the current language's font; 0 forces the English font.</summary>
    public Font GetFont(int fontIndex) =>
        owner.fonts[fontIndex == CurrentLanguageFont ? GetCurrentFontIndex() : fontIndex];

    /// <summary>Exactly "English" is English; every other value is Korean.</summary>
    public int GetCurrentFontIndex() =>
        string.Equals(owner.option.languageString, English, StringComparison.Ordinal) ? 0 : 1;
}
