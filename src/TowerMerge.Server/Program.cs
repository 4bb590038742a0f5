using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using TowerMerge.Server;

if (OperatorCommand.IsCommand(args))
{
    // An operator command runs on the server's settings and database, without serving.
    return await ServerApp.RunCommandAsync(OperatorCommand.Words(args), OperatorCommand.Settings(args), Console.Out);
}
var builder = ServerApp.CreateBuilder(args);
var options = ServerApp.ReadOptions(builder.Configuration);
ServerApp.ConfigureServices(builder, options);
var app = await ServerApp.BuildAsync(builder);
await app.StartAsync();
foreach (var address in app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [])
{
    // One machine-readable line per address for scripts and supervisors.
    Console.WriteLine("listening " + address.TrimEnd('/') + options.PathPrefix);
}
await app.WaitForShutdownAsync();
return 0;
