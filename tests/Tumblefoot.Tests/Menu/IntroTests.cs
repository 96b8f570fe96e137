/*
 * Runs the intro scene on a GameHost of its own in each test, with sign-in results, delays and the
 * device's language set before the scene loads. One test counts steps around the three-second mark
 * to pin when the menu appears; the other takes a single step and compares the captions with the
 * locale table.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Menu;

/// <summary>The first scene: title and hint in the player's language, then the menu three seconds in, however sign-in goes.</summary>
public sealed class IntroTests
{
    [Theory]
    [InlineData(null, 0.0)]
    [InlineData("ann", 0.0)]
    [InlineData("ann", 30.0)]
    [InlineData(null, 0.0, RequestStatus.InternalError)]
    public void The_menu_follows_three_seconds_after_the_intro_whatever_the_sign_in_does(string? signedInAs, double serviceDelay, RequestStatus failWith = RequestStatus.Success)
    {
        using var host = new GameHost(signedInAs: signedInAs);
        // The 30-second delay outlasts the whole test, so that row shows the menu does not wait
        // for the service's answer.
        host.Games.Settings.ResponseDelaySeconds = serviceDelay;
        host.Games.Settings.FailWith = failWith;
        host.Sim.LoadScene("_Scenes/Intro");

        // At 60 steps a second, 178 steps are about 2.97 s and the four more make 182, about 3.03
        // s, so the change must fall between them.
        host.Sim.Run(178);
        Assert.Equal("_Scenes/Intro", host.Engine.Scenes.ActiveScene.Name);
        host.Sim.Run(4);
        Assert.Equal("_Scenes/Menu", host.Engine.Scenes.ActiveScene.Name);
        Assert.True(host.Logged("Load Menu Scene"));
        Assert.True(host.Device.KeepScreenAwake);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Title_and_hint_are_in_the_devices_language_and_its_font(bool korean, int language)
    {
        using var host = new GameHost();
        host.Device.IsSystemLanguageKorean = korean;
        host.Sim.LoadScene("_Scenes/Intro");
        host.Sim.Step();

        var game = host.Engine.GameState();
        var warning = host.Engine.Find("Warning")!.GetComponent<Text>()!;
        Assert.Equal(game.locale.languages[language, 25], warning.Value);
        Assert.Equal(game.locale.languages[language, 0], host.Engine.Find("Title")!.GetComponent<Text>()!.Value);
        Assert.Same(game.fonts[language], warning.Font);
    }
}
