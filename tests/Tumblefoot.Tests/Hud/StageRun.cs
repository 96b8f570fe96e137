using System.Globalization;
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Game;
using GameEngine = Tumblefoot.Platform.Engine.Engine;

namespace Tumblefoot.Tests.Hud;

/// <summary>
/// A stage without its map: the real game-state object with its services, a camera, a still floor, the stage
/// HUD, the character and the sounds enemies look for. Frames are one physics step long.
/// </summary>
internal sealed class StageRun : IDisposable
{
    public const double OneStep = GameTime.FixedStep;
    public const float FloorTop = -3.6f;

    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public StageRun(int stage = 0, int character = 0, string language = "English")
    {
        // Numbers with separators follow the platform's format; the tests read them in the invariant one.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Host = new GameHost();
        Game = Host.Start();
        Game.fonts = [Engine.Resources.Load<Font>("Fonts/English")!, Engine.Resources.Load<Font>("Fonts/Korean")!];
        Game.option.sound = 1f;
        Game.option.languageString = language;
        Game.currentGameStatus.currentStage = (GameEnum.eStages)stage;
        Game.playerIndex = character;

        var camera = Engine.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        Floor = Engine.CreateObject("Floor");
        Floor.Layer = Engine.Layers.NameToLayer("Ground");
        Floor.Tag = "Ground";
        Floor.Transform.Position = new Vector3(0f, FloorTop - 0.5f, 0f);
        Floor.AddComponent(new BoxCollider2D { Size = new Vector2(60f, 1f) });
        foreach (var name in new[] { "BarnacleSound", "SlimeSound", "BoxerLaserSound", "BombShotSound" })
        {
            Sound(name, "Sounds/" + name);
        }

        Music = Sound("Stage" + (stage + 1) + "BackgroundAudio", "Sounds/Music/Stage" + (stage + 1));
        Canvas = Spawn("Prefabs/UI/StageCanvas").GetComponent<StageCanvas>()!;
        Player = Spawn("Prefabs/Player/Player").GetComponent<Player>()!;
        Steps(1);
    }

    public GameHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public GlobalGameManager Game { get; }

    public CurrentGame Run => Game.currentGameStatus;

    public GameObject Floor { get; }

    public AudioSource Music { get; }

    public StageCanvas Canvas { get; }

    public Player Player { get; }

    public float Now => Engine.Time.Time;

    public float TimeScale => Engine.Time.TimeScale;

    public GameObject Spawn(string template, Vector3? position = null)
    {
        var original = Engine.Resources.Load<GameObject>(template) ?? throw new InvalidOperationException("no template " + template);
        return position is { } p ? Engine.Instantiate(original, p) : Engine.Instantiate(original);
    }

    /// <summary>Sets one of the running character's properties at level 1.</summary>
    public void Property(GameEnum.eCharacterProperties property, float value)
    {
        var character = Game.characterStates[Game.playerIndex];
        character.baseValues[(int)property] = value;
        character.currentLevel[(int)property] = 1;
    }

    /// <summary>Gives the character a timed item for a long while.</summary>
    public void Hold(eItemKind item) => Player.GotItem(item, 100f);

    public void Steps(int frames) => Host.Sim.Run(frames, OneStep);

    public void Seconds(float seconds) => Host.Sim.Run((int)MathF.Round(seconds / (float)OneStep), OneStep);

    /// <summary>Real frames of a 60 Hz display, for what runs while game time is slowed or stopped.</summary>
    public void Frames(int frames) => Host.Sim.Run(frames);

    public int Live(string name) => Engine.Scenes.ActiveScene.Roots.Count(r => r.Name == name && !r.IsDestroyed && r.ActiveSelf);

    public int Played(string clip) => ((RecordingAudio)Engine.Audio).PlayCounts.Where(p => p.Key.EndsWith(clip, StringComparison.Ordinal)).Sum(p => p.Value);

    public Text Text(string path) => Canvas.Transform.Find(path)?.GameObject.GetComponent<Text>()
        ?? throw new InvalidOperationException("no text at " + path);

    public void Dispose()
    {
        Host.Dispose();
        CultureInfo.CurrentCulture = culture;
    }

    private AudioSource Sound(string name, string clip)
    {
        var source = Engine.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = Engine.Resources.Load<AudioClip>(clip);
        return source;
    }
}
