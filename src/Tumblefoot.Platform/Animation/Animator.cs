/*
 * Runs a small state machine that picks which sprite an object shows. The animation system calls
 * Advance on enabled animators; it moves the current state's clock, takes at most one transition
 * and hands the resulting frame to the renderer or image. Callers steer it through parameters,
 * which are kept as floats in one array laid out like the controller's parameter list. A different
 * controller or a reset for reuse starts again at the entry state with zeroed parameters, while
 * disabling only stops the clock.
 */
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Animation;

/// <summary>
/// Plays a controller on its object's sprite renderer or UI image. Parameters are set by name; a parameter the
/// controller does not have is ignored. With no controller the plain sprite stays.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    /// <summary>
    /// One slot per controller parameter, at the index ParameterIndex returns, so it must be
    /// rebuilt whenever the controller changes.
    /// </summary>
    private float[] values = [];
    private int state;
    private float stateTime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Assigning the controller already in place keeps state, clock and parameters, so
            // doing it repeatedly does not restart the animation.
            if (controller == value)
            {
                return;
            }

            controller = value;
            values = value == null ? [] : new float[value.ParameterNames.Count];
            state = value?.Entry ?? 0;
            stateTime = 0f;
            ShowFrame();
        }
    }

    /// <summary>Whether the animation follows scaled game time (characters) or real time (menus while paused).</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => controller?.States[state].Name;

    /// <summary>Its place in the animation system's list, so removal does not search.</summary>
    internal int ListIndex { get; set; } = -1;

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public void SetFloat(string name, float value) => Set(name, value);

    /// <summary>
    /// The trigger stays raised across frames until a transition that tests it is taken or
    /// something clears it.
    /// </summary>
    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public float GetFloat(string name) => Get(name);

    /// <summary>Advances time, takes the first transition whose conditions hold, and shows the current frame.</summary>
    internal void Advance(float dt)
    {
        if (controller == null)
        {
            return;
        }

        stateTime += dt;
        var transitions = controller.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            // A negative From matches any state except the target itself; without that exception
            // the target would restart on every frame the conditions hold. The first match wins,
            // so the order of the list is the priority.
            if ((t.From == state || (t.From < 0 && t.To != state)) && Holds(t))
            {
                Consume(t);
                state = t.To;
                stateTime = 0f;
                break;
            }
        }

        ShowFrame();
    }

    internal override void EngineEnable()
    {
        Engine.Animation.Add(this);
        ShowFrame();
    }

    internal override void EngineDisable() => Engine.Animation.Remove(this);

    internal override void ResetForReuse()
    {
        Array.Clear(values);
        state = controller?.Entry ?? 0;
        stateTime = 0f;
        ShowFrame();
    }

    private bool Holds(Transition t)
    {
        var current = controller!.States[state];
        // With 6 frames at 10 fps and no hold, an end transition stays shut until 0.6 s. A looping
        // state has no end, so it is never left this way.
        if (t.OnEnd && (current.Loop || stateTime < current.MinimumLength))
        {
            return false;
        }

        foreach (var c in t.When)
        {
            var v = values[c.Parameter];
            var ok = c.Test switch
            {
                ConditionTest.IsTrue or ConditionTest.Trigger => v != 0f,
                ConditionTest.IsFalse => v == 0f,
                ConditionTest.Greater => v > c.Value,
                _ => v < c.Value,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Runs only for the transition taken, so triggers tested by a rejected one stay raised for
    /// later frames.
    /// </summary>
    private void Consume(Transition t)
    {
        foreach (var c in t.When)
        {
            if (c.Test == ConditionTest.Trigger)
            {
                values[c.Parameter] = 0f;
            }
        }
    }

    private void ShowFrame()
    {
        if (controller == null || !IsAttached)
        {
            return;
        }

        var s = controller.States[state];
        // At 0.5 s and 10 fps this gives 5; with 4 frames a looping state wraps to frame 1, any
        // other stays on its last, frame 3.
        var frame = (int)(stateTime * s.Fps);
        frame = s.Loop ? frame % s.Frames.Length : Math.Min(frame, s.Frames.Length - 1);
        var sprite = s.Frames[frame];
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.Sprite = sprite;
            return;
        }

        var image = GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }

    private void Set(string name, float value)
    {
        var index = controller?.ParameterIndex(name) ?? -1;
        if (index >= 0)
        {
            values[index] = value;
        }
    }

    private float Get(string name)
    {
        var index = controller?.ParameterIndex(name) ?? -1;
        return index >= 0 ? values[index] : 0f;
    }
}
