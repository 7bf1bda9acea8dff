using System.Buffers.Text;
using System.Security.Cryptography;

namespace Quillrun.Server.Accounts;

/// <summary>
/// A player's token is their id and 256 random bits ("{id}.{secret}"). The server keeps only the
/// secret's SHA-256 (a secret that long needs no slow hash) and compares it in constant time.
/// </summary>
public static class Tokens
{
    private const int SecretBytes = 32;
    private const int IdChars = 32;

    /// <summary>A new token for <paramref name="playerId"/>, and the hash to keep of it.</summary>
    public static string Issue(Guid playerId, out byte[] hash)
    {
        Span<byte> secret = stackalloc byte[SecretBytes];
        RandomNumberGenerator.Fill(secret);
        hash = SHA256.HashData(secret);
        return playerId.ToString("N") + "." + Base64Url.EncodeToString(secret);
    }

    /// <summary>The player id and the secret's hash of a token in our form; false for anything else.</summary>
    public static bool TryRead(ReadOnlySpan<char> token, out Guid playerId, out byte[] hash)
    {
        playerId = Guid.Empty;
        hash = [];
        if (token.Length != IdChars + 1 + Base64Url.GetEncodedLength(SecretBytes) || token[IdChars] != '.') return false;
        if (!Guid.TryParseExact(token[..IdChars], "N", out playerId)) return false;
        Span<byte> secret = stackalloc byte[SecretBytes + 2];
        try
        {
            // The decoder refuses (throws) for any character outside the alphabet and for unused bits
            // set in the last one: a secret has one spelling.
            if (!Base64Url.TryDecodeFromChars(token[(IdChars + 1)..], secret, out int written) || written != SecretBytes) return false;
        }
        catch (FormatException)
        {
            return false;
        }
        hash = SHA256.HashData(secret[..SecretBytes]);
        return true;
    }

    /// <summary>Whether the presented hash is the kept one, taking as long whichever byte differs.</summary>
    public static bool Matches(byte[] kept, byte[] presented) => CryptographicOperations.FixedTimeEquals(kept, presented);
}
