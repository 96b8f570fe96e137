using Tumblefoot.Game;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Server.Boards;

/// <summary>The game this server judges by: its assets, their fingerprint, and the leaderboards and achievements of its settings.</summary>
public sealed class GameContent
{
    public GameContent(string assetsRoot)
    {
        AssetsRoot = assetsRoot;
        Fingerprint = ContentFingerprint.Of(assetsRoot);
        Catalog = GamesCatalog.Load(assetsRoot);
    }

    public string AssetsRoot { get; }

    public string Fingerprint { get; }

    public GamesCatalog Catalog { get; }
}
