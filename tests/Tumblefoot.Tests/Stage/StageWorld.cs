using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

/// <summary>
/// A headless stage world with a game-state object built by hand (one character, no stored progress), on the
/// real assets or on a throwaway assets folder. Frames are one physics step long unless a test says otherwise.
/// </summary>
internal sealed class StageWorld : IDisposable
{
    public const double OneStep = GameTime.FixedStep;

    public StageWorld(string? assetsRoot = null)
    {
        Sim = new SimulationHost(new EngineOptions
        {
            AssetsRoot = assetsRoot ?? RepositoryPaths.Assets,
            Seed = 5,
            ComponentAssemblies = [GameAssembly.Assembly],
        });
        Sim.Engine.Input.UseBackend(Input);
        Game.characterStates.Add(new CharacterState
        {
            name = "Pebbo",
            baseValues = [80f, 10f, 15f, 10f],
            increaseValues = [2f, 1.1f, 1.5f, 1f],
            currentLevel = [1, 1, 1, 1],
        });
        Game.highScores = new float[4];
        Game.option.sound = 1f;
        Sim.Engine.Services.Add(Game);
    }

    public SimulationHost Sim { get; }

    public ScriptedInput Input { get; } = new();

    public GlobalGameManager Game { get; } = new();

    public CurrentGame Run => Game.currentGameStatus;

    public float Now => Sim.Engine.Time.Time;

    public int Stage
    {
        set => Run.currentStage = (GameEnum.eStages)value;
    }

    public float ItemScoreProperty
    {
        set => Game.characterStates[0].baseValues[(int)GameEnum.eCharacterProperties.CP_ITEMSCORE] = value;
    }

    public GameObject Spawn(string template, Vector3? position = null)
    {
        var original = Sim.Engine.Resources.Load<GameObject>(template) ?? throw new InvalidOperationException("no template " + template);
        return position is { } p ? Sim.Engine.Instantiate(original, p) : Sim.Engine.Instantiate(original);
    }

    /// <summary>A plain object with a component, placed before its first frame.</summary>
    public T Add<T>(string name, Vector3 position)
        where T : Component, new()
    {
        var o = Sim.Engine.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent<T>();
    }

    /// <summary>A wide strip of still ground whose top is at <paramref name="top"/>.</summary>
    public GameObject Floor(float top = -3.6f)
    {
        var floor = Sim.Engine.CreateObject("Floor");
        floor.Layer = Sim.Engine.Layers.NameToLayer("Ground");
        floor.Tag = "Ground";
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(40f, 1f) });
        return floor;
    }

    /// <summary>The real character on a floor, started and standing.</summary>
    public Player StandingPlayer()
    {
        Floor();
        var player = Spawn("Prefabs/Player/Player").GetComponent<Player>()!;
        Steps(60);
        return player;
    }

    public void Steps(int frames) => Sim.Run(frames, OneStep);

    public void Seconds(float seconds) => Sim.Run((int)MathF.Round(seconds / (float)OneStep), OneStep);

    public bool Logged(string line) => Sim.Log.Contains(line);

    /// <summary>Roots of that name in play: copies the pool keeps aside are inactive.</summary>
    public int LiveRoots(string name) => Sim.Engine.Scenes.ActiveScene.Roots.Count(r => r.Name == name && !r.IsDestroyed && r.ActiveSelf);

    public void Dispose() => Sim.Dispose();
}
