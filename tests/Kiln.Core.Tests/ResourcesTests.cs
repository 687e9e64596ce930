using Kiln;

namespace Kiln.Core.Tests;

public sealed class ResourcesTests
{
    sealed class Item : SettingsAsset
    {
    }

    [Fact]
    public void LoadAll_gives_the_assets_of_the_type_under_a_folder_in_name_order()
    {
        using var host = new HeadlessHost();
        // Names unique to this test: the registered makers are process-wide.
        const string Folder = "ResourcesTests/LoadAll";
        Resources.Register(Folder + "/b", () => new Item());
        Resources.Register(Folder + "/a", () => new Item());
        Resources.Register(Folder + "/Deeper/c", () => new Item());
        Resources.Register(Folder + "/other", () => Entity.CreateTemplate("other"));
        Resources.Register(Folder + "Sibling/d", () => new Item());

        // Ordinal order of the whole names: ".../Deeper/c" sorts before ".../a".
        Assert.Equal(["c", "a", "b"], Resources.LoadAll<Item>(Folder).Select(i => i.Name));
        Assert.Same(Resources.Load<Item>(Folder + "/a"), Resources.LoadAll<Item>(Folder + "/")[1]);
        Assert.Empty(Resources.LoadAll<Item>("ResourcesTests/Nothing"));
    }
}
