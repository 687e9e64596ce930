/*
 * Builds a small lit world and hands it to the nested Director, which runs it as an endless lap.
 * Each frame Director adds to one distance, places the figure on the path from it, and fires the
 * jump, blast and celebration as the figure passes their marks. A flag for each keeps it to once a
 * lap, and StartLap clears the flags and lays a new wall. The camera rig follows in the late
 * update, from the position the figure took in that frame. Setup must run before Director's first
 * update, since its fields are null until then.
 */
using System.Numerics;
using Kiln;
using Kiln.Effects;
using Game.Figures;
using Kiln.Paths;
using Kiln.Physics;
using Kiln.Shake;
using Kiln.Tweens;

namespace App;

/// <summary>
/// A look at the world layer on its own: a lit track, a stick figure running along a gently curving path
/// (drawn as a line), a brick wall that an explosion bursts apart onto the ground with a camera shake, then
/// confetti and a popping world text. The run starts over every lap with a fresh wall.
/// </summary>
public static class WorldDemoScene
{
    public const string Name = "WorldDemo";

    const float RunSpeed = 12f;
    /// <summary>
    /// The blast and the celebration are placed relative to this, at z 33 and 56, so moving the
    /// wall moves them too. The jump is not: it goes by distance along the path.
    /// </summary>
    const float WallZ = 42f;
    const int WallColumns = 8;
    const int WallRows = 7;
    static readonly Vector3 BrickSize = new(1f, 0.5f, 0.5f);
    static readonly Color Sky = new(0.55f, 0.75f, 0.95f);

    public static void Build()
    {
        SceneLighting.Ambient = new Color(0.38f, 0.4f, 0.48f);
        SceneLighting.Fog = true;
        // The same colour as the camera's background, so distant ground fades into the sky instead
        // of ending at a visible edge.
        SceneLighting.FogColor = Sky;
        SceneLighting.FogStart = 30f;
        SceneLighting.FogEnd = 110f;

        var sun = new Entity("Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        // Director moves only the rig; the camera keeps its own offset inside it, 8 up and 13
        // back, tilted 24 degrees down.
        var rig = new Entity("CameraRig");
        var cameraEntity = new Entity("Main Camera") { Tag = "MainCamera" };
        cameraEntity.SetParent(rig, keepWorldPlacement: false);
        var camera = cameraEntity.AddComponent<Camera>();
        camera.Background = Sky;
        cameraEntity.AddComponent<CameraShake>();
        cameraEntity.Transform.LocalPosition = new Vector3(0f, 8f, -13f);
        cameraEntity.Transform.LocalEulerAngles = new Vector3(24f, 0f, 0f);

        // The heights are chosen so surfaces do not coincide: the grass tops out at -0.6 + 0.5 =
        // -0.1 and the track at 0, the height at which the path runs and the wall stands.
        Block("Grass", new Vector3(0f, -0.6f, 50f), new Vector3(80f, 1f, 160f), new Color(0.33f, 0.6f, 0.3f));
        Block("Track", new Vector3(0f, -0.5f, 45f), new Vector3(10f, 1f, 110f), new Color(0.55f, 0.56f, 0.6f));
        Block("Edge L", new Vector3(-5.1f, 0.1f, 45f), new Vector3(0.2f, 0.2f, 110f), Color.White);
        Block("Edge R", new Vector3(5.1f, 0.1f, 45f), new Vector3(0.2f, 0.2f, 110f), Color.White);

        // A gentle S: out to the right, back across to the left, and home to the middle before the wall.
        var path = new BezierPath(new[]
        {
            new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 6f), new Vector3(3f, 0f, 8f), new Vector3(3f, 0f, 14f),
            new Vector3(3f, 0f, 20f), new Vector3(-3f, 0f, 20f), new Vector3(-3f, 0f, 26f),
            new Vector3(-3f, 0f, 32f), new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 38f),
            new Vector3(0f, 0f, 55f), new Vector3(0f, 0f, 70f), new Vector3(0f, 0f, 85f),
        }).ToVertexPath();
        var line = new Entity("Path Line").AddComponent<LineRenderer>();
        line.Width = 0.08f;
        line.Color = new Color(1f, 1f, 1f, 0.8f);
        // One point per whole unit of length, counting the start: a length of 90.6 gives 91
        // points, at 0 to 90, so no index runs past the path's end.
        int points = (int)path.Length + 1;
        line.PositionCount = points;
        // Raised slightly, or the line would lie exactly in the track's surface.
        for (int i = 0; i < points; i++) line.SetPosition(i, path.PointAt(i) + new Vector3(0f, 0.05f, 0f));

        var figure = StickFigure.Build("Stickman");
        figure.Material = new Material("Runner", new Color(0.95f, 0.45f, 0.15f));

        var director = new Entity("Director").AddComponent<Director>();
        // Also starts the first lap, so the figure, path and rig must be complete by now.
        director.Setup(figure, path, rig);
    }

    static Entity Block(string name, Vector3 position, Vector3 size, Color color)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        e.Transform.LocalScale = size;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = new Material(name, color);
        // Gives the loosened bricks something to land on.
        e.AddComponent<BoxCollider>();
        return e;
    }

    /// <summary>Runs the lap: moves the runner and the camera, and fires the jump, the blast and the celebration as the runner passes.</summary>
    sealed class Director : Behaviour
    {
        static readonly Color[] BrickColors = { new(0.8f, 0.3f, 0.2f), new(0.7f, 0.25f, 0.18f), new(0.85f, 0.4f, 0.25f) };

        StickFigure _figure = null!;
        VertexPath _path = null!;
        Entity _rig = null!;
        /// <summary>
        /// The current lap's bricks, kept so that Blast can loosen them and StartLap can remove
        /// them wherever they came to rest.
        /// </summary>
        readonly List<Entity> _bricks = new();
        Entity _explosion = null!;
        Entity _confetti = null!;
        Material _brickMaterial = null!;
        float _distance;
        bool _jumped, _blasted, _celebrated;

        public void Setup(StickFigure figure, VertexPath path, Entity rig)
        {
            _figure = figure;
            _path = path;
            _rig = rig;
            // Both effects are made once and serve as templates; Blast and Celebrate instantiate a
            // copy for each use.
            _explosion = ParticleEffects.Explosion();
            _confetti = ParticleEffects.Confetti();
            // One white material is shared by the whole wall; each brick gets its shade from the
            // renderer's colour override.
            _brickMaterial = new Material("Brick", Color.White);
            StartLap();
        }

        void StartLap()
        {
            _distance = 0f;
            _jumped = _blasted = _celebrated = false;
            foreach (var brick in _bricks) Destroy(brick);
            _bricks.Clear();
            // Centred on the track: in even rows the eight columns run from x -3.5 to 3.5, in odd
            // rows from -3 to 4. Adding half a row to the height puts the lowest bricks' centres
            // at 0.25, so they stand on the track.
            for (int row = 0; row < WallRows; row++)
                for (int col = 0; col < WallColumns; col++)
                {
                    // Every other row is set half a brick over, as a wall is laid.
                    float x = (col - (WallColumns - 1) / 2f) * BrickSize.X + (row % 2 == 0 ? 0f : BrickSize.X / 2f);
                    _bricks.Add(Brick(new Vector3(x, BrickSize.Y * (row + 0.5f), WallZ), BrickColors[(row + col) % BrickColors.Length]));
                }
            _figure.Animator.SetFloat("speed", RunSpeed);
        }

        Entity Brick(Vector3 position, Color color)
        {
            var e = new Entity("Brick") { Tag = "Brick" };
            e.Transform.Position = position;
            // Slightly smaller than its cell, which leaves a thin joint between neighbours and
            // keeps their colliders from touching.
            e.Transform.LocalScale = BrickSize * 0.97f;
            var r = e.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = _brickMaterial;
            r.ColorOverride = color;
            e.AddComponent<BoxCollider>();
            var body = e.AddComponent<PhysicsBody>();
            // Held still without gravity until Blast releases it, so the wall cannot sag or topple
            // beforehand.
            body.IsKinematic = true;
            body.UseGravity = false;
            return e;
        }

        protected override void OnUpdate()
        {
            // Scaled by frame time, so a lap takes equally long at any frame rate.
            _distance += RunSpeed * Clock.DeltaTime;
            var t = _figure.Transform;
            t.Position = _path.PointAt(_distance);
            t.Rotation = _path.RotationAt(_distance);

            if (!_jumped && _distance > 20f)
            {
                _jumped = true;
                _figure.Animator.SetTrigger("Jump");
            }
            // Nine units before the wall, about 0.75 seconds away at 12 units a second, which
            // gives the bricks time to fly clear.
            if (!_blasted && t.Position.Z > WallZ - 9f) Blast();
            if (!_celebrated && t.Position.Z > WallZ + 14f) Celebrate(t.Position);
            // Checked last, so the lap runs two units beyond the path's length before everything
            // resets; the figure is back at the start on the next update.
            if (_distance > _path.Length + 2f) StartLap();
        }

        protected override void OnLateUpdate()
        {
            var target = _figure.Transform.Position;
            var rig = _rig.Transform;
            // Closes a share of the gap each frame, a tenth at 60 frames a second. The cap at 1
            // stops a frame longer than a sixth of a second from overshooting. Sideways the rig
            // goes only half as far as the figure: x 3 becomes 1.5.
            rig.Position = Vector3.Lerp(rig.Position, new Vector3(target.X * 0.5f, 0f, target.Z), Math.Min(1f, 6f * Clock.DeltaTime));
        }

        void Blast()
        {
            _blasted = true;
            // Low and 1.5 units on the runner's side of the wall, so the push drives the bricks
            // onwards and up, away from the runner.
            var centre = new Vector3(0f, 0.5f, WallZ - 1.5f);
            Entity.Instantiate(_explosion, centre, Quaternion.Identity);
            CameraShake.Shake(5f, 5f, 0.2f, 1f);
            foreach (var brick in _bricks)
            {
                var body = brick.GetComponent<PhysicsBody>();
                if (body is null) continue;
                // Must come before the push, because a kinematic body does not respond to forces.
                body.IsKinematic = false;
                body.UseGravity = true;
                body.ApplyExplosionPush(12f, centre, 14f, 2f);
            }
        }

        void Celebrate(Vector3 at)
        {
            _celebrated = true;
            _figure.Animator.SetTrigger("On");
            // Eight units ahead, so the figure runs into the burst instead of leaving it behind.
            var confetti = Entity.Instantiate(_confetti, at + new Vector3(0f, 1f, 8f), Quaternion.Identity);
            confetti.Transform.LocalScale = new Vector3(1.5f);

            var praise = new Entity("Praise");
            praise.Transform.Position = at + new Vector3(0f, 4f, 6f);
            // Starts at nothing so that the scale tween makes it pop; OutBack swells a little past
            // full size before settling.
            praise.Transform.LocalScale = Vector3.Zero;
            var text = praise.AddComponent<WorldText>();
            text.Text = "Nice!";
            text.Size = 1.6f;
            text.Color = new Color(1f, 0.85f, 0.1f);
            Tween.Scale(praise.Transform, Vector3.One, 0.35f, Ease.OutBack);
            Tween.Move(praise.Transform, praise.Transform.Position + new Vector3(0f, 2f, 0f), 1.6f);
            // The fade runs from 1.2 to 1.7 seconds and the drift ends at 1.6, so removal at 1.8
            // comes after both. Lengthen either and the removal has to move later as well.
            Delay(1.2f, () => Tween.Float(text, 1f, 0f, 0.5f, a => text.Alpha = a, Ease.InQuad));
            Destroy(praise, 1.8f);
        }
    }
}
