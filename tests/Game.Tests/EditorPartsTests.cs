/*
 * Checks the level editor's part behaviours on a headless host. One theory feeds each part a JSON
 * record through Init, takes a record back from GetJsonData and compares the two as JSON trees;
 * the switch picks the part by name and the Part helper gives each case the same add, init, write
 * sequence. The other two tests step frames and look at what running parts do to their entity:
 * turning it to their angles and putting a brick's material back. Each test creates its host
 * before its first entity.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kiln;
using Kiln.Storage;

namespace Game.Tests;

/// <summary>The level editor's parts: a record in, the record they write back out, and what they keep doing every frame.</summary>
public class EditorPartsTests
{
    // Every record places its object at (1.005, 2.675, -0.125): two decimals in single precision, halves to even.
    const string At = "\"x\":1.005,\"y\":2.675,\"z\":-0.125";
    /// <summary>
    /// In hundredths the three values sit on halves, so ties are tested both ways: 100.5 goes down
    /// to 100, 267.5 up to 268 and -12.5 to -12.
    /// </summary>
    const string Rounded = "\"x\":1,\"y\":2.68,\"z\":-0.12";

    /// <summary>
    /// Each row is the part's class name, the record given to Init and the record expected back.
    /// Where the two differ by more than rounding, the value does not come from the record: item
    /// type 9 is written as the 5 passed to Init, the road's d of 7 as the direction -1 set on the
    /// part, and the obstacle's ty of 3 comes back as 0. In these interpolated strings a doubled
    /// brace is one literal brace, so three in a row are a brace and the start of a value.
    /// </summary>
    public static TheoryData<string, string, string> Records => new()
    {
        { nameof(GameItemEditor), $"{{\"t\":9,{At},\"sX\":1,\"sY\":2,\"sZ\":3.333,\"rX\":10,\"rY\":20.004,\"rZ\":30}}",
            $"{{\"t\":5,{Rounded},\"sX\":1,\"sY\":2,\"sZ\":3.33,\"rX\":10,\"rY\":20,\"rZ\":30}}" },
        { nameof(GroundControllerEditor), $"{{{At},\"sX\":12,\"sY\":1,\"sZ\":56.555,\"rX\":0,\"rY\":90,\"rZ\":0}}",
            $"{{{Rounded},\"sX\":12,\"sY\":1,\"sZ\":56.56,\"rX\":0,\"rY\":90,\"rZ\":0}}" },
        { nameof(GuyEditor), $"{{{At},\"s\":1.5,\"sp\":38.123}}", $"{{{Rounded},\"s\":1.5,\"sp\":38.12}}" },
        { nameof(LevelEndEditor), $"{{{At},\"rY\":45.678}}", $"{{{Rounded},\"rY\":45.68}}" },
        { nameof(ObstacleEditor), $"{{\"ty\":3,\"c\":false,{At},\"sc\":2,\"sp\":7.5,\"rY\":15,\"t1\":{{\"x\":-4.444,\"y\":0,\"z\":1}},\"t2\":{{\"x\":4,\"y\":0,\"z\":1}}}}",
            $"{{\"ty\":0,\"c\":false,{Rounded},\"sc\":2,\"sp\":7.5,\"rY\":15,\"t1\":{{\"x\":-4.44,\"y\":0,\"z\":1}},\"t2\":{{\"x\":4,\"y\":0,\"z\":1}}}}" },
        { nameof(PlatformEditor), $"{{{At},\"sX\":4,\"sY\":1,\"sZ\":6,\"rY\":0,\"st\":{{\"x\":0,\"y\":-3,\"z\":10}},\"b\":{{\"x\":1.239,\"y\":0,\"z\":4}}}}",
            $"{{{Rounded},\"sX\":4,\"sY\":1,\"sZ\":6,\"rY\":0,\"st\":{{\"x\":0,\"y\":-3,\"z\":10}},\"b\":{{\"x\":1.24,\"y\":0,\"z\":4}}}}" },
        { nameof(CoinEditor), $"{{{At},\"m\":true,\"s\":4.444}}", $"{{{Rounded},\"m\":true,\"s\":4.44}}" },
        { nameof(CurvyRoadEditor), $"{{{At},\"sX\":1,\"sY\":1,\"sZ\":1,\"rY\":180,\"d\":7}}", $"{{{Rounded},\"sX\":1,\"sY\":1,\"sZ\":1,\"rY\":180,\"d\":-1}}" },
        { nameof(BrickColorEditor), $"{{\"c\":2,{At},\"sX\":1,\"sY\":0.5,\"sZ\":2,\"rX\":0,\"rY\":33.333,\"rZ\":0}}",
            $"{{\"c\":2,{Rounded},\"sX\":1,\"sY\":0.5,\"sZ\":2,\"rX\":0,\"rY\":33.33,\"rZ\":0}}" },
    };

    /// <summary>
    /// No frame runs between Init and GetJsonData, so the result shows what Init alone stored,
    /// without the per-frame work of the parts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Each_part_writes_back_the_fields_it_reads_rounded_to_two_decimals(string part, string recordIn, string expected)
    {
        using var host = new HeadlessHost();
        var entity = new Entity(part);
        // The arms return different record types, hence object. The names must match those in
        // Records; a row whose part has no arm throws instead of passing unnoticed.
        object written = part switch
        {
            nameof(GameItemEditor) => Part<GameItemEditor>(entity, e => e.Init(RecordJson.FromJson<LevelJSONItem>(recordIn), 5), e => e.GetJsonData()),
            nameof(GroundControllerEditor) => Part<GroundControllerEditor>(entity, e => e.Init(RecordJson.FromJson<LevelJSONGround>(recordIn)), e => e.GetJsonData()),
            nameof(GuyEditor) => Part<GuyEditor>(entity, e => e.Init(RecordJson.FromJson<LevelJSONGuy>(recordIn)), e => e.GetJsonData()),
            nameof(LevelEndEditor) => Part<LevelEndEditor>(entity, e => e.Init(RecordJson.FromJson<LevelJSONEnd>(recordIn)), e => e.GetJsonData()),
            nameof(ObstacleEditor) => Part<ObstacleEditor>(entity, e => e.Init(RecordJson.FromJson<LevelJSONObstacle>(recordIn)), e => e.GetJsonData()),
            nameof(PlatformEditor) => Part<PlatformEditor>(entity, e =>
            {
                (e.button, e.target) = (Child(entity, "Button"), Child(entity, "Target"));
                // Runs after the assignment above, so that Init and the later write both find the
                // platform's two child objects set.
                e.Init(RecordJson.FromJson<LevelJSONPlatform>(recordIn));
            }, e => e.GetJsonData()),
            nameof(CoinEditor) => Part<CoinEditor>(entity, e => e.Init(RecordJson.FromJson<LevelJSONCoin>(recordIn)), e => e.GetJsonData()),
            // The bend comes from the template the road was placed from, not from the record.
            nameof(CurvyRoadEditor) => Part<CurvyRoadEditor>(entity, e =>
            {
                // Deliberately unlike the 7 in the record: a part that copied d from its record
                // would write 7 and fail.
                e.direction = -1;
                e.Init(RecordJson.FromJson<LevelJSONCurvyRoad>(recordIn));
            }, e => e.GetJsonData()),
            nameof(BrickColorEditor) => Part<BrickColorEditor>(entity, e => e.Init(RecordJson.FromJson<LevelJSONBrick>(recordIn)), e => e.GetJsonData()),
            _ => throw new ArgumentOutOfRangeException(nameof(part)),
        };

        // Comparing parsed trees makes the order of properties irrelevant, while a missing or an
        // extra field still fails. The written JSON is the message shown on failure.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), JsonNode.Parse(RecordJson.ToJson(written))), RecordJson.ToJson(written));
    }

    static Entity Child(Entity parent, string name)
    {
        var child = new Entity(name);
        child.SetParent(parent);
        return child;
    }

    /// <summary>
    /// The part is attached to the entity before init touches it, because Init places the object
    /// through its component. Returning object lets one switch hold every record type.
    /// </summary>
    static object Part<T>(Entity entity, Action<T> init, Func<T, object> write) where T : Behaviour, new()
    {
        var part = entity.AddComponent<T>();
        init(part);
        return write(part);
    }

    [Fact]
    public void The_parts_turn_their_objects_to_their_angles_every_frame()
    {
        using var host = new HeadlessHost();
        var item = new Entity("Item").AddComponent<GameItemEditor>();
        var end = new Entity("End").AddComponent<LevelEndEditor>();
        // One frame passes before the angles are set, so the test sees a change made to parts that
        // already run, not just their first values.
        host.Frame();
        (item.rotX, item.rotY, item.rotZ) = (10f, 20f, 30f);
        end.rotY = 90f;
        host.Frame();

        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of difference. It also asks for the same sign, since q
        // and -q are one rotation but give -1.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(10f, 20f, 30f), item.Transform.Rotation) > 0.9999f);
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0f, 90f, 0f), end.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_brick_takes_its_colours_material_back_once_the_refresh_interval_has_passed()
    {
        using var host = new HeadlessHost();
        var colours = new Entity("Colours").AddComponent<BrickColorManager>();
        colours.brickColors = [new Material("red", Color.Red), new Material("blue", Color.Blue)];
        // The brick is given only a colour number; the list that number points into is reached
        // through this static instance, so it is set before the first frame.
        BrickColorManager.Instance = colours;
        var entity = new Entity("Brick");
        var renderer = entity.AddComponent<MeshRenderer>();
        var brick = entity.AddComponent<BrickColorEditor>();
        brick.color = 1;
        host.Frame();
        // Swaps in the wrong material from outside: the brick's colour is 1, blue, and its
        // renderer now shows entry 0, red.
        renderer.SharedMaterial = colours.brickColors[0];

        // 240 frames of 1/60 s make 4 s, after which red must still be there. The 90 frames below
        // bring the total to 5.5 s, so the refresh has to fall between the two.
        host.Frames(240, 1.0 / 60.0);
        Assert.Same(colours.brickColors[0], renderer.SharedMaterial);
        host.Frames(90, 1.0 / 60.0);
        Assert.Same(colours.brickColors[1], renderer.SharedMaterial);
    }
}
