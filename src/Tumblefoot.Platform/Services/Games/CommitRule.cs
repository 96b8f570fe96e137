namespace Tumblefoot.Platform.Services.Games;

/// <summary>
/// How a commit meets the version stored, wherever saved games are kept (the local cloud, a games server): a version
/// committed by another writer since this one opened is a conflict, and under the played-time strategy the stored
/// version stays unless the new one has played longer (a tie keeps the stored one, which its writer had seen). A
/// writer's own later commit is no conflict: it knew that version.
/// </summary>
public static class CommitRule
{
    /// <param name="writer">Who commits (one games-service session); empty for an unnamed writer.</param>
    /// <param name="storedPlayed">The stored version's time played, in the store's own unit, as <paramref name="played"/>.</param>
    /// <returns>Whether the commit conflicts, and whether the stored version stays instead of it.</returns>
    public static (bool Conflict, bool KeepStored) Decide<TPlayed>(
        long storedVersion, string storedWriter, TPlayed storedPlayed, long openedVersion, string writer, ConflictResolutionStrategy strategy, TPlayed played)
        where TPlayed : IComparable<TPlayed>
    {
        ArgumentNullException.ThrowIfNull(writer);
        var conflict = storedVersion != openedVersion && !(writer.Length > 0 && storedWriter == writer);
        return (conflict, conflict && strategy == ConflictResolutionStrategy.UseLongestPlaytime && storedPlayed.CompareTo(played) >= 0);
    }
}
