using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Game.Level.Tests;

/// <summary>
/// Plays a level through the touch screen alone, from what the scene shows: it holds a finger down (the tap that
/// starts the run), and each frame picks the sideways place on the track ahead that keeps the cart clear of walls,
/// pillars, saws, bombs and raised blocks and drives it through bricks, buttons, jump pads, coins and keys, then
/// drags towards it. At the finish it keeps the finger down so the bricks go into the building.
/// </summary>
sealed class AutoPlayer
{
    // The cart is 3.6 wide; the figure walks 7.4 behind the runner's reference point.
    const float CartHalfWidth = 1.8f;
    const float Clearance = 0.25f;
    const float Behind = 9f;
    const float LookAhead = 34f;
    const float Horizon = 0.7f;
    const float PixelsPerUnit = 50f;
    // 0.7 units a frame: the pace the planner below assumes, with a step that takes two frames' worth at once.
    const float MaxPixelsPerFrame = 35f;

    readonly LevelSession _session;
    readonly TrackFrame _frame;
    readonly List<Thing> _things = new();
    Vector2 _pointer;
    bool _down;
    float _jitter = 0.5f;
    float _pendingPixels, _lastAlong = float.NaN;
    float _target;

    public AutoPlayer(LevelSession session)
    {
        _session = session;
        _frame = new TrackFrame(Entity.FindFirst<GuyPathCreator>()?.Path);
        Survey();
    }

    enum Kind { Hazard, MovingHazard, Brick, Coin, Key, Button, Jumper }

    sealed record Thing(Entity Entity, Kind Kind, float Along0, float Along1, float Lat0, float Lat1);

    /// <summary>Looks at the level once: everything that stands on the track, with its extent along and across it.</summary>
    void Survey()
    {
        foreach (var collider in Entity.FindAll<Collider>())
        {
            var e = collider.Entity;
            var kind = e.Tag switch
            {
                LayersAndTags.Obstacle or LayersAndTags.BrickBomb => Kind.Hazard,
                LayersAndTags.Enemy => e.Parent?.GetComponent<MovableObstacle>() is not null ? Kind.MovingHazard : Kind.Hazard,
                LayersAndTags.GroundBorder => Kind.Hazard,
                LayersAndTags.Brick when e.Parent?.Name == "Items" => Kind.Brick,
                LayersAndTags.Coin => Kind.Coin,
                LayersAndTags.Key => Kind.Key,
                LayersAndTags.Button => Kind.Button,
                LayersAndTags.Jumper => Kind.Jumper,
                _ => (Kind?)null,
            };
            if (kind is null) continue;
            // A raised block is a hazard by its whole top, not just its edge strip.
            var body = kind == Kind.Hazard && e.Tag == LayersAndTags.GroundBorder ? e.Parent! : e;
            if (e.Tag == LayersAndTags.GroundBorder && body.Transform.Position.Y + body.Transform.WorldScale.Y / 2f < 0.3f) continue;
            var (a0, a1, l0, l1) = Extent(body, collider);
            if (kind == Kind.MovingHazard && e.Parent!.GetComponent<MovableObstacle>()!.targets is { } targets)
            {
                foreach (var t in targets)
                {
                    var (a, l) = _frame.Project(t);
                    (a0, a1, l0, l1) = (MathF.Min(a0, a - 1.2f), MathF.Max(a1, a + 1.2f), MathF.Min(l0, l - 1.2f), MathF.Max(l1, l + 1.2f));
                }
            }
            _things.Add(new Thing(e, kind.Value, a0, a1, l0, l1));
        }
    }

    (float, float, float, float) Extent(Entity body, Collider collider)
    {
        var t = body.Transform;
        Vector3 half, centre;
        if (collider is BoxCollider box && ReferenceEquals(body, collider.Entity))
        {
            half = box.Size * t.WorldScale / 2f;
            centre = t.TransformPoint(box.Center);
        }
        else
        {
            half = t.WorldScale / 2f;
            centre = t.Position;
        }
        if (collider is SphereCollider sphere) half = new Vector3(sphere.Radius * MathF.Abs(t.WorldScale.X));
        float a0 = float.MaxValue, a1 = float.MinValue, l0 = float.MaxValue, l1 = float.MinValue;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                var corner = centre + t.Right * (half.X * sx) + t.Forward * (half.Z * sz);
                var (a, l) = _frame.Project(corner);
                a0 = MathF.Min(a0, a); a1 = MathF.Max(a1, a);
                l0 = MathF.Min(l0, l); l1 = MathF.Max(l1, l);
            }
        return (a0, a1, l0, l1);
    }

    /// <summary>
    /// One frame of play. The finger stays down; its sideways place maps onto the runner's offset (a drag moves the
    /// runner by the dragged pixels times the steering rate), measured from where the drag began.
    /// </summary>
    public void Frame()
    {
        var runner = _session.Runner;
        if (_session.Master.IsGameFinished() && !runner.canMove && runner.speed > 0f)
        {
            // The menu's tap starts the run; the screen takes that press, so steering needs a press of its own.
            _session.Host.Tap(new Vector2(LevelSession.ScreenWidth / 2f, LevelSession.ScreenHeight / 2f));
            return;
        }
        if (!_down)
        {
            Press();
            return;
        }
        if (runner.canMove && !runner.IsDead)
        {
            var (along, lateral) = _frame.Project(runner.Transform.Position);
            _target = Choose(along, lateral);
            // Closed loop: what the finger has moved since the runner last stepped is still to come.
            if (along != _lastAlong) _pendingPixels = 0f;
            _lastAlong = along;
            float expected = lateral + _pendingPixels / PixelsPerUnit;
            float move = Math.Clamp((_target - expected) * PixelsPerUnit, -MaxPixelsPerFrame, MaxPixelsPerFrame);
            // The finger never rests: a move sampled in a frame without a physics step only counts if the next
            // sample is a move too, so a resting finger could lose it.
            if (MathF.Abs(move) < 0.5f) move = _jitter = -_jitter;
            float x = _pointer.X + move;
            if (x < 20f || x > LevelSession.ScreenWidth - 20f)
            {
                _session.Host.PointerUp();
                _session.Host.Frame();
                Press();
                return;
            }
            _pendingPixels += x - _pointer.X;
            _pointer = new Vector2(x, _pointer.Y);
            _session.Host.PointerMove(_pointer);
        }
        _session.Host.Frame();
    }

    /// <summary>Puts the finger down mid-screen and makes the drag's first (ignored) move, then anchors the mapping.</summary>
    void Press()
    {
        _pointer = new Vector2(LevelSession.ScreenWidth / 2f, LevelSession.ScreenHeight * 0.3f);
        _session.Host.PointerDown(_pointer);
        _session.Host.Frame();
        _pointer += new Vector2(1f, 0f);
        _session.Host.PointerMove(_pointer);
        _session.Host.Frame();
        _session.Host.Frame();
        _down = true;
        _pendingPixels = 0f;
    }

    /// <summary>The parts of the runner that can hit something: its own point, the cart, the figure (along offsets, half width).</summary>
    static readonly (float From, float To, float Half)[] Parts = { (-0.3f, 0.3f, 0.3f), (-6.4f, -3.6f, CartHalfWidth), (-8f, -6.8f, 0.7f) };

    float Choose(float along, float lateral)
    {
        float speed = MathF.Max(_session.Runner.currSpeed, 1f);
        _near.Clear();
        _window.Clear();
        foreach (var t in _things)
            if (t.Entity.IsAlive() && t.Along1 > along - Behind && t.Along0 < along + LookAhead)
            {
                _window.Add(t);
                if ((t.Kind is Kind.Hazard or Kind.MovingHazard) && t.Along0 < along + speed * Horizon + 1f) _near.Add(t);
            }
        float best = lateral, bestScore = float.MinValue;
        bool chasmAhead = _things.Exists(t => t.Kind == Kind.Jumper && t.Entity.IsAlive() && t.Along0 > along - 6f && t.Along0 < along + LookAhead + 10f);
        for (float l = -5.5f; l <= 5.5f + 1e-3f; l += 0.5f)
        {
            float score = -MathF.Abs(l - lateral) * 0.05f - MathF.Abs(l) * 0.01f;
            // Follow the way there and on: sideways at the drag's pace, forward at the run's, and see what it meets.
            float hit = Collides(along, lateral, l, speed);
            if (hit >= 0f) score -= 1000f + 2000f * (1f - hit / Horizon);
            foreach (var t in _window)
            {
                if (!t.Entity.ActiveInHierarchy) continue;
                if (t.Along1 < along - 4f || t.Along0 > along + LookAhead) continue;
                float distance = MathF.Max(0f, t.Along0 - along);
                switch (t.Kind)
                {
                    case Kind.Hazard or Kind.MovingHazard:
                        if (t.Lat1 > l - CartHalfWidth - Clearance && t.Lat0 < l + CartHalfWidth + Clearance)
                            score -= 20f / (1f + distance * 0.1f);
                        break;
                    case Kind.Jumper:
                        if (t.Along1 > along - 3f && MathF.Abs((t.Lat0 + t.Lat1) / 2f - l) < 0.8f) score += 400f;
                        break;
                    default:
                        if (t.Lat1 > l - CartHalfWidth && t.Lat0 < l + CartHalfWidth)
                        {
                            float weight = t.Kind switch { Kind.Button => 300f, Kind.Key => 40f, Kind.Coin => 6f, _ => 10f };
                            if (chasmAhead && t.Kind != Kind.Button) weight *= 0.2f;
                            score += weight / (1f + distance * 0.1f);
                        }
                        break;
                }
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = l;
            }
        }
        return best;
    }

    readonly List<Thing> _near = new();
    readonly List<Thing> _window = new();

    /// <summary>The time at which heading for <paramref name="goal"/> first touches a hazard, or -1 for none within the horizon.</summary>
    float Collides(float along, float lateral, float goal, float speed)
    {
        const float Step = 0.03f;
        const float SidewaysSpeed = 48f;
        for (float time = Step; time <= Horizon; time += Step)
        {
            float a = along + speed * time;
            float moved = MathF.Min(MathF.Abs(goal - lateral), SidewaysSpeed * time);
            float lat = lateral + MathF.Sign(goal - lateral) * moved;
            // Right now only a touch counts; the margin grows in as the moment gets further off.
            float margin = 0.08f + (Clearance - 0.08f) * MathF.Min(1f, time / 0.12f);
            foreach (var t in _near)
                foreach (var part in Parts)
                {
                    // A physics step moves the runner half a unit, so along the run the margin stays that wide.
                    if (t.Along1 < a + part.From - 0.6f || t.Along0 > a + part.To + 0.6f) continue;
                    if (t.Lat1 > lat - part.Half - margin && t.Lat0 < lat + part.Half + margin) return time;
                }
        }
        return -1f;
    }

    /// <summary>Plays until the level is won or lost, or the time runs out; the frames played.</summary>
    public int Play(double maxSeconds)
    {
        int frames = 0;
        int limit = (int)(maxSeconds / _session.Host.FrameSeconds);
        while (frames < limit && !_session.Won && !_session.Runner.IsDead)
        {
            Frame();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Knocks a completed building down as a player aims: the finger up, then a tap when the sweeping scope
    /// crosses the building and another when it is on it, until it falls or the time runs out; the taps made.
    /// </summary>
    public int Demolish(double maxSeconds)
    {
        var host = _session.Host;
        var finish = Entity.FindFirst<FinishObjectManager>()!;
        var destroyer = Entity.FindFirst<FinishObjectDestroyer>()!;
        var middle = new Vector2(LevelSession.ScreenWidth / 2f, LevelSession.ScreenHeight / 2f);
        host.PointerUp();
        _down = false;
        int taps = 0;
        int limit = (int)(maxSeconds / host.FrameSeconds);
        for (int frame = 0; frame < limit && !finish.BuildingDestroyed; frame++)
        {
            if (destroyer.isAiming && destroyer.bricks.Count > 0 && destroyer.cam is { } cam)
            {
                var target = cam.WorldToScreenPoint(Centre(destroyer.bricks));
                var scope = destroyer.scope!.UiRect.ScreenCenter();
                bool onIt = destroyer.isAimingX ? MathF.Abs(scope.X - target.X) < 12f : MathF.Abs(scope.Y - target.Y) < 12f;
                if (onIt && frame % 2 == 0)
                {
                    taps++;
                    host.Tap(middle);
                }
            }
            host.Frame();
        }
        return taps;
    }

    static Vector3 Centre(List<Entity> bricks)
    {
        var sum = Vector3.Zero;
        foreach (var brick in bricks) sum += brick.Transform.Position;
        return sum / bricks.Count;
    }

    /// <summary>Distances along the track and offsets across it: z and x on a straight level, the runner's path otherwise.</summary>
    sealed class TrackFrame
    {
        readonly Vector3[]? _points;
        readonly float[]? _distances;

        public TrackFrame(Kiln.Paths.VertexPath? path)
        {
            if (path is null) return;
            _points = path.Vertices.ToArray();
            _distances = new float[_points.Length];
            for (int i = 1; i < _points.Length; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }

        public (float Along, float Lateral) Project(Vector3 p)
        {
            if (_points is null) return (p.Z, p.X);
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < _points.Length; i++)
            {
                float d = (p.X - _points[i].X) * (p.X - _points[i].X) + (p.Z - _points[i].Z) * (p.Z - _points[i].Z);
                if (d < bestD) { bestD = d; best = i; }
            }
            int j = Math.Min(best + 1, _points.Length - 1), k = Math.Max(best - 1, 0);
            var dir = _points[j] - _points[k];
            dir.Y = 0;
            dir = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Vector3.UnitZ;
            var right = new Vector3(dir.Z, 0f, -dir.X);
            var offset = p - _points[best];
            offset.Y = 0;
            return (_distances![best] + Vector3.Dot(offset, dir), Vector3.Dot(offset, right));
        }
    }
}
