using System.Diagnostics;
using System.Globalization;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Device;

/// <summary>
/// The desktop device. Headless (tests, tools) it records the addresses it was asked to open instead of
/// starting a browser.
/// </summary>
public sealed class DeviceServices : IDeviceServices
{
    private readonly Engine.Engine engine;
    private readonly List<Uri> openedAddresses = new();
    private readonly bool headless;
    private bool keepScreenAwake;

    public DeviceServices(Engine.Engine engine, bool headless)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.headless = headless;
    }

    public bool IsSystemLanguageKorean => SystemLanguage.IsKorean();

    /// <summary>The desktop host may honour it (inhibit the screen saver); the request is logged.</summary>
    public bool KeepScreenAwake
    {
        get => keepScreenAwake;
        set
        {
            if (value != keepScreenAwake)
            {
                keepScreenAwake = value;
                engine.Log.Info("Keep screen awake: " + (value ? "on" : "off"));
            }
        }
    }

    /// <summary>What headless mode was asked to open, oldest first.</summary>
    public IReadOnlyList<Uri> OpenedAddresses => openedAddresses;

    public void Quit() => engine.RequestQuit();

    public bool OpenUrl(string address)
    {
        if (!WebAddress.TryParse(address, out var uri))
        {
            engine.Log.Error("Refused to open an address that is not http or https: " + address);
            return false;
        }

        if (headless)
        {
            openedAddresses.Add(uri!);
            return true;
        }

        return StartBrowser(uri!, engine.Log);
    }

    public string LocalDateTimeText() => DateTime.Now.ToString(CultureInfo.CurrentCulture);

    private static bool StartBrowser(Uri uri, Log log)
    {
        // No shell: the address is one argument of the opener and can never become part of a command.
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error("Could not start the browser for " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }
}
