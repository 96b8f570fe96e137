using System.Security.Cryptography;
using System.Text;

namespace Tumblefoot.Server.Accounts;

/// <summary>
/// Account secrets are 32 random bytes the game makes, never a word a person chose, so one pass of SHA-256 is as
/// strong as a slow password hash would be, and a stolen table of hashes gives nothing to sign in with.
/// </summary>
public static class Secrets
{
    public const int MinLength = 32;
    public const int MaxLength = 128;

    public static bool IsWellFormed(string? secret) =>
        secret is { Length: >= MinLength and <= MaxLength } && secret.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public static bool Matches(string secret, byte[] hash) => CryptographicOperations.FixedTimeEquals(Hash(secret), hash);
}
