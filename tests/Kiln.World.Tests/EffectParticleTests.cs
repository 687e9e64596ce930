/*
 * Spawns particle effects, world text and lines in a headless host and checks what is drawn and
 * when the effects remove themselves. Particles are seen as drawn meshes, so a mesh count or a
 * world matrix stands for the particles' state after the latest frame. The effect factories return
 * templates, which have to be instantiated before they play.
 */
using System.Numerics;
using Kiln;
using Kiln.Effects;

namespace Kiln.World.Tests;

public sealed class EffectParticleTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Spawned_effect_plays_at_once_and_destroys_itself_when_done()
    {
        var puff = Entity.Instantiate(ParticleEffects.Puff(), new Vector3(3, 1, 0), Quaternion.Identity);
        var system = puff.GetComponent<ParticleSystem>()!;
        _host.Frame();
        Assert.True(system.IsAlive);
        Assert.Equal(14, _host.Drawn.Meshes.Count);
        Assert.All(_host.Drawn.Meshes, m => Assert.True(Vector3.Distance(new Vector3(3, 1, 0), m.World.Translation) < 1f));

        _host.RunFor(1.0);
        Assert.False(puff.IsAlive());
        Assert.Empty(_host.Drawn.Meshes);
    }

    [Fact]
    public void Stopped_trail_fades_after_detaching_and_then_destroys_itself()
    {
        var meteor = new Entity("Meteor");
        var trail = Entity.Instantiate(ParticleEffects.Trail(Color.Yellow), meteor);
        var system = trail.GetComponent<ParticleSystem>()!;
        for (int i = 0; i < 20; i++)
        {
            meteor.Transform.Position += new Vector3(0, 0, 1);
            _host.Frame();
        }
        int flying = system.ParticleCount;
        Assert.True(flying > 10);

        // Order matters: emission stops, the trail leaves its parent, and only then is the meteor
        // destroyed. Still attached, the trail would go down with it.
        system.Stop();
        trail.SetParent(null);
        EngineObject.Destroy(meteor);
        _host.Frame();
        // Particles already in flight live on, but no new ones may push the count above what it
        // was.
        Assert.InRange(system.ParticleCount, 1, flying);

        _host.RunFor(1.0);
        Assert.False(trail.IsAlive());
    }

    [Fact]
    public void Scaling_an_effect_scales_its_particles()
    {
        float MeanSize(float scale)
        {
            // The same seed gives both measurements the same random sizes, so their ratio depends
            // on the scale alone.
            GameRandom.Seed(7);
            var confetti = Entity.Instantiate(ParticleEffects.Confetti(), Vector3.Zero, Quaternion.Identity);
            confetti.Transform.LocalScale = new Vector3(scale, scale, scale);
            _host.Frame();
            // The first row of the matrix is the transformed X axis. Its length is the particle's
            // scale whatever its rotation.
            float mean = _host.Drawn.Meshes.Average(m => new Vector3(m.World.M11, m.World.M12, m.World.M13).Length());
            EngineObject.Destroy(confetti);
            // Runs a frame so that the destroyed effect is gone before the next measurement
            // averages the meshes.
            _host.Frame();
            return mean;
        }

        float small = MeanSize(1f), big = MeanSize(6f);
        Assert.Equal(6f, big / small, 3);
    }

    [Fact]
    public void World_text_and_local_line_are_drawn_in_world_terms()
    {
        // The nested initialiser sets properties on the entity's existing Transform and does not
        // replace it.
        var text = new Entity("Praise") { Transform = { Position = new Vector3(0, 2.8f, 8), LocalScale = new Vector3(2, 2, 2) } }.AddComponent<WorldText>();
        text.Text = "Nice!";
        text.Color = Color.Yellow;
        text.Size = 1.5f;
        var arc = new Entity("Arc") { Transform = { Position = new Vector3(10, 0, 0) } }.AddComponent<LineRenderer>();
        arc.UseWorldSpace = false;
        arc.SetPositions(new[] { Vector3.Zero, new Vector3(0, 1, 1), new Vector3(0, 0, 2) });
        _host.Frame();

        var drawnText = Assert.Single(_host.Drawn.WorldTexts);
        // The drawn size is Size times the entity's scale: 1.5 × 2 = 3.
        Assert.Equal(new WorldTextDraw("Nice!", new Vector3(0, 2.8f, 8), 3f, Color.Yellow), drawnText);
        var line = Assert.Single(_host.Drawn.Lines);
        Assert.Equal(3, line.Count);
        // The local point (0, 1, 1) is shifted by the entity's position (10, 0, 0).
        Assert.Equal(new Vector3(10, 1, 1), line.Points[1]);
    }
}
