namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// The menu in a real window, driven by real mouse clicks on the virtual screen (sent through XTEST): into a run through the loading
/// screen, home from the pause panel, out through the quit dialog, and the rewarded video of the gold's offer.
/// </summary>
public sealed class MenuClickTests
{
    // Canvas points (1920 x 1080, from the top left) of buttons whose captions are icons, from the scenes' layout.
    private static readonly (float X, float Y) PauseButton = (1836, 84);
    private static readonly (float X, float Y) PausePanelHome = (1190, 810);
    private static readonly (float X, float Y) QuitButton = (1840, 1000);
    private static readonly (float X, float Y) QuitYes = (810, 680);
    private static readonly (float X, float Y) AddGold = (1839, 74);
    private static readonly (float X, float Y) ConfirmOffer = (810, 700);
    private static readonly (float X, float Y) CloseVideo = (1840, 90);

    private const string PauseWarning = "If you restart or stop game, current record will be removed.";
    private const string QuitQuestion = "Do you really want to quit game?";
    private const string OfferReady = "Do you want to watch AD for 10,000 gold?";
    private const string OfferNotReady = "Ad is not ready yet! Please try later again.";

    [SkippableFact]
    public void Clicks_go_from_the_menu_into_a_run_home_again_and_out_through_the_quit_dialog()
    {
        using var session = WindowSession.Start(AtMenu, "the menu", "--profile", "player", "--seconds", "120");

        session.Click(session.Shown.Text("Run Now!").Centre, InRun, "the run through the loading screen");
        session.Click(PauseButton, s => s.Shows(PauseWarning), "the pause panel");
        session.Click(PausePanelHome, AtMenu, "the menu again");
        session.Click(QuitButton, s => s.Shows(QuitQuestion), "the quit dialog");
        session.Click(QuitYes, _ => true, "the game quitting");

        Assert.Equal(0, session.WaitForExit());
    }

    [SkippableFact]
    public void The_offer_plays_the_house_video_to_its_end_and_the_gold_shows_the_reward()
    {
        using var session = WindowSession.Start(s => AtMenu(s) && s.Shows("500"), "the menu with a new player's gold", "--profile", "viewer", "--seconds", "120");

        // A video takes a moment to load: asked too early, the offer says so, and the player asks again.
        while (session.Click(AddGold, s => s.Shows(OfferReady) || s.Shows(OfferNotReady), "the offer").Shows(OfferNotReady))
        {
            session.Tap(VirtualScreen.Key.Escape, s => !s.Shows(OfferNotReady), "the offer closed");
        }

        // Five seconds of video with a countdown, then its close button is the way out.
        session.Click(ConfirmOffer, s => Countdown(s) != null, "the video's countdown");
        session.WaitFor(s => Countdown(s) == null, "the video's end");
        session.Click(CloseVideo, s => AtMenu(s) && s.Shows("10,500"), "the menu with the reward in the gold");
    }

    private static bool AtMenu(ShownScreen s) => s.Scene == "_Scenes/Menu" && s.Shows("Run Now!");

    private static bool InRun(ShownScreen s) => s.Scene == "_Scenes/Stage" && s.Shows("Pebbo");

    // The video's countdown stands in its round badge at the top right until the end card.
    private static ShownScreen.Line? Countdown(ShownScreen s) =>
        s.Texts.FirstOrDefault(t => t.X > 1600 && t.Y < 100 && t.Width == 100 && t.Words.Length == 1 && char.IsAsciiDigit(t.Words[0]));
}
