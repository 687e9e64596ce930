using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Bench;

/// <summary>
/// The demolition's cost per brick across the finish buildings, headless, in one process: each building is
/// built standing, blasted and collapsed, and the 60 frames after the blast are timed; the median of several
/// rounds per building, with the buildings taken in turns. A cost that grows with the bricks shows as a rising
/// figure per brick. Run as `dotnet run -c Release --project bench -- --demolition-scaling`.
/// </summary>
public static class DemolitionScaling
{
    const int Frames = 60, Rounds = 7;

    public static int Run()
    {
        Log.EchoToStandardOutput = false;
        using var host = new HeadlessHost();
        var templates = FinishBuildings.Build(Mesh.Cube, new Material("Brick", Color.White)).OrderBy(b => b.ChildCount).ToArray();
        var ground = new Entity("Ground") { Tag = LayersAndTags.Ground, Layer = LayersAndTags.GroundLayer };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        ground.AddComponent<BoxCollider>();
        var destroyer = new Entity("Destroyer").AddComponent<FinishObjectDestroyer>();
        destroyer.explodedBrickLayerNum = LayersAndTags.ExplodedBrickLayer;
        var times = templates.ToDictionary(t => t, _ => new List<double>());
        // The first round warms the code up and is not counted.
        for (int round = 0; round <= Rounds; round++)
            foreach (var template in templates)
            {
                var building = Entity.Instantiate(template);
                var slots = new List<Entity>();
                for (int i = 0; i < building.ChildCount; i++) slots.Add(building.GetChild(i));
                destroyer.bricks = slots;
                host.Frame(1.0 / 60.0);
                var watch = Stopwatch.StartNew();
                destroyer.OnMeteorHit(new Vector3(0f, 1f, -7f));
                destroyer.OnFinish(true);
                for (int i = 0; i < Frames; i++) host.Frame(1.0 / 60.0);
                watch.Stop();
                if (round > 0) times[template].Add(watch.Elapsed.TotalMilliseconds / Frames);
                host.RunFor(8.0);
            }
        foreach (var template in templates)
        {
            var t = times[template].Order().ToList();
            double median = t[t.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{template.Name,-12} {template.ChildCount,4} bricks: {median:0.000} ms per frame, {median * 1000 / template.ChildCount:0.00} us per brick (median of {Rounds})"));
        }
        return 0;
    }
}
