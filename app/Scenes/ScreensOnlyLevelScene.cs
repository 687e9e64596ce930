using System.Numerics;
using Kiln;

namespace App;

/// <summary>The level's screens and master over a plain ground, for as long as the game has no level world of its own.</summary>
public static class ScreensOnlyLevelScene
{
    public static void Build()
    {
        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Background = GameArt.SkyBottom;
        camera.Transform.Position = new Vector3(0f, 8f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 8f));
        new Entity("Sun").AddComponent<DirectionalLight>();
        var ground = new Entity("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane;
        r.SharedMaterial = new Material("Ground", new Color(0.45f, 0.75f, 0.4f));
        ground.Transform.LocalScale = new Vector3(2f, 1f, 6f);
        LevelFlow.AddTo();
    }
}
