/*
 * Guards the project structure by reading every .csproj outside the tests and comparing its
 * ProjectReference entries with two rules kept here. ProductionGraph finds the repository through
 * RepositoryRoot and builds a sorted map from each project to its references. One test sends both
 * ends of each reference through LayerOf and looks the pair up in Allowed; another compares the
 * whole map, written as text, with PinnedGraph. The theory checks Allowed and LayerOf alone,
 * without touching the disk. Paths are relative to the repository root with forward slashes
 * throughout, since the prefixes and the pinned text are written that way.
 */
using System.Xml.Linq;

namespace App.Tests;

/// <summary>
/// The project references as the project files write them (the compiler drops unused references from the
/// built assemblies, so only the files show a dead one). The layers and the pinned graph are the ones
/// docs/ARCHITECTURE.md describes; a change to either is a change to both.
/// </summary>
public sealed class ProjectGraphTests
{
    /// <summary>Every production project and the projects it references, as the files stand.</summary>
    const string PinnedGraph = """
        app/App.csproj -> engine/audio/Kiln.Audio.csproj engine/core/Kiln.Core.csproj engine/motion/Kiln.Motion.csproj engine/physics/Kiln.Physics.csproj engine/ui/Kiln.UI.csproj engine/window/Kiln.Window.csproj game/gameplay/Game.Gameplay.csproj game/screens/Game.Screens.csproj velko/ads/Velko.Ads.csproj velko/core/sdk/Velko.Core.csproj velko/setup/Velko.Setup.csproj
        bench/Bench.csproj -> app/App.csproj engine/core/Kiln.Core.csproj engine/motion/Kiln.Motion.csproj engine/physics/Kiln.Physics.csproj engine/storage/Kiln.Storage.csproj engine/ui/Kiln.UI.csproj engine/window/Kiln.Window.csproj game/gameplay/Game.Gameplay.csproj game/screens/Game.Screens.csproj ostrel/platform_client/Qarn.PlatformClient.csproj ostrel/sdk/Ostrel.Sdk.csproj velko/core/backend/Velko.Backend.csproj velko/core/sdk/Velko.Core.csproj
        engine/audio/Kiln.Audio.csproj -> engine/core/Kiln.Core.csproj
        engine/core/Kiln.Core.csproj ->
        engine/motion/Kiln.Motion.csproj -> engine/core/Kiln.Core.csproj
        engine/physics/Kiln.Physics.csproj -> engine/core/Kiln.Core.csproj
        engine/storage/Kiln.Storage.csproj -> engine/core/Kiln.Core.csproj
        engine/ui/Kiln.UI.csproj -> engine/audio/Kiln.Audio.csproj engine/core/Kiln.Core.csproj engine/motion/Kiln.Motion.csproj
        engine/window/Kiln.Window.csproj -> engine/audio/Kiln.Audio.csproj engine/core/Kiln.Core.csproj
        game/gameplay/Game.Gameplay.csproj -> engine/audio/Kiln.Audio.csproj engine/core/Kiln.Core.csproj engine/motion/Kiln.Motion.csproj engine/physics/Kiln.Physics.csproj engine/storage/Kiln.Storage.csproj engine/ui/Kiln.UI.csproj ostrel/sdk/Ostrel.Sdk.csproj velko/ads/Velko.Ads.csproj velko/core/sdk/Velko.Core.csproj velko/economy/Velko.Economy.csproj
        game/screens/Game.Screens.csproj -> engine/audio/Kiln.Audio.csproj engine/core/Kiln.Core.csproj engine/motion/Kiln.Motion.csproj engine/ui/Kiln.UI.csproj game/gameplay/Game.Gameplay.csproj ostrel/sdk/Ostrel.Sdk.csproj velko/ads/Velko.Ads.csproj velko/core/sdk/Velko.Core.csproj velko/setup/Velko.Setup.csproj
        ostrel/contract_client/Ostrel.ContractClient.csproj ->
        ostrel/platform_client/Qarn.PlatformClient.csproj ->
        ostrel/sdk/Ostrel.Sdk.csproj -> engine/core/Kiln.Core.csproj engine/storage/Kiln.Storage.csproj engine/ui/Kiln.UI.csproj ostrel/contract_client/Ostrel.ContractClient.csproj ostrel/platform_client/Qarn.PlatformClient.csproj platform/Platform.csproj velko/core/sdk/Velko.Core.csproj
        platform/Platform.csproj -> engine/core/Kiln.Core.csproj engine/ui/Kiln.UI.csproj
        tools/dev_backend/DevBackend.csproj -> engine/core/Kiln.Core.csproj engine/storage/Kiln.Storage.csproj ostrel/platform_client/Qarn.PlatformClient.csproj velko/core/backend/Velko.Backend.csproj
        velko/ads/Velko.Ads.csproj -> engine/core/Kiln.Core.csproj velko/core/sdk/Velko.Core.csproj
        velko/analytics/Velko.Analytics.csproj -> engine/core/Kiln.Core.csproj velko/core/sdk/Velko.Core.csproj
        velko/core/backend/Velko.Backend.csproj ->
        velko/core/sdk/Velko.Core.csproj -> engine/core/Kiln.Core.csproj engine/storage/Kiln.Storage.csproj engine/ui/Kiln.UI.csproj platform/Platform.csproj velko/core/backend/Velko.Backend.csproj
        velko/economy/Velko.Economy.csproj -> engine/core/Kiln.Core.csproj velko/ads/Velko.Ads.csproj velko/core/sdk/Velko.Core.csproj
        velko/setup/Velko.Setup.csproj -> engine/core/Kiln.Core.csproj velko/ads/Velko.Ads.csproj velko/analytics/Velko.Analytics.csproj velko/core/sdk/Velko.Core.csproj velko/economy/Velko.Economy.csproj
        """;

    /// <summary>
    /// The order of the members carries no rule, because nothing compares their values: Allowed
    /// alone says who may reference whom. A new member needs its own entry there, or the lookup
    /// throws as soon as a project of that layer has a reference.
    /// </summary>
    enum Layer { EngineCore, Engine, EngineUi, Window, BackendClient, StandIns, SdkCore, Sdk, SdkSetup, RewardsSdk, Game, GameScreens, App, Tools, Bench }

    /// <summary>
    /// The first matching prefix wins, so narrow folders must stand before the wider ones that
    /// contain them. velko/core/backend/ comes before velko/core/, and that before velko/; were
    /// velko/ first, the backend would be taken for an Sdk module.
    /// engine/storage/Kiln.Storage.csproj matches none of the three narrow engine prefixes and
    /// falls through to Engine. A project in an unlisted folder throws, so a new top-level folder
    /// fails the tests until it is given a layer.
    /// </summary>
    static Layer LayerOf(string project) => project switch
    {
        _ when project.StartsWith("engine/core/", StringComparison.Ordinal) => Layer.EngineCore,
        _ when project.StartsWith("engine/ui/", StringComparison.Ordinal) => Layer.EngineUi,
        _ when project.StartsWith("engine/window/", StringComparison.Ordinal) => Layer.Window,
        _ when project.StartsWith("engine/", StringComparison.Ordinal) => Layer.Engine,
        _ when project.StartsWith("ostrel/platform_client/", StringComparison.Ordinal) || project.StartsWith("ostrel/contract_client/", StringComparison.Ordinal)
            || project.StartsWith("velko/core/backend/", StringComparison.Ordinal) => Layer.BackendClient,
        _ when project.StartsWith("platform/", StringComparison.Ordinal) => Layer.StandIns,
        _ when project.StartsWith("velko/core/", StringComparison.Ordinal) => Layer.SdkCore,
        _ when project.StartsWith("velko/setup/", StringComparison.Ordinal) => Layer.SdkSetup,
        _ when project.StartsWith("velko/", StringComparison.Ordinal) => Layer.Sdk,
        _ when project.StartsWith("ostrel/", StringComparison.Ordinal) => Layer.RewardsSdk,
        _ when project.StartsWith("game/screens/", StringComparison.Ordinal) => Layer.GameScreens,
        _ when project.StartsWith("game/", StringComparison.Ordinal) => Layer.Game,
        _ when project.StartsWith("app/", StringComparison.Ordinal) => Layer.App,
        _ when project.StartsWith("tools/", StringComparison.Ordinal) => Layer.Tools,
        _ when project.StartsWith("bench/", StringComparison.Ordinal) => Layer.Bench,
        _ => throw new InvalidOperationException($"{project} is in no layer; docs/ARCHITECTURE.md lists the folders"),
    };

    /// <summary>
    /// Which layers a layer may reference: always lower ones, never the window but from the app. The rewards SDK
    /// builds on the publisher SDK's core only, so the publisher's module projects stay free to change; the
    /// development tools talk to the backends with the clients' own code and know nothing of the game. The SDK's
    /// set-up puts the module projects together, so no module project knows it. The game's
    /// screens sit above the gameplay: the gameplay opens them through interfaces of its own.
    /// </summary>
    static readonly Dictionary<Layer, Layer[]> Allowed = new()
    {
        [Layer.EngineCore] = [],
        [Layer.Engine] = [Layer.EngineCore],
        [Layer.EngineUi] = [Layer.EngineCore, Layer.Engine],
        [Layer.Window] = [Layer.EngineCore, Layer.Engine],
        [Layer.BackendClient] = [],
        [Layer.StandIns] = [Layer.EngineCore, Layer.Engine, Layer.EngineUi],
        [Layer.SdkCore] = [Layer.EngineCore, Layer.Engine, Layer.EngineUi, Layer.StandIns, Layer.BackendClient],
        [Layer.Sdk] = [Layer.EngineCore, Layer.Engine, Layer.EngineUi, Layer.StandIns, Layer.BackendClient, Layer.SdkCore, Layer.Sdk, Layer.RewardsSdk],
        [Layer.RewardsSdk] = [Layer.EngineCore, Layer.Engine, Layer.EngineUi, Layer.StandIns, Layer.BackendClient, Layer.SdkCore, Layer.RewardsSdk],
        [Layer.SdkSetup] = [Layer.EngineCore, Layer.Engine, Layer.EngineUi, Layer.StandIns, Layer.BackendClient, Layer.SdkCore, Layer.Sdk, Layer.RewardsSdk],
        [Layer.Game] = [Layer.EngineCore, Layer.Engine, Layer.EngineUi, Layer.SdkCore, Layer.Sdk, Layer.SdkSetup, Layer.RewardsSdk, Layer.Game],
        [Layer.GameScreens] = [Layer.EngineCore, Layer.Engine, Layer.EngineUi, Layer.SdkCore, Layer.Sdk, Layer.SdkSetup, Layer.RewardsSdk, Layer.Game],
        [Layer.App] = [Layer.EngineCore, Layer.Engine, Layer.EngineUi, Layer.Window, Layer.StandIns, Layer.SdkCore, Layer.Sdk, Layer.SdkSetup, Layer.RewardsSdk, Layer.Game, Layer.GameScreens],
        [Layer.Tools] = [Layer.EngineCore, Layer.Engine, Layer.BackendClient],
        [Layer.Bench] = [Layer.App, Layer.EngineCore, Layer.Engine, Layer.EngineUi, Layer.Window, Layer.BackendClient, Layer.StandIns, Layer.SdkCore, Layer.Sdk, Layer.SdkSetup, Layer.RewardsSdk, Layer.Game, Layer.GameScreens],
    };

    /// <summary>
    /// Climbs from the folder of the test build to the nearest parent holding the solution file, so
    /// the result does not depend on the working directory. The test build has to lie somewhere
    /// inside the repository.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BrickRunner.slnx"))) return dir.FullName;
        // Reached when Parent is null, that is, after the root of the drive has been tried too.
        throw new DirectoryNotFoundException("the repository (BrickRunner.slnx) is not above the test build");
    }

    /// <summary>
    /// Reads the project files afresh on each call. A project without references stays in the map
    /// with an empty set, so the pinned graph can list it as well. Both collections sort ordinally,
    /// which makes the text built from them independent of the machine's culture and of the order
    /// in which the file system lists files.
    /// </summary>
    static SortedDictionary<string, SortedSet<string>> ProductionGraph()
    {
        string root = RepositoryRoot();
        // GetRelativePath uses the platform's separator; turning backslashes round lets the same
        // prefixes and pinned lines match on Windows.
        string Relative(string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
        var graph = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories))
        {
            string project = Relative(file);
            // Only a tests folder at the root is left out. Build output is recognised by whole
            // folder names, so a path through "obj" is skipped while one through a folder called
            // "objects" is kept.
            if (project.StartsWith("tests/", StringComparison.Ordinal) || project.Split('/').Any(p => p is "bin" or "obj")) continue;
            // The name is given without a namespace, so it finds entries in SDK-style project
            // files, at any depth and whatever condition stands on them. Include is relative to
            // the project's own folder: from engine/audio, ../core/Kiln.Core.csproj becomes
            // engine/core/Kiln.Core.csproj. An entry without Include makes Path.Combine throw.
            var references = XDocument.Load(file).Descendants("ProjectReference")
                .Select(r => Relative(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, (string)r.Attribute("Include")!))));
            // The set folds a reference that is written twice into one.
            graph[project] = new SortedSet<string>(references, StringComparer.Ordinal);
        }
        return graph;
    }

    /// <summary>
    /// Looks at direct references only; what a project reaches through another one is not followed.
    /// </summary>
    [Fact]
    public void Every_project_references_only_the_layers_below_it()
    {
        // Being in the same layer is not enough: a layer may reference itself only where its entry
        // in Allowed lists it, as Sdk, RewardsSdk and Game do. A reference from engine/audio to
        // engine/storage would be reported, since Engine lists only EngineCore. The offenders are
        // gathered first so that a failure names them all at once.
        var wrong = ProductionGraph()
            .SelectMany(p => p.Value.Where(r => !Allowed[LayerOf(p.Key)].Contains(LayerOf(r))).Select(r => $"{p.Key} -> {r}"))
            .ToList();
        Assert.True(wrong.Count == 0, "references against the layering: " + string.Join(", ", wrong));
    }

    /// <summary>
    /// Tests the rule table itself, so loosening an entry in Allowed can fail here before any
    /// project makes use of it. The pairs need not exist as references. For example,
    /// velko/analytics maps to Sdk and velko/setup to SdkSetup; the Sdk entry has no SdkSetup, so
    /// the answer is false. When a layer rule changes on purpose, the rows that state it change
    /// too.
    /// </summary>
    [Theory]
    [InlineData("ostrel/sdk/Ostrel.Sdk.csproj", "velko/core/sdk/Velko.Core.csproj", true)]
    [InlineData("ostrel/sdk/Ostrel.Sdk.csproj", "ostrel/platform_client/Qarn.PlatformClient.csproj", true)]
    [InlineData("ostrel/sdk/Ostrel.Sdk.csproj", "platform/Platform.csproj", true)]
    [InlineData("ostrel/sdk/Ostrel.Sdk.csproj", "engine/ui/Kiln.UI.csproj", true)]
    [InlineData("ostrel/sdk/Ostrel.Sdk.csproj", "engine/window/Kiln.Window.csproj", false)]
    [InlineData("ostrel/sdk/Ostrel.Sdk.csproj", "velko/ads/Velko.Ads.csproj", false)]
    [InlineData("ostrel/sdk/Ostrel.Sdk.csproj", "game/gameplay/Game.Gameplay.csproj", false)]
    [InlineData("ostrel/platform_client/Qarn.PlatformClient.csproj", "engine/core/Kiln.Core.csproj", false)]
    [InlineData("game/gameplay/Game.Gameplay.csproj", "ostrel/sdk/Ostrel.Sdk.csproj", true)]
    [InlineData("tools/dev_backend/DevBackend.csproj", "velko/core/backend/Velko.Backend.csproj", true)]
    [InlineData("tools/dev_backend/DevBackend.csproj", "ostrel/platform_client/Qarn.PlatformClient.csproj", true)]
    [InlineData("tools/dev_backend/DevBackend.csproj", "velko/core/sdk/Velko.Core.csproj", false)]
    [InlineData("tools/dev_backend/DevBackend.csproj", "game/gameplay/Game.Gameplay.csproj", false)]
    [InlineData("tools/dev_backend/DevBackend.csproj", "app/App.csproj", false)]
    [InlineData("app/App.csproj", "tools/dev_backend/DevBackend.csproj", false)]
    [InlineData("game/screens/Game.Screens.csproj", "game/gameplay/Game.Gameplay.csproj", true)]
    [InlineData("game/gameplay/Game.Gameplay.csproj", "game/screens/Game.Screens.csproj", false)]
    [InlineData("game/screens/Game.Screens.csproj", "engine/window/Kiln.Window.csproj", false)]
    [InlineData("app/App.csproj", "game/screens/Game.Screens.csproj", true)]
    [InlineData("velko/setup/Velko.Setup.csproj", "velko/economy/Velko.Economy.csproj", true)]
    [InlineData("velko/economy/Velko.Economy.csproj", "velko/ads/Velko.Ads.csproj", true)]
    [InlineData("velko/ads/Velko.Ads.csproj", "velko/setup/Velko.Setup.csproj", false)]
    [InlineData("velko/analytics/Velko.Analytics.csproj", "velko/setup/Velko.Setup.csproj", false)]
    [InlineData("ostrel/sdk/Ostrel.Sdk.csproj", "velko/setup/Velko.Setup.csproj", false)]
    [InlineData("game/screens/Game.Screens.csproj", "velko/setup/Velko.Setup.csproj", true)]
    public void The_layers_place_the_rewards_sdk_the_tools_the_screens_and_the_sdk_set_up(string project, string reference, bool allowed) =>
        Assert.Equal(allowed, Allowed[LayerOf(project)].Contains(LayerOf(reference)));

    /// <summary>
    /// Stricter than the layering test: a new reference that the layers permit still fails here
    /// until it is pinned, and so does a removed one.
    /// </summary>
    [Fact]
    public void The_reference_graph_is_the_pinned_one()
    {
        // An empty set leaves "-> " at the end of its line; TrimEnd cuts the space so the line
        // equals the pinned form, which ends in the arrow.
        var written = string.Join("\n", ProductionGraph().Select(p => (p.Key + " -> " + string.Join(" ", p.Value)).TrimEnd()));
        // Trimming drops the carriage return that a checkout with Windows line endings leaves on
        // each line. Order and inner spacing still count, so pinned lines and the references
        // within them must be in ordinal order with single spaces.
        var pinned = string.Join("\n", PinnedGraph.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0));
        // The message prints the graph in the pinned layout, ready to be pasted over the old text.
        Assert.True(pinned == written,
            "the project references changed; if that is meant, update the graph here and in docs/ARCHITECTURE.md:\n" + written);
    }
}
