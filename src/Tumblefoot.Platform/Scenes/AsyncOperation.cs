using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Scenes;

/// <summary>A scene load or unload in progress. A held load stops at exactly 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation : IWaitCondition
{
    public const float HeldProgress = 0.9f;

    internal AsyncOperation(string sceneName, bool isUnload)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a finished load waits at <see cref="HeldProgress"/>.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal bool IsUnload { get; }

    internal int StepsTaken { get; set; }

    bool IWaitCondition.IsReady => IsDone;
}
