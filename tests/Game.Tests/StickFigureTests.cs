/*
 * Builds the stick figure in a headless engine and drives its animator through parameters alone,
 * reading back the state name, a leg's rotation and the materials of the parts. The host is a
 * field, so it exists before the test body builds the figure.
 */
using System.Numerics;
using Game.Figures;
using Kiln;

namespace Game.Tests;

public sealed class StickFigureTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Stick_figure_swings_its_legs_while_running_and_wears_one_skin()
    {
        var figure = StickFigure.Build();
        var leg = figure.Entity.Find("LegL")!;
        _host.Frames(10);
        Assert.Equal("Idle", figure.Animator.CurrentStateName);
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);

        figure.Animator.SetBool("CartB", true);
        figure.Animator.SetFloat("speed", 25f);
        var seen = new HashSet<Quaternion>();
        for (int i = 0; i < 20; i++)
        {
            _host.Frame();
            seen.Add(leg.Transform.LocalRotation);
        }
        Assert.Equal("Push", figure.Animator.CurrentStateName);
        // Twenty frames must give more than ten distinct rotations, so a leg that is frozen or
        // flips between a few poses fails.
        Assert.True(seen.Count > 10);

        figure.Animator.SetTrigger("Jump");
        _host.Frame();
        Assert.Equal("Jump", figure.Animator.CurrentStateName);
        _host.RunFor(0.6);
        // CartB and speed are still set, so the figure returns to Push and not to Idle once the
        // jump is over.
        Assert.Equal("Push", figure.Animator.CurrentStateName);

        var skin = new Material("Ninja", Color.Black);
        figure.Material = skin;
        Assert.Equal(6, figure.Parts.Count);
        Assert.All(figure.Parts, p => Assert.Same(skin, p.SharedMaterial));
    }
}
