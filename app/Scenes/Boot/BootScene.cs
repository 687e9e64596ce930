using System.Numerics;
using Kiln;

namespace App;

/// <summary>
/// The pipeline check that runs until the start-up screen exists: lit ground, coloured cubes with a sphere
/// and a cylinder, fog over the distance, a world label, a line, a caption with accented letters and the
/// screen fills. Red stands on the right and blue on the left, so a mirrored picture is plain to see.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static readonly Color Sky = new(0.55f, 0.75f, 0.95f);

    public static void Build()
    {
        SceneLighting.Ambient = new Color(0.35f, 0.37f, 0.45f);
        SceneLighting.Fog = true;
        SceneLighting.FogColor = Sky;
        SceneLighting.FogStart = 18f;
        SceneLighting.FogEnd = 70f;

        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Background = Sky;
        cam.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 7f, -11f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));

        var sun = new Entity("Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 1.1f;
        // Down and to the right: the cubes' left faces catch the light.
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        var ground = Solid("Ground", Mesh.Plane, new Color(0.35f, 0.62f, 0.3f), new Vector3(0f, 0f, 25f));
        ground.Transform.LocalScale = new Vector3(3f, 1f, 7f);

        Solid("Red Cube", Mesh.Cube, new Color(0.9f, 0.12f, 0.1f), new Vector3(3.2f, 1f, 2f)).Transform.LocalScale = new Vector3(2f);
        Solid("Blue Cube", Mesh.Cube, new Color(0.1f, 0.2f, 0.95f), new Vector3(-3.2f, 1f, 2f)).Transform.LocalScale = new Vector3(2f);
        var yellow = Solid("Yellow Cube", Mesh.Cube, new Color(0.95f, 0.8f, 0.1f), new Vector3(0f, 0.75f, 6f));
        yellow.Transform.LocalScale = new Vector3(1.5f);
        yellow.AddComponent<Spinner>();
        var label = yellow.AddComponent<WorldLabel>();
        label.Text = "Kiln";

        var checker = Checker();
        var box = Solid("Checker Cube", Mesh.Cube, Color.White, new Vector3(0f, 0.6f, 1f));
        box.GetComponent<MeshRenderer>()!.SharedMaterial!.Texture = checker;
        box.Transform.LocalScale = new Vector3(1.2f);
        box.AddComponent<Spinner>().DegreesPerSecond = -30f;

        Solid("Sphere", Mesh.Sphere, new Color(0.85f, 0.85f, 0.9f), new Vector3(2f, 0.75f, 9f)).Transform.LocalScale = new Vector3(1.5f);
        Solid("Cylinder", Mesh.Cylinder, new Color(0.6f, 0.4f, 0.8f), new Vector3(-2f, 1f, 9f));
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -4f : 4f;
            Solid($"Far Cube {i}", Mesh.Cube, new Color(0.95f, 0.95f, 0.95f), new Vector3(side, 1f, 14f + i * 7f)).Transform.LocalScale = new Vector3(2f);
        }

        new Entity("Path").AddComponent<PathLine>();

        var caption = new Entity("Caption").AddComponent<ScreenCaption>();
        caption.Title = "Brick Runner";
        caption.Body = "Kiln: luce, nebbia, testo\nCittà, perché, già più: àèéìòù";
        caption.Icon = checker;
        new Entity("Fills").AddComponent<FillShowcase>();
    }

    static Entity Solid(string name, Mesh mesh, Color color, Vector3 position)
    {
        var e = new Entity(name);
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, color);
        e.Transform.Position = position;
        return e;
    }

    static Texture2D Checker()
    {
        var t = new Texture2D(8, 8, name: "Checker");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : new Color(0.95f, 0.5f, 0.1f));
        t.Apply();
        return t;
    }
}
