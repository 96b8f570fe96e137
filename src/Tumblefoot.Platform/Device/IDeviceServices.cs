namespace Tumblefoot.Platform.Device;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>Whether the user's system language is Korean.</summary>
    bool IsSystemLanguageKorean { get; }

    /// <summary>Whether the game asked that the screen does not dim or lock while it runs.</summary>
    bool KeepScreenAwake { get; set; }

    /// <summary>Ends the application after the current frame.</summary>
    void Quit();

    /// <summary>Opens an http or https address in the system browser; anything else is refused (false).</summary>
    bool OpenUrl(string address);

    /// <summary>The local date and time now, in the device's default text form.</summary>
    string LocalDateTimeText();
}
