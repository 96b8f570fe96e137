namespace Tumblefoot.Platform.Animation;

/// <summary>Advances every enabled animator once per frame, after the after-update hooks.</summary>
public sealed class AnimationSystem
{
    // Room for a busy stage from the start, so that play never grows the list.
    private readonly List<Animator> animators = new(1024);

    internal void Add(Animator animator)
    {
        animator.ListIndex = animators.Count;
        animators.Add(animator);
    }

    /// <summary>The last animator takes the gap: each one advances on its own, so their order does not matter.</summary>
    internal void Remove(Animator animator)
    {
        var i = animator.ListIndex;
        if (i < 0)
        {
            return;
        }

        var last = animators[^1];
        animators[i] = last;
        last.ListIndex = i;
        animators.RemoveAt(animators.Count - 1);
        animator.ListIndex = -1;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            a.Advance(a.UnscaledTime ? unscaledDelta : scaledDelta);
        }
    }
}
