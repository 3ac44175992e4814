using System.Security.Cryptography;

namespace DigitDash.Leaderboard.Players;

/// <summary>
/// The key a game sends to prove that its install owns a name: 64 hex digits (a keyed hash of the
/// name under the install's secret). The service keeps only the SHA-256 of the key's bytes and
/// compares in constant time. The key carries 256 random bits, so a slow password hash would add
/// cost to every submission and nothing to its strength.
/// </summary>
public static class OwnerKey
{
    public const int HexLength = 64;

    /// <summary>The stored form of a key field; false when the field is there but is no key.</summary>
    public static bool TryHash(string? field, out byte[]? hash)
    {
        hash = null;
        if (field is null) return true;
        if (field.Length != HexLength) return false;
        foreach (var c in field)
            if (!char.IsAsciiHexDigit(c)) return false;
        hash = SHA256.HashData(Convert.FromHexString(field));
        return true;
    }

    /// <summary>True when the sent key's hash is the owner's.</summary>
    public static bool Matches(byte[] owner, byte[]? sent) =>
        sent is not null && CryptographicOperations.FixedTimeEquals(owner, sent);
}
