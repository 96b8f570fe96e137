namespace Tumblefoot.Tests.Support;

/// <summary>A throwaway folder, for a profile's data that must not touch the player's own.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tumblefoot-tests-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
