namespace Tumblefoot.Platform.Storage;

/// <summary>What a failed file operation means, so a caller waits only where waiting can help.</summary>
public static class FileErrors
{
    // .NET keeps the system's error number in an I/O failure: on Unix the errno, on Windows the Win32 error in an HRESULT.
    private const int UnixWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int UnixReadOnlyFileSystem = 30;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    /// <summary>Another process (or another handle) holds the file's lock: it may be free in a moment.</summary>
    public static bool IsLockedElsewhere(Exception e) => e is IOException && e.HResult switch
    {
        WindowsSharingViolation or WindowsLockViolation => OperatingSystem.IsWindows(),
        UnixWouldBlock => OperatingSystem.IsLinux(),
        MacWouldBlock => OperatingSystem.IsMacOS(),
        _ => false,
    };

    /// <summary>The folder cannot be written at all: a read-only file system, or no permission.</summary>
    public static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException || (e is IOException && !OperatingSystem.IsWindows() && e.HResult == UnixReadOnlyFileSystem);
}
