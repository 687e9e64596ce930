/*
 * Times a collapse as the window shows it, in three rounds that each register and run a fresh
 * scene. The scene builder sets up camera, light, ground and building, and adds a Probe that sets
 * off the blast after the warm-up frames and runs a stopwatch over the measured ones. Run reads
 * the probe once the window's loop returns, and prints the median round.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Physics;
using Kiln.Window;

namespace Bench;

/// <summary>
/// The window's frame time at the demolition's heaviest moment: the largest finish building, lit and fogged in
/// the window, blasted at its foot and collapsing whole; the second after the blast is timed (logic, physics
/// and drawing). Needs a display: `xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- --demolition-window`.
/// </summary>
public static class DemolitionWindowFrames
{
    const int Warmup = 30, Measured = 60, Rounds = 3;

    public static int Run()
    {
        Log.EchoToStandardOutput = false;
        // The one frame beyond warm-up and measurement is for the probe: its updates count from 0,
        // and number 90 stops the watch.
        using var host = WindowHost.Open(new WindowOptions { Width = 540, Height = 960, FrameLimit = Warmup + Measured + 1, Unpaced = true })
            ?? throw new InvalidOperationException("no window (run under xvfb-run)");
        var seconds = new List<double>();
        int bricks = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // The probe exists only once the scene is built, so the builder hands it out through
            // this one-element array, to be read after host.Run.
            var probe = new Probe[1];
            Scenes.Register("Collapse" + round, () =>
            {
                var camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                camera.Transform.Position = new Vector3(34f, 60f, -50f);
                camera.Transform.LookAt(new Vector3(0f, 2f, 0f));
                new Entity("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(55f, -35f, 0f);
                SceneLighting.Fog = true;
                var ground = new Entity("Ground") { Tag = LayersAndTags.Ground, Layer = LayersAndTags.GroundLayer };
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
                ground.AddComponent<BoxCollider>();
                ground.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
                var template = FinishBuildings.Build(Mesh.Cube, new Material("Brick", new Color(0.9f, 0.38f, 0.24f))).MaxBy(b => b.ChildCount)!;
                var building = Entity.Instantiate(template);
                var slots = new List<Entity>();
                for (int i = 0; i < building.ChildCount; i++)
                {
                    slots.Add(building.GetChild(i));
                    // The bricks' renderers are switched on so that drawing them is part of the
                    // figure.
                    building.GetChild(i).GetComponent<MeshRenderer>()!.Enabled = true;
                }
                bricks = slots.Count;
                var destroyer = new Entity("Destroyer").AddComponent<FinishObjectDestroyer>();
                destroyer.explodedBrickLayerNum = LayersAndTags.ExplodedBrickLayer;
                destroyer.bricks = slots;
                var p = new Entity("Probe").AddComponent<Probe>();
                p.Destroyer = destroyer;
                probe[0] = p;
            });
            host.Run("Collapse" + round);
            // Stores the round's mean frame: 1.2 s over 60 frames becomes 0.02, printed as 20.0
            // ms.
            seconds.Add(probe[0].Seconds / Measured);
        }
        seconds.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{bricks} bricks collapsing, 540x960 window, median of {Rounds} runs: {seconds[Rounds / 2] * 1000:0.0} ms per frame over the second after the blast"));
        return 0;
    }

    sealed class Probe : Behaviour
    {
        public FinishObjectDestroyer Destroyer = null!;
        readonly Stopwatch _watch = new();
        int _frames;
        public double Seconds => _watch.Elapsed.TotalSeconds;

        protected override void OnUpdate()
        {
            // The watch starts after the two calls, so their own time is left out, while the rest
            // of this frame counts. It stops in update 90, before that frame's physics and
            // drawing, so it spans 60 frames from update to update.
            if (_frames == Warmup)
            {
                Destroyer.OnMeteorHit(new Vector3(0f, 1f, -7f));
                Destroyer.OnFinish(true);
                _watch.Start();
            }
            if (_frames == Warmup + Measured) _watch.Stop();
            _frames++;
        }
    }
}
