namespace Tumblefoot.Platform.Storage;

/// <summary>Where this installation keeps its files: one folder per profile, and a folder every profile shares.</summary>
public sealed class DataFolders
{
    public const string DefaultProfile = "default";

    public DataFolders(string root, string profile = DefaultProfile)
    {
        if (!IsValidProfileName(profile))
        {
            throw new ArgumentException("A profile name is letters, digits, '-' and '_' only: " + profile, nameof(profile));
        }

        Root = root;
        Profile = profile;
    }

    /// <summary>The user's data folder for the game (XDG data folder on Linux, the usual folders elsewhere).</summary>
    public static string DefaultRoot
    {
        get
        {
            if (OperatingSystem.IsWindows())
            {
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tumblefoot");
            }

            if (OperatingSystem.IsMacOS())
            {
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Tumblefoot");
            }

            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseFolder = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return Path.Combine(baseFolder, "Tumblefoot");
        }
    }

    public string Root { get; }

    public string Profile { get; }

    /// <summary>This profile's own folder (preferences, log).</summary>
    public string ProfileFolder => Path.Combine(Root, "profiles", Profile);

    /// <summary>Shared by every profile on the machine, so another profile can play the part of another device.</summary>
    public string SharedFolder(string name) => Path.Combine(Root, name);

    // A profile name becomes a folder name, so it must never be able to reach outside the data folder.
    public static bool IsValidProfileName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
