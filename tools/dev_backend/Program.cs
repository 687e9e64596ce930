using DevBackend;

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
Console.WriteLine($"{options.DataFolder} points at them; every call is written to {server.CallLogPath}. Ctrl+C stops.");
await server.WaitForShutdownAsync();
return 0;
