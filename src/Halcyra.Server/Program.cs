using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Hosting;

if (ServerHelp.Asked(args))
{
    Console.Write(ServerHelp.Text);
    return;
}

// PERF: socket completions run on the event threads (one per core) instead of hopping to the thread pool;
// read before the first socket opens, so it is set first. Nothing on those paths blocks.
Environment.SetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS", "1");
var builder = WebApplication.CreateBuilder(args);
builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerOptions.DefaultUrl);

var section = builder.Configuration.GetSection(ServerOptions.Section);
var options = section.Get<ServerOptions>() ?? new ServerOptions();
builder.Services.Configure<ServerOptions>(section);
builder.Services.AddSingleton<ServerClock>();
builder.Services.AddSingleton<ServerMetrics>();
builder.Services.AddSingleton<ConnectionHub>();
builder.Services.AddHostedService<ParentWatch>();
builder.Services.AddHostedService<IdleWatch>();
builder.Services.AddHostedService<LobbyReminder>();
builder.Services.AddSingleton<SiloLiveness>();
builder.UseOrleans(silo => SiloSetup.Configure(silo, options, builder.Configuration));

var app = builder.Build();
app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
app.MapGet("/health", () => Results.Text("ok"));
app.MapGet("/metrics", (ServerMetrics metrics, IClusterMembershipService membership) =>
    Results.Json(metrics.Snapshot(membership.CurrentSnapshot.Members.Values.Count(m => m.Status == SiloStatus.Active))));
app.Map("/rt", RealtimeEndpoint.Accept);
app.Run();
