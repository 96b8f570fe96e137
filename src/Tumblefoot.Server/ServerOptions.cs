namespace Tumblefoot.Server;

/// <summary>Section "Server" of the configuration (appsettings.json, TUMBLEFOOT_ environment variables, or --Server:Name value).</summary>
public sealed class ServerOptions
{
    /// <summary>Threads playing submitted runs; 0 for none (a node that only answers requests).</summary>
    public int VerifyWorkers { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>How long a run that does not fit the account's cloud progress waits for a save that makes it fit before it is refused.</summary>
    public double ProgressWaitSeconds { get; set; } = 600;

    /// <summary>Requests a second from one address, and the burst it may spend at once.</summary>
    public int PerAddressPerSecond { get; set; } = 50;

    public int PerAddressBurst { get; set; } = 200;

    /// <summary>Requests a second of one signed-in account, and its burst.</summary>
    public int PerAccountPerSecond { get; set; } = 10;

    public int PerAccountBurst { get; set; } = 60;
}
