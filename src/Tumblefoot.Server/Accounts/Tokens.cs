using System.Buffers.Binary;
using System.Security.Cryptography;
using Npgsql;

namespace Tumblefoot.Server.Accounts;

/// <summary>
/// Short-lived session tokens: the account and an expiry, signed with a key every node reads from the database, so
/// any node checks any node's tokens without asking anyone. Nothing about a session is stored.
/// </summary>
public sealed class Tokens
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(15);

    private const int PayloadBytes = 16;
    private readonly byte[] key;
    private readonly TimeProvider clock;

    private Tokens(byte[] key, TimeProvider clock)
    {
        this.key = key;
        this.clock = clock;
    }

    /// <summary>The shared key, made by the first node that finds none.</summary>
    public static async Task<Tokens> LoadAsync(NpgsqlDataSource database, TimeProvider clock, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(database);
        await using (var make = database.CreateCommand("INSERT INTO signing_keys (id, key) VALUES (1, @key) ON CONFLICT (id) DO NOTHING"))
        {
            make.Parameters.AddWithValue("key", RandomNumberGenerator.GetBytes(32));
            await make.ExecuteNonQueryAsync(cancel);
        }

        await using var read = database.CreateCommand("SELECT key FROM signing_keys WHERE id = 1");
        return new Tokens((byte[])(await read.ExecuteScalarAsync(cancel))!, clock);
    }

    public string Issue(long account)
    {
        Span<byte> payload = stackalloc byte[PayloadBytes];
        BinaryPrimitives.WriteInt64BigEndian(payload, account);
        BinaryPrimitives.WriteInt64BigEndian(payload[8..], (clock.GetUtcNow() + Lifetime).ToUnixTimeSeconds());
        return Base64Url(payload) + "." + Base64Url(HMACSHA256.HashData(key, payload));
    }

    /// <summary>The account a token stands for while it lasts; none for anything else.</summary>
    public long? Check(string? token)
    {
        var dot = token?.IndexOf('.', StringComparison.Ordinal) ?? -1;
        if (dot <= 0)
        {
            return null;
        }

        Span<byte> payload = stackalloc byte[PayloadBytes + 2];
        Span<byte> mac = stackalloc byte[34];
        if (!System.Buffers.Text.Base64Url.TryDecodeFromChars(token.AsSpan(0, dot), payload, out var payloadLength) || payloadLength != PayloadBytes
            || !System.Buffers.Text.Base64Url.TryDecodeFromChars(token.AsSpan(dot + 1), mac, out var macLength) || macLength != 32)
        {
            return null;
        }

        payload = payload[..PayloadBytes];
        if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(key, payload), mac[..32]))
        {
            return null;
        }

        var expires = BinaryPrimitives.ReadInt64BigEndian(payload[8..]);
        return clock.GetUtcNow().ToUnixTimeSeconds() < expires ? BinaryPrimitives.ReadInt64BigEndian(payload) : null;
    }

    private static string Base64Url(ReadOnlySpan<byte> bytes) => System.Buffers.Text.Base64Url.EncodeToString(bytes);
}
