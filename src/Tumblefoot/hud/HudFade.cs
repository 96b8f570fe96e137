using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// The HUD never hides the character: a panel it passes behind (the top of a double jump, a fall past the bottom
/// plates) fades to a ghost of itself, and comes back once the character has moved on.
/// </summary>
public sealed class HudFade : Behaviour
{
    // How much of a panel stays while the character is behind it, and how quickly it fades and returns.
    private const float FadedAlpha = 0.25f;
    private const float FadeSeconds = 0.15f;

    // The character's drawing fills about this middle part of its sprite's square.
    private const float VisiblePart = 0.7f;

    /// <summary>The panels that step aside, set in the scene: those on the character's side of the screen.</summary>
    public RectTransform[] panels = [];

    private readonly List<Graphic> found = new(16);
    private Graphic[][] graphics = [];
    private float[][] opaque = [];
    private float[] shown = [];

    // Where the panels stand on the canvas: anchored to its corners, they never move.
    private UiRect[] places = [];
    private SpriteRenderer? character;
    private Camera? camera;
    private RectTransform? canvas;

    protected override void Start()
    {
        character = Find("Player")?.GetComponent<SpriteRenderer>();
        camera = Find("Main Camera")?.GetComponent<Camera>();
        canvas = GetComponent<RectTransform>();
        graphics = new Graphic[panels.Length][];
        opaque = new float[panels.Length][];
        shown = new float[panels.Length];
        places = new UiRect[panels.Length];
        for (var i = 0; i < panels.Length; i++)
        {
            panels[i].GameObject.GetComponentsInChildren(found, includeInactive: true);
            graphics[i] = found.ToArray();
            opaque[i] = found.Select(g => g.Color.A).ToArray();
            shown[i] = 1f;
            places[i] = panels[i].CanvasRect;
        }
    }

    protected override void LateUpdate()
    {
        if (character?.Sprite is not { } sprite || camera == null || canvas == null)
        {
            return;
        }

        var behind = CharacterOnCanvas(sprite);
        var step = Time.UnscaledDeltaTime * (1f - FadedAlpha) / FadeSeconds;
        for (var i = 0; i < panels.Length; i++)
        {
            var target = panels[i].GameObject.ActiveInHierarchy && Overlap(places[i], behind) ? FadedAlpha : 1f;
            var now = shown[i] < target ? MathF.Min(shown[i] + step, target) : MathF.Max(shown[i] - step, target);
            if (now == shown[i])
            {
                continue;
            }

            shown[i] = now;
            for (var g = 0; g < graphics[i].Length; g++)
            {
                graphics[i][g].Color = graphics[i][g].Color with { A = opaque[i][g] * now };
            }
        }
    }

    /// <summary>The part of the canvas the character's drawing covers, from the bottom-left like the panels' rectangles.</summary>
    private UiRect CharacterOnCanvas(Sprite sprite)
    {
        var scale = character!.Transform.LossyScale;
        var half = new Vector2(sprite.Width * MathF.Abs(scale.X), sprite.Height * MathF.Abs(scale.Y)) * (VisiblePart / 2f);
        var centre = character.Transform.Position;
        var origin = canvas!.Rect.Size * canvas.Pivot;
        var min = Canvas.WorldToCanvasPoint(camera!, centre - new Vector3(half, 0f), canvas) + origin;
        var max = Canvas.WorldToCanvasPoint(camera!, centre + new Vector3(half, 0f), canvas) + origin;
        return new UiRect(min, max - min);
    }

    private static bool Overlap(UiRect a, UiRect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
