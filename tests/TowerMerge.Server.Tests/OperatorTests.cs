/*
 * Runs a server on a private copy of the fixture tables, so that a test can edit a table file
 * without touching the shared ones. OperatorServer makes the copy while its options are being set
 * and deletes it after the harness has shut down. OperatorTests reads the health check and then
 * changes a withdrawal tier to see both the login reply and the cash-out rule follow the file.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>A server with the WeChat stand-in on and a table folder of its own that the test may edit.</summary>
public sealed class OperatorServer() : ServerHarness(o =>
{
    o.WeChatStandIn = true;
    o.TablesDir = CopyTables();
})
{
    // Static because the options callback runs as a base constructor argument, where no instance
    // exists yet.
    public static string TablesCopy { get; private set; } = "";

    private static string CopyTables()
    {
        TablesCopy = Path.Combine(Path.GetTempPath(), "tm-server-tests", "tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TablesCopy);
        foreach (var file in Directory.GetFiles(FixtureTables))
        {
            File.Copy(file, Path.Combine(TablesCopy, Path.GetFileName(file)));
        }
        return TablesCopy;
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        Directory.Delete(TablesCopy, recursive: true);
    }
}

public sealed class OperatorTests(OperatorServer server) : IClassFixture<OperatorServer>
{
    private async Task<JsonElement> GetAsync(string pathAndQuery)
    {
        // Cuts the last path segment off the base URL, since "/health" lies outside the path
        // prefix.
        var root = server.BaseUrl[..server.BaseUrl.LastIndexOf('/')];
        return JsonDocument.Parse(await server.Http.GetStringAsync(root + pathAndQuery)).RootElement.Clone();
    }

    [Fact]
    public async Task TheServerAnswersItsHealthCheck() =>
        Assert.Equal("ok", (await GetAsync("/health")).GetProperty("status").GetString());

    [Fact]
    public async Task AnEditedTableFileIsServedAtTheNextLoginAndRulesFollowIt()
    {
        var path = Path.Combine(OperatorServer.TablesCopy, "TableWithdrawal.json");
        var tiers = JsonNode.Parse(await File.ReadAllTextAsync(path))!;
        tiers["list"]![0]!["Cash"] = 0.5;
        await File.WriteAllTextAsync(path, tiers.ToJsonString());
        // A write time one minute ahead makes the edit differ from the copy's timestamp however
        // quickly the two follow each other.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));

        var (code, data) = await server.PostAsync("/guest/login", new JsonObject { ["userUUID"] = "" });
        Assert.Equal(200, code);
        Assert.Equal(0.5, data.GetProperty("appConfig").GetProperty("TableWithdrawal")[0].GetProperty("Cash").GetDouble());

        var player = await server.ReadyForFirstTierAsync("open-edited");
        // The old amount 0.3 no longer matches the edited tier and gets 803; 0.5 is paid.
        Assert.Equal(803, await server.CashOutAsync(player, 0, 0.3));
        Assert.Equal(200, await server.CashOutAsync(player, 0, 0.5));
    }
}
