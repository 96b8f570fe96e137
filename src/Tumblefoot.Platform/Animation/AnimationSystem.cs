namespace Tumblefoot.Platform.Animation;

/// <summary>Advances every enabled animator once per frame, after the after-update hooks.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> animators = new();

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            a.Advance(a.UnscaledTime ? unscaledDelta : scaledDelta);
        }
    }
}
