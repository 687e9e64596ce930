using System.Numerics;
using Kiln;

namespace App;

/// <summary>A line in the world along the track's middle.</summary>
public sealed class PathLine : Renderable
{
    readonly Vector3[] _points = { new(0f, 0.02f, -2f), new(0f, 0.02f, 4f), new(1f, 0.02f, 8f), new(0f, 0.02f, 12f) };

    public override void Emit(DrawList list) => list.Lines.Add(new LineDraw(_points, _points.Length, 1f, Color.White));
}
