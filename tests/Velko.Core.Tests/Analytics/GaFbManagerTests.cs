/*
 * Checks that the earlier of two root GA_FB_Manager components survives and the later one goes,
 * and that one placed under a parent entity logs an error.
 */
using Kiln;
using Velko.Core.Tests.Fakes;
using Velko.Modules.Analytics;

namespace Velko.Core.Tests.Analytics;

public sealed class GaFbManagerTests : SdkTestBase
{
    [Fact]
    public void It_keeps_one_instance_at_the_top_of_the_tree_and_says_so_when_nested()
    {
        var first = new Entity("first").AddComponent<GA_FB_Manager>();
        var second = new Entity("second").AddComponent<GA_FB_Manager>();
        var parent = new Entity("parent");
        var nested = new Entity("nested");
        // The parent is set before the component is added, so the manager is already nested when
        // it comes to life.
        nested.SetParent(parent);
        nested.AddComponent<GA_FB_Manager>();
        Host.Frame(0);

        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Contains("GA_FB_Manager must sit at the top of the scene hierarchy to be kept across scenes.", Errors);
    }
}
