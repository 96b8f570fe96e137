/*
 * Damages one file in a private copy of the assets and checks what the engine logs, at two levels.
 * The first test loads a single resource through an engine built directly; the second launches the
 * whole game headless, steps it and looks at how the run ends. Both keep the same order: copy,
 * damage, create the engine, act, then search the log for the path that Damage returned.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Reliability.Tests.Support;
using GameEngine = Tumblefoot.Platform.Engine.Engine;

namespace Tumblefoot.Reliability.Tests;

/// <summary>
/// A damaged content file of any kind is one error line naming it, like a missing one; the game goes on without
/// it, unless it cannot start at all, and then it says so and ends with a non-zero exit code.
/// </summary>
[Collection(Serial.Name)]
public sealed class DamagedContentTests
{
    /// <summary>
    /// Pairs each key of ResourceFiles with each Damage value, so seven files and three kinds of
    /// damage make 21 cases; a new dictionary entry is covered without touching the test.
    /// </summary>
    public static TheoryData<string, Damage> Resources()
    {
        var data = new TheoryData<string, Damage>();
        foreach (var file in ResourceFiles.Keys)
        {
            foreach (var damage in Enum.GetValues<Damage>())
            {
                data.Add(file, damage);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Resources))]
    public void ADamagedResourceIsOneErrorLineNamingItsFile(string file, Damage damage)
    {
        using var assets = new AssetsCopy();
        var damaged = assets.Damage(file, damage);
        var (type, path) = ResourceFiles[file];
        var log = new Log();
        var engine = new GameEngine(new EngineOptions { AssetsRoot = assets.Root, Seed = 1, Log = log, ComponentAssemblies = [GameAssembly.Assembly] });

        // A null result shows that the failure stays inside Load instead of reaching the caller as
        // an exception.
        Assert.Null(engine.Resources.Load(type, path));

        // Single fails on a second error line as well as on none, so one damaged file must not be
        // reported twice.
        var line = Assert.Single(log.Lines, l => l.IsError);
        Assert.Contains(damaged, line.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Scenes/_Scenes/Intro.json", Damage.Garbage)]
    [InlineData("Scenes/build.json", Damage.Truncated)]
    [InlineData("Resources/Prefabs/Player/Player.json", Damage.Empty)]
    [InlineData("Resources/Animations/Player/Animator_Pebbo.controller.json", Damage.Truncated, true)]
    [InlineData("Resources/Sounds/BallHitSound.sfx.json", Damage.Garbage, true)]
    [InlineData("Resources/Prefabs/Maps/Stage1/7.tile", Damage.Truncated, true)]
    [InlineData("Resources/Sprites/Items/coin_gold.svg", Damage.Empty, true)]
    public void TheGameGoesOnWhereItCanAndEndsWithAnErrorWhereItCannot(string file, Damage damage, bool goesOn = false)
    {
        using var assets = new AssetsCopy();
        var damaged = assets.Damage(file, damage);
        var log = new Log();
        var engine = GameLaunch.CreateEngine(assets.Root, new DataFolders(assets.DataRoot), new StartRequest { Stage = 0, Autoplay = true }, log, 5, headless: true);
        GameLaunch.Start(engine, quitWhenSettled: true);

        // At most 600 steps, ten seconds of play at sixty a second, and fewer once the engine asks
        // to quit.
        for (var frame = 0; frame < 600 && !engine.QuitRequested; frame++)
        {
            engine.Step(SimulationHost.SixtyHertz);
        }

        engine.Dispose();
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains(damaged, StringComparison.Ordinal));
        if (goesOn)
        {
            // QuitRequested still being false means all 600 steps ran; the scene line checked next
            // shows that the run really reached the stage.
            Assert.Equal((0, false), (engine.ExitCode, engine.QuitRequested));
            Assert.Contains(log.Lines, l => l.Text == "Scene loaded: _Scenes/Stage");
        }
        else
        {
            Assert.Equal(1, engine.ExitCode);
            Assert.Contains(log.Lines, l => l.IsError && l.Text.EndsWith("; the game cannot go on", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The key is the file to damage, relative to the assets folder; the value is what to ask Load
    /// for. The two need not match: Fonts/Jua-Regular.ttf is damaged but Fonts/Korean is loaded,
    /// and the error must name the .ttf.
    /// </summary>
    private static readonly Dictionary<string, (Type Type, string Path)> ResourceFiles = new()
    {
        ["Resources/Sprites/UI/ribbon.svg"] = (typeof(Sprite), "Sprites/UI/ribbon"),
        ["Resources/Animations/Player/Animator_Pebbo.controller.json"] = (typeof(AnimatorController), "Animations/Player/Animator_Pebbo"),
        ["Resources/Sounds/BallHitSound.sfx.json"] = (typeof(AudioClip), "Sounds/BallHitSound"),
        ["Resources/Fonts/English.font.json"] = (typeof(Font), "Fonts/English"),
        ["Fonts/Jua-Regular.ttf"] = (typeof(Font), "Fonts/Korean"),
        ["Resources/Prefabs/Dynamics/Explosion.json"] = (typeof(GameObject), "Prefabs/Dynamics/Explosion"),
        ["Resources/Prefabs/Maps/Stage1/7.tile"] = (typeof(GameObject), "Prefabs/Maps/Stage1/7"),
    };
}
