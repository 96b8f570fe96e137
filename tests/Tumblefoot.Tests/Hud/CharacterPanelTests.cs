/*
 * Checks how CharacterComponents.UpdateProperties fills the character and boss panel, with a
 * StageRun supplying game state, fonts and resources. Each test builds a panel from bare widgets,
 * sets the state it cares about, calls UpdateProperties once and reads the widgets back with no
 * frame in between. The first argument picks the character, with -1 standing for the selected one;
 * the second is a running player whose health replaces the property values, or null.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Hud;

public sealed class CharacterPanelTests
{
    [Theory]
    [InlineData(-1, 2, "Dedor", "Dedor", "30,000")]
    [InlineData(3, 0, "Rivar", "Pebbo", "5,000")]
    public void The_panel_shows_the_asked_character_while_price_and_picture_follow_the_selected_one(
        int asked, int selected, string shown, string pictured, string price)
    {
        using var run = new StageRun();
        var panel = FullPanel(run);
        run.Game.playerIndex = selected;
        // Name, description and properties follow this index, but price and picture follow
        // playerIndex: in the second row 3 is asked and 0 is selected, so Rivar's texts stand
        // beside Pebbo's price and picture.
        var c = asked == -1 ? selected : asked;

        panel.UpdateProperties(asked, null);

        Assert.Equal(shown, panel.charName!.Value);
        Assert.Equal(run.Game.characterStates[c].shortDescription, panel.description!.Value);
        Assert.Equal(price, panel.price!.Value);
        for (var i = 0; i < 4; i++)
        {
            var value = run.Game.GetcurrentMaxProperties(c, (GameEnum.eCharacterProperties)i);
            Assert.Equal(MathF.Round(value, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.characterProperties[i].Value);
        }

        Assert.Equal("Animations/UI/Animator_" + pictured + "_UI", Controller(panel.characterImg!)?.Path);
        Assert.Equal("Animations/UI/Animator_Boxer_UI", Controller(panel.bossImg!)?.Path);
    }

    /// <summary>
    /// Health goes into all four texts, rounded half to even: 57.5 gives 58, but 56.5 gives 56.
    /// </summary>
    [Theory]
    [InlineData(57.5f, "58")]
    [InlineData(56.5f, "56")]
    [InlineData(57.4f, "57")]
    public void With_a_running_character_every_property_text_shows_its_health(float health, string shown)
    {
        using var run = new StageRun();
        var panel = FullPanel(run);
        run.Player.currentHP = health;

        panel.UpdateProperties(-1, run.Player);

        Assert.All(panel.characterProperties, t => Assert.Equal(shown, t.Value));
    }

    /// <summary>
    /// Not being enabled outranks being opened: the last row is opened and still reads "Coming
    /// soon!!". Font 1 is expected only for the Korean message; the boss's name stays in font 0
    /// even when the language is Korean.
    /// </summary>
    [Theory]
    [InlineData("English", true, true, "Boxer", 0)]
    [InlineData("한국어", true, true, "Boxer", 0)]
    [InlineData("English", true, false, "Open Require", 0)]
    [InlineData("한국어", true, false, "조건 만족 필요", 1)]
    [InlineData("English", false, true, "Coming soon!!", 0)]
    public void The_boss_name_tells_whether_the_stage_is_open(string language, bool enabled, bool opened, string shown, int font)
    {
        using var run = new StageRun(language: language);
        var panel = FullPanel(run);
        run.Game.stageStates[0].enabled = enabled;
        run.Game.stageStates[0].opened = opened;

        panel.UpdateProperties(-1, null);

        Assert.Equal(shown, panel.bossName!.Value);
        Assert.Same(run.Game.fonts[font], panel.bossName.Font);
    }

    [Fact]
    public void A_panel_with_only_some_widgets_fills_those_and_skips_the_rest()
    {
        using var run = new StageRun();
        run.Game.gold = 1234567;
        // The other widgets stay null and the property array has one entry instead of four, so
        // UpdateProperties has to check for each widget and go by the array's length.
        var panel = run.Engine.CreateObject("Panel").AddComponent<CharacterComponents>();
        panel.characterProperties = [Label(run, "Hp")];
        panel.totalGold = Label(run, "Gold");

        panel.UpdateProperties(-1, null);

        Assert.Equal("1,234,567", panel.totalGold.Value);
        Assert.Equal("80", panel.characterProperties[0].Value);
    }

    [Fact]
    public void A_missing_animation_leaves_the_picture_without_one()
    {
        using var run = new StageRun();
        var panel = FullPanel(run);
        // The controller is looked up by character name, and none exists for this one. That must
        // end in a null controller, not an exception, and the texts must still be filled.
        run.Game.characterStates[0].name = "Nobody";

        panel.UpdateProperties(-1, null);

        Assert.Null(Controller(panel.characterImg!));
        Assert.Equal("Nobody", panel.charName!.Value);
    }

    private static CharacterComponents FullPanel(StageRun run)
    {
        var panel = run.Engine.CreateObject("Panel").AddComponent<CharacterComponents>();
        // Order matters: the first test reads entry i as the property whose enum value is i.
        panel.characterProperties = [Label(run, "Hp"), Label(run, "Score"), Label(run, "Defense"), Label(run, "Attack")];
        panel.totalGold = Label(run, "Gold");
        panel.charName = Label(run, "Name");
        panel.price = Label(run, "Price");
        panel.description = Label(run, "Description");
        panel.bossName = Label(run, "Boss");
        panel.characterImg = Picture(run, "Character");
        panel.bossImg = Picture(run, "BossPicture");
        return panel;
    }

    private static Text Label(StageRun run, string name) => run.Engine.CreateObject(name).AddComponent<Text>();

    private static Image Picture(StageRun run, string name)
    {
        var image = run.Engine.CreateObject(name).AddComponent<Image>();
        // The Animator has to sit on the same object as the Image, because Controller looks for it
        // there.
        image.GameObject.AddComponent<Animator>();
        return image;
    }

    private static AnimatorController? Controller(Image image) => image.GetComponent<Animator>()!.Controller;
}
