/*
 * Turns the command line into options and an exit code: 2 with the error and usage on the error
 * stream when parsing yields no options, 0 after printing help, otherwise whatever the launcher
 * returns.
 */
namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = AppOptions.Parse(args, Environment.GetEnvironmentVariable);
        if (options is null)
        {
            Console.Error.WriteLine($"BrickRunner: {error}");
            Console.Error.Write(AppOptions.Usage);
            Console.Error.WriteLine();
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(AppOptions.Usage);
            Console.Out.WriteLine();
            return 0;
        }
        return GameLauncher.Run(options);
    }
}
