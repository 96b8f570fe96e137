namespace Tumblefoot.Platform.Services.Ads;

/// <summary>One load of a local network: it lands on the main thread after the configured delay, loaded or failed.</summary>
internal static class AdLoading
{
    /// <summary>Whether it fails is decided when it lands, so switching failures on reaches loads already under way.</summary>
    public static void Begin(Engine.Engine engine, AdSettings settings, Action loaded, Action<string> failed) =>
        engine.MainThread.Post(
            () =>
            {
                if (settings.FailLoadsWith.Length == 0)
                {
                    loaded();
                }
                else
                {
                    failed(settings.FailLoadsWith);
                }
            },
            settings.LoadDelaySeconds);
}
