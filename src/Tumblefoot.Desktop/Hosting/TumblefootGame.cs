/*
 * Hosts the engine in a MonoGame window. LoadContent creates the engine and wires sound, input and
 * rendering to it; then each Update steps the simulation and each Draw renders to an off-screen
 * canvas that is scaled onto the back buffer. The letterbox is shared state: Draw recomputes it
 * and the input reads it to map the mouse to the canvas. Draw also decides when the run ends and
 * takes the screenshot; OnExiting then disposes the engine and input.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tumblefoot.Desktop.Audio;
using Tumblefoot.Desktop.Input;
using Tumblefoot.Desktop.Rendering;
using Tumblefoot.Platform.Audio;
using Engine = Tumblefoot.Platform.Engine.Engine;
using DrawList = Tumblefoot.Platform.Rendering.DrawList;
using Sprite = Tumblefoot.Platform.Rendering.Sprite;

namespace Tumblefoot.Desktop.Hosting;

/// <summary>The window: a fixed 60 Hz frame, the game drawn at 1920x1080 and letterboxed into whatever size the window has.</summary>
public sealed class TumblefootGame : Microsoft.Xna.Framework.Game
{
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly LaunchOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly DrawList drawList = new();
    private readonly RunLimit limit;
    /// <summary>
    /// This and the next four fields are filled by LoadContent, which MonoGame calls before the
    /// first Update; code that can run earlier must allow for null.
    /// </summary>
    private Engine engine = null!;
    private DesktopInput input = null!;
    private FrameRenderer renderer = null!;
    private RenderTarget2D canvas = null!;
    private SpriteBatch presenter = null!;
    private Letterbox letterbox;
    private int framesDrawn;
    private int exitCode;

    public TumblefootGame(LaunchOptions options)
    {
        this.options = options;
        limit = new RunLimit(options);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            IsFullScreen = options.Fullscreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        // The same constant paces the window and is the step given to the engine, so game time and
        // real time agree at 60 Hz.
        TargetElapsedTime = TimeSpan.FromSeconds(FrameSeconds);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tumblefoot";
    }

    /// <summary>Non-zero when the run could not do what it was asked (a screenshot that could not be written, a game that could not go on).</summary>
    public int ExitCode
    {
        // Either side can report failure and the larger code wins. Read it after the run, since
        // disposing the engine at exit can still change its code.
        get => Math.Max(exitCode, engine?.ExitCode ?? 0);
        private set => exitCode = value;
    }

    /// <summary>What fills the engine once it exists; the game loads its first scene, the draw benchmark its own.</summary>
    public Action<Engine> SceneSetup { get; init; } = GameStartup.LoadFirstScene;

    /// <summary>After every presented frame: what building and drawing its picture cost on the main thread.</summary>
    public event Action<FrameCost>? FrameDrawn;

    protected override void LoadContent()
    {
        // Comes first because sound, renderer and icon below need its log, assets root or
        // resources.
        engine = GameStartup.CreateEngine(options);
        var audio = DesktopAudio.Open(engine.Log);
        engine.UseAudio(audio);
        // The lambda reads the field on each call, so input sees the latest letterbox and not the
        // one from load time.
        input = new DesktopInput(Window, () => letterbox);
        engine.Input.UseBackend(input);
        canvas = new RenderTarget2D(GraphicsDevice, Letterbox.CanvasWidth, Letterbox.CanvasHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        presenter = new SpriteBatch(GraphicsDevice);
        renderer = new FrameRenderer(GraphicsDevice, engine.AssetsRoot, engine.Log);
        // Hooked before the icon and the scene load anything, so that their sprites are prepared
        // at load time rather than when first drawn.
        engine.Resources.Loaded += asset =>
        {
            if (asset is Sprite sprite)
            {
                renderer.Prepare(sprite);
            }
        };
        WindowIcon.Set(Window, engine.Resources.Load<Sprite>(WindowIcon.SpritePath), engine.Log);
        Activated += (_, _) => OnFocus(true, audio);
        Deactivated += (_, _) => OnFocus(false, audio);
        // Runs last, when sound, input and renderer are all in place for whatever the scene does.
        SceneSetup(engine);
    }

    /// <summary>In the background the game pauses (the launch director sees to a run) and its sound holds.</summary>
    private void OnFocus(bool focused, IAudioBackend audio)
    {
        if (!focused)
        {
            input.ReleaseAll();
        }

        // Held equal to focused means the sound is in the wrong state for the new focus, so a
        // repeated event changes and logs nothing. Silent audio has nothing to hold.
        if (audio is DesktopAudio desktopAudio && desktopAudio.Held == focused)
        {
            desktopAudio.Held = !focused;
            engine.Log.Info(focused ? "Window in front: sound goes on" : "Window in the background: sound holds");
        }

        engine.SetFocus(focused);
    }

    protected override void Update(GameTime gameTime)
    {
        // Steps by the constant, not by gameTime. When drawing falls behind, MonoGame calls Update
        // several times before the next Draw, so updates and drawn frames can differ in number.
        engine.Step(FrameSeconds);
        if (input.FullscreenToggled)
        {
            graphics.IsFullScreen = !graphics.IsFullScreen;
            graphics.ApplyChanges();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // The measured span covers building the draw list and rendering it to the canvas, and ends
        // before the canvas is scaled to the window.
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var startTicks = Stopwatch.GetTimestamp();
        engine.Rendering.Build(drawList);
        GraphicsDevice.SetRenderTarget(canvas);
        renderer.Render(drawList);
        GraphicsDevice.SetRenderTarget(null);
        var cost = new FrameCost(Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - startBytes);

        var pp = GraphicsDevice.PresentationParameters;
        // Worked out anew for each frame because the person can resize the window or switch to
        // fullscreen.
        letterbox = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        // Black stays visible as the bars wherever the picture does not reach.
        GraphicsDevice.Clear(Color.Black);
        // Opaque copies the canvas as it is, so alpha left in it cannot darken the picture; linear
        // sampling smooths the scaling.
        presenter.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        presenter.Draw(canvas, letterbox.Picture, Color.White);
        presenter.End();
        base.Draw(gameTime);

        framesDrawn++;
        FrameDrawn?.Invoke(cost);

        // The count already includes this frame, so a limit of 660 ends the run after exactly 660
        // drawn frames.
        if (engine.QuitRequested || limit.Reached(framesDrawn, engine.Time.RealTime))
        {
            if (options.Screenshot != null)
            {
                // Saves the canvas and not the window, so the picture has no bars and its size
                // does not depend on the window. The text map comes from the same draw list and
                // therefore matches it.
                if (Screenshot.TrySave(canvas, options.Screenshot, engine.Log))
                {
                    TextMap.Write(drawList, options.Screenshot + ".texts.tsv");
                }
                else
                {
                    ExitCode = 1;
                }
            }

            Exit();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The window can close before LoadContent has finished, hence the null checks.
        engine?.Dispose();
        input?.Dispose();
        base.OnExiting(sender, args);
    }
}

/// <summary>Main-thread time and managed bytes spent building and drawing one frame's picture.</summary>
public readonly record struct FrameCost(double DrawMilliseconds, long AllocatedBytes);
