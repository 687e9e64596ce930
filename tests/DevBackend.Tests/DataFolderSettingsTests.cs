/*
 * Checks that starting the backend rewrites host and certificate in settings files that already
 * exist, while the tester's other entries survive. The files are seeded before the start, then
 * read back from the data folder and compared with the running server.
 */
using System.Text.Json.Nodes;
using DevBackend.Setup;

namespace DevBackend.Tests;

public sealed class DataFolderSettingsTests
{
    [Fact]
    public async Task The_settings_files_point_at_the_backends_and_keep_what_else_the_tester_put_in_them()
    {
        await using var backend = await RunningBackend.StartAsync(folder =>
        {
            // The folder must exist before the files are written; the call does nothing if it
            // already does.
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, DataFolderSettings.PublisherFile), """{"host": "old.example:1", "apiKey": "tester-key", "maxCachedEvents": 20}""");
            File.WriteAllText(Path.Combine(folder, DataFolderSettings.RewardsFile), """{"host": "old.example:2", "appId": "tester-app"}""");
            return new DevBackendOptions { DataFolder = folder };
        });

        var publisher = JsonNode.Parse(File.ReadAllText(Path.Combine(backend.DataFolder, DataFolderSettings.PublisherFile)))!;
        Assert.Equal(backend.Server.PublisherHost, (string?)publisher["host"]);
        Assert.Equal("tester-key", (string?)publisher["apiKey"]);
        // The cast also requires the value to still be a JSON number, not text.
        Assert.Equal(20, (int?)publisher["maxCachedEvents"]);
        // The seeded files have no certificate entry, so this one must have been added.
        Assert.Equal(DataFolderSettings.CertificateFile, (string?)publisher["certificate"]);
        var rewards = JsonNode.Parse(File.ReadAllText(Path.Combine(backend.DataFolder, DataFolderSettings.RewardsFile)))!;
        Assert.Equal(backend.Server.RewardsHost, (string?)rewards["host"]);
        Assert.Equal("tester-app", (string?)rewards["appId"]);
        Assert.Equal(DataFolderSettings.CertificateFile, (string?)rewards["certificate"]);
        // With equal hosts, the checks above could not notice the two being swapped.
        Assert.NotEqual(backend.Server.PublisherHost, backend.Server.RewardsHost);
        // The certificate file holds the certificate alone: its key never leaves the running backend.
        string pem = File.ReadAllText(backend.CertificatePath);
        Assert.Contains("BEGIN CERTIFICATE", pem);
        Assert.DoesNotContain("PRIVATE KEY", pem);
    }
}
