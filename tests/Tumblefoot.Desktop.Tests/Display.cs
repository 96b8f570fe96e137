namespace Tumblefoot.Desktop.Tests;

/// <summary>Whether a window can be opened here; where CI promised one, its absence is a failure, not a skip.</summary>
internal static class Display
{
    public static void Require()
    {
        var available = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!available && Environment.GetEnvironmentVariable("TUMBLEFOOT_REQUIRE_DISPLAY") == "1")
        {
            Assert.Fail("TUMBLEFOOT_REQUIRE_DISPLAY=1 but there is no X display (DISPLAY is not set); run under xvfb-run.");
        }

        Skip.IfNot(available, "No X display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
    }
}

/// <summary>Window tests share one screen and its keyboard focus, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class OneScreen
{
    public const string Name = "One screen";
}
