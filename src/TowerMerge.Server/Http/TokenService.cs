using System.Security.Cryptography;
using System.Text;

namespace TowerMerge.Server.Http;

/// <summary>Login tokens: 256 random bits, handed out once and kept only as a SHA-256 hash.</summary>
internal static class TokenService
{
    private const int TokenBytes = 32;

    /// <summary>Length of a token in its URL-safe Base64 form (no padding).</summary>
    public const int TokenLength = 43;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));

    public static string NewPlayerId() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>Whether the text has the shape of a token this server issued.</summary>
    public static bool IsWellFormed(string token) =>
        token.Length == TokenLength && token.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_');

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
