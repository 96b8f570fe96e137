using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Ui;

/// <summary>An operation bound to a UI control by name: a method with no arguments on a behaviour of the target object.</summary>
public sealed class UiOperation
{
    private Action? bound;
    private Behaviour? boundTo;

    public GameObject? Target { get; set; }

    public string Operation { get; set; } = "";

    /// <summary>Calls it; a missing target or operation is an error line, never an exception.</summary>
    internal void Invoke(Component from)
    {
        if (Target == null || Target.IsDestroyed || Operation.Length == 0)
        {
            return;
        }

        if (boundTo == null || boundTo.GameObject != Target)
        {
            bound = null;
            var behaviours = new List<Behaviour>();
            Target.GetComponents(behaviours);
            foreach (var b in behaviours)
            {
                bound = b.FindOperation(Operation);
                if (bound != null)
                {
                    boundTo = b;
                    break;
                }
            }
        }

        if (bound == null)
        {
            from.Log.Error("No operation " + Operation + " on " + Target.Name + " for " + from.Name);
            return;
        }

        bound();
    }
}
