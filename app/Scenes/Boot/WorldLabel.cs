using Kiln;

namespace App;

/// <summary>A word standing in the world above its entity.</summary>
public sealed class WorldLabel : Renderable
{
    public string Text { get; set; } = "";
    public float Height { get; set; } = 1.5f;

    public override void Emit(DrawList list) =>
        list.WorldTexts.Add(new WorldTextDraw(Text, Transform.Position + new System.Numerics.Vector3(0, Height, 0), 0.6f, Color.White));
}
