namespace Tumblefoot.Platform.Services.Ads;

/// <summary>What an advertisement is asked for with; the local networks take no targeting or extras.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}

/// <summary>Why a load failed, in the network's own words.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded video says it earned; the game decides its own reward.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>How a shown rewarded video ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>What a rewarded video is shown with: the callback that receives its result on the main thread.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; set; }
}

/// <summary>Banner sizes; the smart banner takes the width the screen can spare at the standard banner height.</summary>
public enum AdSize
{
    SmartBanner,
}

public enum AdPosition
{
    Top,
    Bottom,
}
