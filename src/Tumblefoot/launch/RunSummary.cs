using System.Globalization;

namespace Tumblefoot.Game;

/// <summary>How a settled run ended, as the one line a headless run prints; whether the boss had come is kept beside it.</summary>
public sealed record RunSummary(bool Won, int Stage, int Character, int Score, int Gold, int Distance, float Seconds, bool BossReached)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"result: {(Won ? "won" : "lost")} stage {Stage + 1} character {Character} score {Score} gold {Gold} distance {Distance} m time {Seconds:0.0} s");
}
