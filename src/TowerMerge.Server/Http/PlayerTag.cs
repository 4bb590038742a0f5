using System.Security.Cryptography;
using System.Text;

namespace TowerMerge.Server.Http;

/// <summary>
/// The name a player goes by in log lines and public lists: a short keyed hash of the player id. The id itself is
/// the player's login secret and never appears there. The key lives in the database, so every server instance and
/// every restart names a player alike, and nobody without the database can turn a tag back into an id.
/// </summary>
internal sealed class PlayerTag
{
    /// <summary>Name of the key among the server's stored secrets.</summary>
    public const string KeyName = "player-tag";

    private byte[] _key = RandomNumberGenerator.GetBytes(32);

    /// <summary>Takes the stored key (hex); until then a random key of this process is used.</summary>
    public void UseKey(string hexKey) => _key = Convert.FromHexString(hexKey);

    /// <summary>Twelve hex characters (48 bits) of HMAC-SHA256 over the id.</summary>
    public string Of(string playerId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(playerId)))[..12];
}
