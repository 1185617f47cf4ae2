// Starts the server that Build has prepared and blocks until shutdown.
var app = TwentyNine.Server.ServerApp.Build(args);
app.Run();
