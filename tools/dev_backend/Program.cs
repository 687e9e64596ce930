/*
 * Runs the backends from the command line: it parses the options, starts the server, prints where
 * it listens, then waits for shutdown while a background task applies console commands. Help exits
 * with 0 and a bad command line with 2, both before anything is started.
 */
using DevBackend;
using DevBackend.Calls;

var (options, error) = DevBackendOptions.Parse(args, Environment.GetEnvironmentVariable);
if (options is null)
{
    if (error is null)
    {
        Console.WriteLine(DevBackendOptions.Usage);
        return 0;
    }
    Console.Error.WriteLine(error);
    return 2;
}

await using var server = await DevBackendServer.StartAsync(options, TimeProvider.System, Console.Out);
Console.WriteLine($"publisher backend on https://{server.PublisherHost}/rpc, rewards backend on https://{server.RewardsHost}/rpc");
Console.WriteLine($"{options.DataFolder} points at them; every call is written to {server.CallLogPath}.");
Console.WriteLine($"{LoginSwitchboard.Describe(server.Switchboard.Current)}; type {LoginSwitchboard.Commands} to change that. Ctrl+C stops.");
var stopped = server.WaitForShutdownAsync();
// Console commands switch the logins while the backends run; standard input may also be closed (a background run).
_ = Task.Run(() =>
{
    // Null means the input has ended, which ends this loop but not the backends.
    while (Console.ReadLine() is { } command)
        if (command.Trim().Length > 0) Console.WriteLine(server.Switchboard.Apply(command));
});
// Keeps the server alive until a backend stops; leaving afterwards disposes it. The reader sits on
// a pool thread, so a pending ReadLine does not hold the process open.
await stopped;
return 0;
