namespace Tumblefoot.Platform.Engine;

/// <summary>
/// Decides how long each frame lasts: a recorder notes the length the host offered, a replay gives back the lengths
/// it was recorded at, so a run plays the same whatever clock the host has.
/// </summary>
public interface IFrameLengths
{
    /// <summary>While a recording decides the lengths, the length of the next frame; otherwise none.</summary>
    double? Scripted { get; }

    /// <summary>The length the next frame runs for, given the (clamped) length the host offers.</summary>
    double Next(double offered);
}
