using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Desktop.Demo;

/// <summary>Slides its children to the left and brings each one back round on the right, so the ground seems endless.</summary>
public sealed class DemoScroller : Behaviour
{
    /// <summary>Units per second.</summary>
    public float Speed = 3f;

    /// <summary>The length of the loop; children leaving at the left edge of it reappear at the right.</summary>
    public float WrapWidth = 22f;

    protected override void Update()
    {
        var step = Speed * Time.DeltaTime;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var p = child.LocalPosition;
            p.X -= step;
            if (p.X < -WrapWidth * 0.5f)
            {
                p.X += WrapWidth;
            }

            child.LocalPosition = p;
        }
    }

    public void SetSpeed(float unitsPerSecond) => Speed = Math.Max(0f, unitsPerSecond);
}
