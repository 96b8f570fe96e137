namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// The menu in a real window, driven by real mouse clicks on the virtual screen (sent through XTEST): into a run through the loading
/// screen, home from the pause panel, and out through the quit dialog.
/// </summary>
[Collection(OneScreen.Name)]
public sealed class MenuClickTests
{
    // Canvas points (1920 x 1080, from the top left) of buttons whose captions are icons, from the scenes' layout.
    private static readonly (int X, int Y) PauseButton = (1836, 84);
    private static readonly (int X, int Y) PausePanelHome = (1190, 810);
    private static readonly (int X, int Y) QuitButton = (1840, 1000);
    private static readonly (int X, int Y) QuitYes = (810, 680);
    private static readonly (int X, int Y) AddGold = (1839, 74);
    private static readonly (int X, int Y) ConfirmOffer = (810, 700);
    private static readonly (int X, int Y) CloseVideo = (1840, 90);

    [SkippableFact]
    public void Clicks_go_from_the_menu_into_a_run_home_again_and_out_through_the_quit_dialog()
    {
        Display.Require();
        using var folder = new TempFolder();

        // Where the run button stands, from the texts of a first look at the menu.
        var shot = folder.File("menu.png");
        var look = DesktopProcess.Run(folder.Path, "--profile", "look", "--seconds", "4", "--screenshot", shot);
        Assert.True(look.ExitCode == 0, look.Error);
        using var menu = new Picture(shot);
        var run = menu.Texts.Single(t => t.Words == "Run Now!");

        using var session = WindowSession.Start("Menu Canvas Start", "--profile", "player", "--seconds", "120");
        session.ClickCanvas(run.X + (run.Width / 2f), run.Y + (run.Height / 2f));
        session.WaitFor("MapManager Start() End", 1);

        // Past the stage's first frames, which take long enough to swallow a click.
        Thread.Sleep(2000);
        session.ClickCanvas(PauseButton.X, PauseButton.Y);
        Thread.Sleep(1000);
        session.ClickCanvas(PausePanelHome.X, PausePanelHome.Y);
        session.WaitFor("Menu Canvas Start", 2);

        session.ClickCanvas(QuitButton.X, QuitButton.Y);
        Thread.Sleep(300);
        session.ClickCanvas(QuitYes.X, QuitYes.Y);
        Assert.Equal(0, session.WaitForExit());
    }

    [SkippableFact]
    public void The_offer_plays_the_house_video_to_its_end_and_the_gold_shows_the_reward()
    {
        Display.Require();
        using var folder = new TempFolder();
        var shot = folder.File("after.png");
        using var session = WindowSession.Start("Menu Canvas Start", "--profile", "viewer", "--seconds", "20", "--screenshot", shot);

        // The menu's first steps take long enough to swallow a click.
        Thread.Sleep(1500);
        session.ClickCanvas(AddGold.X, AddGold.Y);
        session.WaitFor("It said im ready", 1);
        Thread.Sleep(300);
        session.ClickCanvas(ConfirmOffer.X, ConfirmOffer.Y);

        // Five seconds of video, then its close button is the way out.
        Thread.Sleep(6500);
        session.ClickCanvas(CloseVideo.X, CloseVideo.Y);
        session.WaitFor("The ad was successfully shown.", 1);
        Assert.Equal(0, session.WaitForExit());

        using var after = new Picture(shot);
        Assert.Contains(after.Texts, t => t.Words == "10,500");
    }

    [SkippableFact]
    public void The_korean_menu_draws_hangul_on_its_buttons()
    {
        Display.Require();
        using var folder = new TempFolder();
        var shot = folder.File("menu-ko.png");

        var run = DesktopProcess.Run(folder.Path, "--lang", "ko", "--seconds", "4", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Error);
        using var picture = new Picture(shot);
        foreach (var caption in new[] { "텀블풋!", "순위표", "업적", "체력", "공격력" })
        {
            var text = picture.Texts.FirstOrDefault(t => t.Words == caption);
            Assert.True(text != null, "no \"" + caption + "\" on the menu: " + string.Join(", ", picture.Texts.Select(t => t.Words)));
            Assert.True(picture.InkPixels(text) > 150, "No glyphs where \"" + caption + "\" stands");
        }
    }
}
