using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Services.Ads;

/// <summary>A house advertisement's full screen: its close button or the back key closes it once, and it is gone.</summary>
public abstract class HouseScreen : Behaviour
{
    private Action? closed;

    /// <summary>The close button.</summary>
    public void OnClose()
    {
        var done = closed;
        closed = null;
        if (done == null)
        {
            return;
        }

        Destroy(GameObject);
        done();
    }

    /// <summary>Taken down without a close event, when its advertisement is destroyed.</summary>
    internal void Remove()
    {
        closed = null;
        Destroy(GameObject);
    }

    /// <summary>What closing the screen tells its network.</summary>
    protected void WhenClosed(Action action) => closed = action;

    /// <summary>The back key closes the screen like its button; whether it did this frame.</summary>
    protected bool ClosedByBackKey()
    {
        if (!Engine.Input.BackKeyDown)
        {
            return false;
        }

        OnClose();
        return true;
    }
}
