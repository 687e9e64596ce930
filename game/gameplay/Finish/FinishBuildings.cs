using System.Numerics;
using Kiln;
using Kiln.Physics;

/// <summary>
/// The finish buildings, built in the order the player builds them: a house, a round tower, a pyramid, a
/// rocket, a lighthouse and a castle, each a set of brick slots laid course by course from the ground up (the
/// child order is the order the bricks arrive in). Every slot is a solid, kinematic brick on the building's own
/// layer, so the demolition's meteor and blasts see only the building.
/// </summary>
public static class FinishBuildings
{
    /// <summary>A slot: a brick laid flat, a little larger than the cart's, so the building reads from the camera.</summary>
    public static readonly Vector3 SlotSize = new(2.4f, 1f, 1.2f);

    static readonly Material Roof = Shapes.Mat("FinishRoof", 0.62f, 0.16f, 0.14f);
    static readonly Material Stone = Shapes.Mat("FinishStone", 0.72f, 0.72f, 0.76f);
    static readonly Material Accent = Shapes.Mat("FinishAccent", 0.95f, 0.85f, 0.25f);
    static readonly Material Window = Shapes.Mat("FinishWindow", 0.35f, 0.7f, 0.95f);

    public static Entity[] Build(Mesh brickMesh, Material brickMaterial)
    {
        var kit = new Kit(brickMesh, brickMaterial);
        return [kit.House(), kit.Tower(), kit.Pyramid(), kit.Rocket(), kit.Lighthouse(), kit.Castle()];
    }

    sealed class Kit(Mesh mesh, Material brick)
    {
        Entity _building = null!;

        Entity Begin(string name)
        {
            _building = Entity.CreateTemplate(name);
            return _building;
        }

        void Slot(Vector3 position, float yawDegrees, Material? material = null, float widthScale = 1f)
        {
            var slot = Shapes.Part(_building, "Slot", mesh, position, SlotSize with { X = SlotSize.X * widthScale }, material ?? brick,
                new Vector3(0f, yawDegrees, 0f));
            slot.Layer = LayersAndTags.FinishBrickLayer;
            slot.Tag = LayersAndTags.Brick;
            slot.GetComponent<MeshRenderer>()!.Enabled = false;
            slot.AddComponent<BoxCollider>();
            var body = slot.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
        }

        /// <summary>A rectangular ring of bricks: <paramref name="along"/> bricks along x, <paramref name="across"/> along z, corners shared.</summary>
        void RectRing(float y, int along, int across, bool offset, Func<int, Material?>? material = null, float cx = 0f, float cz = 0f)
        {
            float w = SlotSize.X, halfX = along * w / 2f, halfZ = across * w / 2f;
            float shift = offset ? w / 2f : 0f;
            int n = 0;
            for (int i = 0; i < along; i++)
            {
                float x = -halfX + w * (i + 0.5f) + (i == along - 1 ? 0f : shift);
                Slot(new Vector3(cx + x, y, cz - halfZ), 0f, material?.Invoke(n++));
            }
            for (int i = 0; i < across; i++)
            {
                float z = -halfZ + w * (i + 0.5f) + (i == across - 1 ? 0f : shift);
                Slot(new Vector3(cx + halfX, y, cz + z), 90f, material?.Invoke(n++));
            }
            for (int i = along - 1; i >= 0; i--)
            {
                float x = -halfX + w * (i + 0.5f) - (i == 0 ? 0f : shift);
                Slot(new Vector3(cx + x, y, cz + halfZ), 0f, material?.Invoke(n++));
            }
            for (int i = across - 1; i >= 0; i--)
            {
                float z = -halfZ + w * (i + 0.5f) - (i == 0 ? 0f : shift);
                Slot(new Vector3(cx - halfX, y, cz + z), 90f, material?.Invoke(n++));
            }
        }

        /// <summary>A round course: bricks set tangentially around a circle, turned half a brick on odd courses.</summary>
        void CircleRing(float y, float radius, bool offset, Material? material = null, float cx = 0f, float cz = 0f, int skipEvery = 0)
        {
            int count = Math.Max(6, (int)MathF.Round(MathF.Tau * radius / SlotSize.X));
            float step = 360f / count;
            for (int i = 0; i < count; i++)
            {
                if (skipEvery > 0 && i % skipEvery == 1) continue;
                float a = (i + (offset ? 0.5f : 0f)) * step;
                float rad = a * MathF.PI / 180f;
                var position = new Vector3(cx + MathF.Sin(rad) * radius, y, cz + MathF.Cos(rad) * radius);
                // Tangential: the brick's long side runs around the circle.
                Slot(position, a + 90f, material, widthScale: MathF.Min(1f, MathF.Tau * radius / count / SlotSize.X + 0.05f));
            }
        }

        static float Course(int course) => SlotSize.Y * (course + 0.5f);

        public Entity House()
        {
            var house = Begin("House");
            int course = 0;
            for (; course < 8; course++)
                RectRing(Course(course), 6, 4, course % 2 == 1, n => course is 3 or 4 && n % 3 == 1 ? Window : null);
            // The gable roof: rows of tiles stepping in from the front and the back towards the ridge.
            for (int row = 0; row < 5; row++, course++)
            {
                float z = 2f * SlotSize.X - row * 0.95f;
                for (int i = 0; i < 7; i++)
                {
                    float x = (i - 3f) * SlotSize.X;
                    Slot(new Vector3(x, Course(course), -z), 0f, Roof);
                    Slot(new Vector3(x, Course(course), z), 0f, Roof);
                }
            }
            for (int i = 0; i < 7; i++) Slot(new Vector3((i - 3f) * SlotSize.X, Course(course), 0f), 0f, Roof);
            return house;
        }

        public Entity Tower()
        {
            var tower = Begin("Tower");
            for (int course = 0; course < 16; course++) CircleRing(Course(course), 4f, course % 2 == 1);
            CircleRing(Course(16), 4.6f, false, Stone);
            CircleRing(Course(17), 4.6f, true, Stone, skipEvery: 2);
            return tower;
        }

        public Entity Pyramid()
        {
            var pyramid = Begin("Pyramid");
            for (int course = 0, side = 8; side >= 1; course++, side--)
            {
                float half = (side - 1) * SlotSize.X / 2f;
                for (int row = 0; row < side; row++)
                    for (int col = 0; col < side; col++)
                        Slot(new Vector3(col * SlotSize.X - half, Course(course), row * SlotSize.X - half), course % 2 == 0 ? 0f : 90f,
                            side == 1 ? Accent : null);
            }
            return pyramid;
        }

        public Entity Rocket()
        {
            var rocket = Begin("Rocket");
            int course = 0;
            // Three fins at the foot, then the body, then the nose cone narrowing to its tip.
            for (; course < 4; course++)
                for (int fin = 0; fin < 3; fin++)
                {
                    float rad = fin * MathF.Tau / 3f;
                    float r = 4.2f + (3 - course) * 0.4f;
                    Slot(new Vector3(MathF.Sin(rad) * r, Course(course), MathF.Cos(rad) * r), fin * 120f, Roof);
                }
            for (course = 0; course < 14; course++) CircleRing(Course(course), 3f, course % 2 == 1, course is 8 ? Window : null);
            float[] nose = [2.7f, 2.3f, 1.9f, 1.5f, 1.1f];
            foreach (float radius in nose) CircleRing(Course(course++), radius, course % 2 == 0, Roof);
            Slot(new Vector3(0f, Course(course), 0f), 0f, Roof, widthScale: 0.5f);
            return rocket;
        }

        public Entity Lighthouse()
        {
            var lighthouse = Begin("Lighthouse");
            int course = 0;
            for (; course < 15; course++)
            {
                float radius = 4.4f - course * 0.12f;
                // Red and white bands, as a lighthouse is painted.
                CircleRing(Course(course), radius, course % 2 == 1, course / 3 % 2 == 1 ? Roof : null);
            }
            CircleRing(Course(course++), 3.6f, false, Stone);
            CircleRing(Course(course++), 2.2f, true, Accent);
            CircleRing(Course(course++), 2.2f, false, Window);
            CircleRing(Course(course++), 1.6f, true, Roof);
            return lighthouse;
        }

        public Entity Castle()
        {
            var castle = Begin("Castle");
            const int wallCourses = 9;
            var corners = new[] { new Vector2(-10.8f, -7.2f), new Vector2(10.8f, -7.2f), new Vector2(10.8f, 7.2f), new Vector2(-10.8f, 7.2f) };
            for (int course = 0; course < wallCourses; course++)
            {
                RectRing(Course(course), 9, 6, course % 2 == 1);
                foreach (var c in corners) CircleRing(Course(course), 2.4f, course % 2 == 0, Stone, c.X, c.Y);
            }
            // Battlements on the walls, and the corner towers rising above them with their own.
            for (int i = 0; i < 9; i += 2)
            {
                float x = (i - 4f) * SlotSize.X;
                Slot(new Vector3(x, Course(wallCourses), -7.2f), 0f, Stone);
                Slot(new Vector3(x, Course(wallCourses), 7.2f), 0f, Stone);
            }
            for (int course = wallCourses; course < wallCourses + 4; course++)
                foreach (var c in corners) CircleRing(Course(course), 2.4f, course % 2 == 0, Stone, c.X, c.Y);
            foreach (var c in corners) CircleRing(Course(wallCourses + 4), 2.6f, false, Roof, c.X, c.Y, skipEvery: 2);
            return castle;
        }
    }
}
