using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Tests.Menu;

/// <summary>The real game from its first scene to the menu, headless, with scripted keys and presses of the menu's buttons.</summary>
internal sealed class MenuHost : IDisposable
{
    public MenuHost(Action<GameHost>? beforeStart = null, string? dataRoot = null, string? signedInAs = null, FrameClock? clock = null)
    {
        Host = new GameHost(dataRoot, signedInAs: signedInAs);
        Host.Sim.Clock = clock ?? FrameClock.Fixed;
        Host.Engine.Input.UseBackend(Keys);
        beforeStart?.Invoke(Host);
        Host.Sim.LoadScene("_Scenes/Intro");
        Assert.True(Host.Sim.RunUntil(() => Host.Engine.Scenes.ActiveScene.Name == "_Scenes/Menu", 60 * 4));
        Host.Sim.Run(2);
    }

    public GameHost Host { get; }

    public ScriptedInput Keys { get; } = new();

    public GlobalGameManager Game => Host.Engine.GameState();

    public MenuCanvas Menu => Host.Engine.Find("Canvas")!.GetComponent<MenuCanvas>()!;

    public string Scene => Host.Engine.Scenes.ActiveScene.Name;

    /// <summary>Presses the button at a path under the menu's canvas, as a click would, then lets a physics step pass.</summary>
    public void Press(string path)
    {
        var button = Menu.Transform.Find(path)?.GameObject.GetComponent<Button>();
        Assert.True(button != null, "no button " + path);
        Assert.True(button.IsActiveAndEnabled, "the button " + path + " is not shown");
        button.Click();
        Host.Sim.Run(2);
    }

    public Text Text(string path) => Menu.Transform.Find(path)!.GameObject.GetComponent<Text>()!;

    public bool Shown(string path) => Menu.Transform.Find(path)!.GameObject.ActiveInHierarchy;

    /// <summary>How often a clip whose name ends so has started.</summary>
    public int Plays(string clip) => ((RecordingAudio)Host.Engine.Audio).Played.Count(p => p.Clip.EndsWith(clip, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
