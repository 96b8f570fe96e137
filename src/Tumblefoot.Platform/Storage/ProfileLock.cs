namespace Tumblefoot.Platform.Storage;

/// <summary>How taking a profile's lock went.</summary>
public enum ProfileLockResult
{
    Taken,

    /// <summary>Another running game has the profile.</summary>
    HeldElsewhere,

    /// <summary>The folder cannot hold a lock file (read-only, full): nothing can be written there either, so play goes on without one.</summary>
    Unavailable,
}

/// <summary>
/// One profile, one game: a lock file in the profile folder, opened exclusively for as long as the game runs. The lock
/// is the operating system's (an exclusive open on Windows, flock on Unix), so it goes with the process however that
/// ends: a killed game never blocks the next start.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "tumblefoot.lock";

    private readonly FileStream held;

    private ProfileLock(FileStream held) => this.held = held;

    public static ProfileLockResult TryTake(string profileFolder, out ProfileLock? taken)
    {
        ArgumentNullException.ThrowIfNull(profileFolder);
        taken = null;
        var path = Path.Combine(profileFolder, FileName);
        try
        {
            Directory.CreateDirectory(profileFolder);
            return Open(path, FileAccess.ReadWrite, out taken);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried once more below, for reading.
        }

        // A read-only folder still locks through the file an earlier start left there.
        try
        {
            return File.Exists(path) ? Open(path, FileAccess.Read, out taken) : ProfileLockResult.Unavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ProfileLockResult.Unavailable;
        }
    }

    public void Dispose() => held.Dispose();

    private static ProfileLockResult Open(string path, FileAccess access, out ProfileLock? taken)
    {
        taken = null;
        try
        {
            taken = new ProfileLock(new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None));
            return ProfileLockResult.Taken;
        }
        catch (Exception e) when (FileErrors.IsLockedElsewhere(e))
        {
            return ProfileLockResult.HeldElsewhere;
        }
    }
}
