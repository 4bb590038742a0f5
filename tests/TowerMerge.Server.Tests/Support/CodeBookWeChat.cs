using System.Collections.Concurrent;
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;

namespace TowerMerge.Server.Tests.Support;

/// <summary>WeChat as the tests need it: each code handed out stands for a profile the test chose.</summary>
internal sealed class CodeBookWeChat : IWeChatIdentity
{
    private readonly ConcurrentDictionary<string, WeChatProfile> _codes = new(StringComparer.Ordinal);

    public bool Configured => true;

    /// <summary>A fresh authorisation code for <paramref name="profile"/>.</summary>
    public string Issue(WeChatProfile profile)
    {
        var code = "code-" + Guid.NewGuid().ToString("N");
        _codes[code] = profile;
        return code;
    }

    public Task<WeChatProfile?> ProfileAsync(string code, CancellationToken ct) =>
        Task.FromResult(_codes.TryRemove(code, out var profile) ? profile : null);
}
