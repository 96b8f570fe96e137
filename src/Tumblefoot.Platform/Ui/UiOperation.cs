using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// An operation bound to a UI control by name: a method on a behaviour of the target object, with no arguments, or with
/// one whole number when <see cref="Argument"/> is set.
/// </summary>
public sealed class UiOperation
{
    private Action? bound;
    private Action<int>? boundWithArgument;
    private Behaviour? boundTo;

    public GameObject? Target { get; set; }

    public string Operation { get; set; } = "";

    public int? Argument { get; set; }

    /// <summary>Whether it names an operation at all.</summary>
    internal bool IsSet => Target != null && Operation.Length > 0;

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
            boundWithArgument = null;
            var behaviours = new List<Behaviour>();
            Target.GetComponents(behaviours);
            foreach (var b in behaviours)
            {
                if (Argument.HasValue)
                {
                    boundWithArgument = b.FindOperationWithArgument(Operation);
                }
                else
                {
                    bound = b.FindOperation(Operation);
                }

                if (bound != null || boundWithArgument != null)
                {
                    boundTo = b;
                    break;
                }
            }
        }

        if (Argument is { } argument && boundWithArgument != null)
        {
            boundWithArgument(argument);
        }
        else if (!Argument.HasValue && bound != null)
        {
            bound();
        }
        else
        {
            from.Log.Error("No operation " + Operation + (Argument.HasValue ? "(int)" : "") + " on " + Target.Name + " for " + from.Name);
        }
    }
}
