using Rollaway.Server.Hosting;
using Rollaway.Server.Tools;

// "seed N" and "bench-ranks N" are maintenance verbs; anything else runs the server.
if (args.Length > 0 && args[0] == "seed") return await SeedCommand.RunAsync(args[1..]);
if (args.Length > 0 && args[0] == "bench-ranks") return RankBench.Run(args[1..]);

try
{
    var app = ServerApp.Build(args);
    await app.RunAsync();
    return Environment.ExitCode;
}
catch (Exception error) when (error is InvalidOperationException or IOException)
{
    // Bad settings, a port in use, an unreadable certificate: one clear line, no stack trace.
    Console.Error.WriteLine("rollaway-server: " + error.Message);
    return 2;
}
