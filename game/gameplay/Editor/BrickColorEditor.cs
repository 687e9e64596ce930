using Kiln;
using static EditorRecord;

/// <summary>
/// The level editor's part of a coloured brick: placed, scaled and turned from its record, written back with its
/// colour; every few seconds it puts the catalogue's material of its colour back on its renderer, so a colour
/// changed in the editor shows.
/// </summary>
public class BrickColorEditor : Behaviour
{
    public int color;
    public float rotX, rotY, rotZ;
    public float colorChangeInterval = 5f;
    public float colorChangeCounter;
    public MeshRenderer? renderer;

    protected override void OnWake() => renderer = GetComponent<MeshRenderer>();

    public void Init(LevelJSONBrick data)
    {
        Transform.Position = V(data.x, data.y, data.z);
        color = data.c;
        (rotX, rotY, rotZ) = ((float)data.rX, (float)data.rY, (float)data.rZ);
        Transform.LocalScale = V(data.sX, data.sY, data.sZ);
    }

    public LevelJSONBrick GetJsonData()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        return new LevelJSONBrick
        {
            x = Round(p.X), y = Round(p.Y), z = Round(p.Z),
            sX = Round(s.X), sY = Round(s.Y), sZ = Round(s.Z),
            rX = Round(rotX), rY = Round(rotY), rZ = Round(rotZ),
            c = color,
        };
    }

    protected override void OnUpdate()
    {
        Transform.Rotation = Euler.ToQuaternion(rotX, rotY, rotZ);
        colorChangeCounter += Clock.DeltaTime;
        if (colorChangeCounter <= colorChangeInterval) return;
        colorChangeCounter = 0f;
        var material = BrickColorManager.Instance?.GetBrickMaterial(color);
        if (renderer is not null && !ReferenceEquals(renderer.SharedMaterial, material)) renderer.SharedMaterial = material;
    }
}
