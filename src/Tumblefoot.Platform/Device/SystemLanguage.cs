using System.Globalization;

namespace Tumblefoot.Platform.Device;

/// <summary>Reads the user's language from the UI culture and, on Unix desktops, the locale variables.</summary>
public static class SystemLanguage
{
    // The order the C library gives them: the first one set decides.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static bool IsKorean() => IsKorean(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    public static bool IsKorean(CultureInfo uiCulture, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(uiCulture);
        ArgumentNullException.ThrowIfNull(environment);
        if (uiCulture.TwoLetterISOLanguageName == "ko")
        {
            return true;
        }

        foreach (var name in LocaleVariables)
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value))
            {
                // "ko_KR.UTF-8", "ko-KR", "ko"
                return value.Length >= 2 && value.StartsWith("ko", StringComparison.OrdinalIgnoreCase)
                    && (value.Length == 2 || value[2] is '_' or '-' or '.' or '@');
            }
        }

        return false;
    }
}
