using System.Collections;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>The first scene: the title and the sign-in hint, a silent sign-in, then the menu after three seconds.</summary>
public sealed class Intro : Behaviour
{
    private const float SecondsShown = 3f;
    private const string LogSample = "intro=shown,signin=silent";

    public Text title = null!;
    public Text warning = null!;

    protected override void Start()
    {
        var game = Engine.GameState();
        Engine.Device().KeepScreenAwake = true;
        title.Value = game.locale.GetText(0);
        warning.Value = game.locale.GetText(25);
        title.Font = warning.Font = game.locale.GetFont(-1);
        LogDiagnosticSample();
        game.InitializeGoogle(false);
        StartCoroutine(LoadMainMenu());

        // The menu's pictures are drawn while the title shows, so the menu opens at once.
        Engine.Scenes.Preload(SceneNames.Menu);
        CharacterComponents.PreloadAnimations(Engine, game);
    }

    private IEnumerator LoadMainMenu()
    {
        yield return new WaitForSeconds(SecondsShown);
        Engine.Log.Info("Load Menu Scene");
        Engine.Scenes.LoadScene(SceneNames.Menu);
    }

    // The same key=value reading as the cloud text, on a fixed sample, so a start-up log shows the parser alive.
    private void LogDiagnosticSample()
    {
        Engine.Log.Info("gameStringData : " + LogSample);
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in LogSample.Split(','))
        {
            var parts = piece.Split('=');
            entries[parts[0]] = parts[1];
        }

        Engine.Log.Info("intro is " + entries["intro"]);
        Engine.Log.Info("signin is " + entries["signin"]);
    }
}
