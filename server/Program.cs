using Vantor.Server.Realtime;

var builder = WebApplication.CreateBuilder(args);
builder.AddRealtimeMatchService();
var app = builder.Build();
app.MapRealtimeMatchService();
app.MapGet("/health", () => Results.Ok(new { status = "ok" }));
app.Run();
