using System.Collections.Concurrent;
using TowerMerge.Server.Http;

namespace TowerMerge.Server.Operator;

/// <summary>
/// Names players by their log tag in the console's links and remembers which player each tag it handed out stands
/// for, so following a link finds the player at once; a tag it has not handed out (pasted from a log line, or a link
/// of another instance) is looked up by hashing every player id.
/// </summary>
internal sealed class PlayerLinks(PlayerTag tags)
{
    /// <summary>Tags remembered at most; past it the memory starts afresh.</summary>
    private const int Kept = 50_000;

    private readonly ConcurrentDictionary<string, string> _ids = new(StringComparer.Ordinal);

    /// <summary>The player's tag for a link, remembered.</summary>
    public string TagOf(string playerId)
    {
        var tag = tags.Of(playerId);
        if (_ids.Count >= Kept)
        {
            _ids.Clear();
        }
        _ids[tag] = playerId;
        return tag;
    }

    /// <summary>The player a tag of a link stands for; null when this instance has not handed it out.</summary>
    public string? IdOf(string tag) => _ids.TryGetValue(tag, out var id) ? id : null;
}
