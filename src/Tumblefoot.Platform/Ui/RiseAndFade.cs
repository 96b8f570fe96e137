using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// A popup's own motion: it drifts up the canvas and its image and texts fade out over its life, in game time,
/// so it holds still when the game does.
/// </summary>
public sealed class RiseAndFade : Behaviour
{
    private readonly List<Graphic> graphics = new(4);
    // Room for a popup's picture and texts, so showing one again makes nothing.
    private float[] startAlpha = new float[4];
    private float age;
    private RectTransform? rect;

    /// <summary>Canvas pixels per second upwards.</summary>
    public float Speed { get; set; } = 120f;

    /// <summary>Seconds until it is fully faded.</summary>
    public float Duration { get; set; } = 0.8f;

    /// <summary>The share of its life it stays fully visible before fading.</summary>
    public float HoldFraction { get; set; } = 0.5f;

    protected internal override void Start()
    {
        rect = GetComponent<RectTransform>();
        GameObject.GetComponentsInChildren(graphics);
        if (startAlpha.Length < graphics.Count)
        {
            startAlpha = new float[graphics.Count];
        }

        for (var i = 0; i < graphics.Count; i++)
        {
            startAlpha[i] = graphics[i].Color.A;
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        if (rect != null)
        {
            rect.AnchoredPosition += new Vector2(0f, Speed * dt);
        }

        var fadeStart = Duration * HoldFraction;
        var left = age <= fadeStart ? 1f : Math.Clamp(1f - ((age - fadeStart) / MathF.Max(Duration - fadeStart, 1e-3f)), 0f, 1f);
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].Color = graphics[i].Color with { A = startAlpha[i] * left };
        }
    }
}
