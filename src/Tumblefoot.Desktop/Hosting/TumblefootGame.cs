using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tumblefoot.Desktop.Audio;
using Tumblefoot.Desktop.Input;
using Tumblefoot.Desktop.Rendering;
using Tumblefoot.Game;
using Engine = Tumblefoot.Platform.Engine.Engine;
using AudioClip = Tumblefoot.Platform.Audio.AudioClip;
using DrawList = Tumblefoot.Platform.Rendering.DrawList;
using Sprite = Tumblefoot.Platform.Rendering.Sprite;

namespace Tumblefoot.Desktop.Hosting;

/// <summary>
/// The window: one engine frame per displayed frame with the real time between them (vsync paces it unless
/// --no-vsync), the game drawn at 1920x1080 and letterboxed into whatever size the window has.
/// </summary>
public sealed class TumblefootGame : Microsoft.Xna.Framework.Game
{
    private readonly LaunchOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly DrawList drawList = new();
    private readonly RunLimit limit;
    private readonly Stopwatch frameClock = new();
    private readonly DrawnScroll? scroll;
    private FramePacer pacer = null!;
    private KeyboardState lastKeys;
    private MouseState lastMouse;
    private readonly ShownTexts? shownTexts;
    private float drawnAt;
    private Engine engine = null!;
    private DesktopInput input = null!;
    private DesktopAudio? audio;
    private FrameRenderer renderer = null!;
    private RenderTarget2D canvas = null!;
    private SpriteBatch presenter = null!;
    private Letterbox letterbox;
    private int framesDrawn;
    private Task<byte[]>? icon;
    private bool iconPending = true;
    private string? sceneDrawn;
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
            SynchronizeWithVerticalRetrace = !options.NoVsync,
        };

        // The engine keeps its own fixed step, clamp and step cap: it is given the real time, never a constant.
        // A rate asked for stands in for a display of that rate: frames paced by the clock, not by vsync.
        IsFixedTimeStep = options.FrameRate != null;
        if (options.FrameRate is { } hertz)
        {
            graphics.SynchronizeWithVerticalRetrace = false;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / hertz);
        }

        scroll = options.ScrollReport ? new DrawnScroll() : null;
        shownTexts = options.ShownTexts is { } texts ? new ShownTexts(texts) : null;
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
        engine = GameStartup.CreateEngine(options);
        engine.UseAudio(DesktopAudio.Open(engine.Log));
        audio = engine.Audio as DesktopAudio;
        input = new DesktopInput(Window, () => letterbox);
        engine.Input.UseBackend(input);
        canvas = new RenderTarget2D(GraphicsDevice, Letterbox.CanvasWidth, Letterbox.CanvasHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        presenter = new SpriteBatch(GraphicsDevice);
        renderer = new FrameRenderer(GraphicsDevice, engine.AssetsRoot, engine.Log);
        engine.Resources.Loaded += asset =>
        {
            if (asset is Sprite sprite)
            {
                renderer.Prepare(sprite);
            }
            else if (asset is AudioClip clip)
            {
                audio?.Prepare(clip);
            }
        };
        icon = WindowIcon.Draw(engine.Resources.Load<Sprite>(WindowIcon.SpritePath));
        Activated += (_, _) => OnFocus(true);
        Deactivated += (_, _) => OnFocus(false);
        SceneSetup(engine);
        pacer = new FramePacer(vsyncAsked: !options.NoVsync && options.FrameRate == null, engine.Log);
        OpenFirstScene();
        frameClock.Start();
    }

    /// <summary>
    /// The window appears once this is done: the first scene is put in place and started, and its picture drawn once
    /// (the texts' glyphs made, the pictures on their way), so the window's first frame follows at once.
    /// </summary>
    private void OpenFirstScene()
    {
        do
        {
            engine.Step(0);
        }
        while (engine.SceneAwaitsStart && !engine.QuitRequested);

        engine.Rendering.Build(drawList);
        GraphicsDevice.SetRenderTarget(canvas);
        renderer.Render(drawList, waitForSprites: false);
        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>In the background the game pauses (the launch director sees to a run) and its sound holds.</summary>
    private void OnFocus(bool focused)
    {
        if (!focused)
        {
            input.ReleaseAll();
        }

        if (audio != null && audio.Held == focused)
        {
            audio.Held = !focused;
            engine.Log.Info(focused ? "Window in front: sound goes on" : "Window in the background: sound holds");
        }

        engine.SetFocus(focused);
    }

    protected override void Update(GameTime gameTime)
    {
        // A paused run stands still: it needs no more frames than it takes to answer the player.
        var still = engine.Time.TimeScale == 0f && limit.IsOpenEnded;
        pacer.WaitForFrame(still);
        var elapsed = frameClock.Elapsed.TotalSeconds;
        frameClock.Restart();
        engine.StepRealTime(elapsed);
        audio?.StartWaiting();
        if (iconPending && icon is null or { IsCompleted: true })
        {
            WindowIcon.Set(Window, icon, engine.Log);
            iconPending = false;
        }

        if (engine.SceneAwaitsStart)
        {
            // A scene that has not run its first hooks is half built: the next frame shows it whole.
            SuppressDraw();
        }

        var keys = Keyboard.GetState();
        var mouse = Mouse.GetState();
        var acted = keys != lastKeys || mouse != lastMouse;
        (lastKeys, lastMouse) = (keys, mouse);
        if (!pacer.ShouldDraw(still, acted))
        {
            SuppressDraw();
        }

        if (input.FullscreenToggled)
        {
            graphics.IsFullScreen = !graphics.IsFullScreen;
            graphics.ApplyChanges();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var startTicks = Stopwatch.GetTimestamp();
        engine.Rendering.Build(drawList);
        if (scroll != null)
        {
            scroll.Record(engine, drawList, engine.Time.Time - drawnAt);
            drawnAt = engine.Time.Time;
        }

        GraphicsDevice.SetRenderTarget(canvas);

        // The window's first frame shows at once, in the scene's own colours, with whatever pictures are ready;
        // every later one waits for its pictures. A screenshot is always of a whole picture.
        renderer.Render(drawList, waitForSprites: framesDrawn > 0 || options.Screenshot != null);
        GraphicsDevice.SetRenderTarget(null);
        var cost = new FrameCost(Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - startBytes);

        var pp = GraphicsDevice.PresentationParameters;
        letterbox = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(Color.Black);
        presenter.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        presenter.Draw(canvas, letterbox.Picture, Color.White);
        presenter.End();
        base.Draw(gameTime);

        framesDrawn++;
        FrameDrawn?.Invoke(cost);
        if (sceneDrawn != engine.Scenes.ActiveScene.Name)
        {
            sceneDrawn = engine.Scenes.ActiveScene.Name;
            engine.Log.Info("First frame of " + sceneDrawn + " drawn");
        }
        shownTexts?.Update(engine, drawList, audio?.Held ?? false);

        if (engine.QuitRequested || limit.Reached(framesDrawn, engine.Time.RealTime))
        {
            if (options.Screenshot != null)
            {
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
        if (scroll != null)
        {
            Console.WriteLine("zero-motion frames: " + scroll.ZeroMotionFrames.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + scroll.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.WriteLine("displacement spread %: " + scroll.SpreadPercent.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        }

        engine?.Dispose();
        input?.Dispose();
        base.OnExiting(sender, args);
    }
}

/// <summary>Main-thread time and managed bytes spent building and drawing one frame's picture.</summary>
public readonly record struct FrameCost(double DrawMilliseconds, long AllocatedBytes);
