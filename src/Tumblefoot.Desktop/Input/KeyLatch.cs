using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Tumblefoot.Desktop.Input;

/// <summary>
/// Key presses as the window reports them, kept until a frame takes them: the polled keyboard state misses a tap
/// that goes down and up between two frames. A held key's repeats are not presses.
/// </summary>
internal sealed class KeyLatch
{
    private const int KeyCount = 256;

    private readonly bool[] held = new bool[KeyCount];
    private readonly int[] pending = new int[KeyCount];
    private readonly bool[] down = new bool[KeyCount];

    public KeyLatch(GameWindow window)
    {
        window.KeyDown += (_, e) => Press(e.Key);
        window.KeyUp += (_, e) => Release(e.Key);
    }

    /// <summary>Whether the key went down in the frame last taken.</summary>
    public bool WentDown(Keys key) => (int)key < KeyCount && down[(int)key];

    /// <summary>One frame's presses: each key counts at most once a frame, a second tap in the next one.</summary>
    public void TakeFrame()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            down[k] = pending[k] > 0;
            if (down[k])
            {
                pending[k]--;
            }
        }
    }

    /// <summary>The window lost the keyboard: releases it will not report must not leave keys held.</summary>
    public void ReleaseAll() => Array.Clear(held);

    private void Press(Keys key)
    {
        var k = (int)key;
        if (k < KeyCount && !held[k])
        {
            held[k] = true;
            pending[k]++;
        }
    }

    private void Release(Keys key)
    {
        if ((int)key < KeyCount)
        {
            held[(int)key] = false;
        }
    }
}
