/*
 * Creates a uniquely named temporary folder and deletes it with everything inside on Dispose.
 */
namespace Tumblefoot.Desktop.Tests;

internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tumblefoot-desktop-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
