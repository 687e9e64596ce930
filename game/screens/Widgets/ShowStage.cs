using System.Numerics;
using Kiln;

/// <summary>
/// The little 3D stage the reward screens and the shop show their items on: the sun, a camera looking at a
/// turning pedestal, and the pedestal's top to put the item on.
/// </summary>
public static class ShowStage
{
    /// <summary>Builds the stage; the item goes under the returned entity, which turns, standing at its origin.</summary>
    public static Entity Build(Color sky, Vector3 cameraAt, Vector3 lookAt, float fieldOfView = 40f)
    {
        SceneLighting.Ambient = new Color(0.55f, 0.55f, 0.6f);
        SceneLighting.Fog = false;
        var sun = new Entity("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var cameraEntity = new Entity("Main Camera") { Tag = "MainCamera" };
        var camera = cameraEntity.AddComponent<Camera>();
        camera.Background = sky;
        camera.FieldOfView = fieldOfView;
        cameraEntity.Transform.Position = cameraAt;
        cameraEntity.Transform.LookAt(lookAt);

        var floor = Shapes.Part(new Entity("Stage"), "Floor", Mesh.Cylinder, new Vector3(0f, -0.42f, 0f), new Vector3(40f, 0.2f, 40f),
            new Material("StageFloor", new Color(sky.R * 0.8f, sky.G * 0.8f, sky.B * 0.85f)));
        var pedestal = new Entity("Pedestal");
        pedestal.AddComponent<Turntable>();
        Shapes.Part(pedestal, "Base", Mesh.Cylinder, new Vector3(0f, -0.15f, 0f), new Vector3(2.2f, 0.15f, 2.2f), new Material("PedestalBase", new Color(0.95f, 0.7f, 0.2f)));
        Shapes.Part(pedestal, "Top", Mesh.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(1.95f, 0.04f, 1.95f), new Material("PedestalTop", new Color(1f, 0.85f, 0.35f)));
        _ = floor;
        return pedestal;
    }
}
