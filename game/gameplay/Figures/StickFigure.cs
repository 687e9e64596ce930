using System.Numerics;
using Kiln;
using Kiln.Animation;

namespace Game.Figures;

/// <summary>
/// A stick figure built from the core meshes, two units tall with its feet at its origin and facing +z:
/// children "Body" (the torso, first child), "Head", and the limb pivots "ArmL", "ArmR", "LegL", "LegR" at the
/// shoulders and hips, each holding its mesh below it so that turning the pivot about x swings the limb.
/// It carries an <see cref="Animator"/> playing <see cref="StickFigureAnimations.Controller"/>, so its limbs
/// swing with the animator's "speed". <see cref="Material"/> dresses every part in one skin.
/// </summary>
public sealed class StickFigure : Component
{
    readonly List<MeshRenderer> _parts = new();
    Material? _material;

    public Animator Animator { get; private set; } = null!;

    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>The skin: setting it gives every part this shared material.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            foreach (var part in _parts)
                if (part.IsAlive()) part.SharedMaterial = value;
        }
    }

    static Material? _defaultMaterial;

    public static Material DefaultMaterial => _defaultMaterial ??= new Material("StickFigure", new Color(0.95f, 0.95f, 0.97f));

    /// <summary>Builds a figure (under <paramref name="parent"/> when given, at its origin).</summary>
    public static StickFigure Build(string name = "Stickman", Entity? parent = null, Material? material = null)
    {
        var root = new Entity(name);
        if (parent is not null) root.SetParent(parent, keepWorldPlacement: false);
        var figure = root.AddComponent<StickFigure>();
        figure._material = material ?? DefaultMaterial;

        figure.Part(root, "Body", Mesh.Cylinder, new Vector3(0f, 1.15f, 0f), new Vector3(0.14f, 0.35f, 0.14f));
        figure.Part(root, "Head", Mesh.Sphere, new Vector3(0f, 1.72f, 0f), new Vector3(0.36f, 0.36f, 0.36f));
        figure.Limb(root, "ArmL", new Vector3(-0.16f, 1.45f, 0f), 0.6f, 0.08f);
        figure.Limb(root, "ArmR", new Vector3(0.16f, 1.45f, 0f), 0.6f, 0.08f);
        figure.Limb(root, "LegL", new Vector3(-0.09f, 0.8f, 0f), 0.8f, 0.1f);
        figure.Limb(root, "LegR", new Vector3(0.09f, 0.8f, 0f), 0.8f, 0.1f);

        figure.Animator = root.AddComponent<Animator>();
        figure.Animator.Controller = StickFigureAnimations.Controller;
        return figure;
    }

    void Limb(Entity root, string name, Vector3 joint, float length, float thickness)
    {
        var pivot = new Entity(name);
        pivot.SetParent(root, keepWorldPlacement: false);
        pivot.Transform.LocalPosition = joint;
        // The cylinder mesh is two units tall, centred: half the length as y scale, hung below the joint.
        Part(pivot, name + "Mesh", Mesh.Cylinder, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length / 2f, thickness));
    }

    void Part(Entity parent, string name, Mesh mesh, Vector3 position, Vector3 scale)
    {
        var part = new Entity(name);
        part.SetParent(parent, keepWorldPlacement: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = _material;
        _parts.Add(renderer);
    }
}
