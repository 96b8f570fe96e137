using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Tests.Support;

/// <summary>How long a newly open panel ignores the confirm key, in frames of the host's clock.</summary>
internal static class ConfirmGrace
{
    /// <summary>The whole 1/60 s frames that fit in the grace: one more frame and the key works.</summary>
    public static readonly int Frames = (int)(PanelFocus.ConfirmGraceSeconds / SimulationHost.SixtyHertz);

    /// <summary>Steps until the grace is over on whatever clock the host runs.</summary>
    public static void Wait(SimulationHost host)
    {
        var until = host.Engine.Time.RealTime + PanelFocus.ConfirmGraceSeconds;
        while (host.Engine.Time.RealTime <= until)
        {
            host.Step();
        }
    }
}
