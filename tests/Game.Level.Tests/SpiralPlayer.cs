using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Game.Level.Tests;

/// <summary>
/// Plays a bonus level through the touch screen alone, from what the scene shows: it taps to start, holds a finger
/// down, and each frame picks the sideways place ahead that keeps the roll clear of walls, saw blocks and saws
/// (a patrolling saw by its whole beat) and drives it through grass, coins and keys, then drags towards it. When
/// the win panel is up it refuses the offer so the coins are paid.
/// </summary>
sealed class SpiralPlayer
{
    const float HalfWidth = LevelBonusScene.RollWidth * LevelBonusScene.RollUnit * 0.45f;
    const float Clearance = 0.35f;
    const float LookAhead = 30f;
    const float Horizon = 0.8f;
    // A pixel of drag moves the roll sideSpeed × pcSideSpeed × step² units; at the defaults that is 0.02.
    const float PixelsPerUnit = 50f;

    readonly BonusSession _session;
    readonly List<Thing> _things = new();
    readonly List<Thing> _near = new();
    Vector2 _pointer;
    bool _down;
    float _anchorX, _anchorLateral;
    float _jitter = 0.5f;

    public SpiralPlayer(BonusSession session)
    {
        _session = session;
        Survey();
    }

    enum Kind { Hazard, Pickup, Coin, Key }

    sealed record Thing(Entity Entity, Kind Kind, float Z0, float Z1, float X0, float X1);

    void Survey()
    {
        foreach (var collider in Entity.FindAll<Collider>())
        {
            var e = collider.Entity;
            Kind? kind = e.Tag switch
            {
                LayersAndTags.Obstacle or LayersAndTags.Enemy => Kind.Hazard,
                LayersAndTags.Grass => Kind.Pickup,
                LayersAndTags.Coin => Kind.Coin,
                LayersAndTags.Key => Kind.Key,
                _ => null,
            };
            if (kind is null) continue;
            var t = e.Transform;
            var half = collider is BoxCollider box ? box.Size * t.WorldScale / 2f : t.WorldScale / 2f;
            var centre = collider is BoxCollider b ? t.TransformPoint(b.Center) : t.Position;
            if (collider is SphereCollider sphere) half = new Vector3(sphere.Radius * MathF.Abs(t.WorldScale.X));
            float z0 = centre.Z - half.Z, z1 = centre.Z + half.Z, x0 = centre.X - half.X, x1 = centre.X + half.X;
            if (e.Parent?.GetComponent<MovableObstacle>() is { targets: { } targets })
                foreach (var p in targets)
                    (z0, z1, x0, x1) = (MathF.Min(z0, p.Z - 1.3f), MathF.Max(z1, p.Z + 1.3f), MathF.Min(x0, p.X - 1.3f), MathF.Max(x1, p.X + 1.3f));
            _things.Add(new Thing(e, kind.Value, z0, z1, x0, x1));
        }
    }

    public void Frame()
    {
        var spiral = _session.Spiral;
        if (_session.Won)
        {
            if (Entity.FindByName("ContinueButton") is { ActiveInHierarchy: true }) _session.Master.winPanelBonus?.GetComponent<WinPanelBonus>()?.RejectBonus();
            _session.Host.Frame();
            return;
        }
        if (_session.Master.IsGameFinished() && !spiral.canMove && !spiral.HasEnded && !spiral.IsDead)
        {
            _session.Start();
            return;
        }
        if (!_down)
        {
            Press(spiral);
            return;
        }
        if (spiral.canMove)
        {
            var at = spiral.Transform.Position;
            float target = Choose(at.Z, at.X, spiral.speed);
            float x = _anchorX + (target - _anchorLateral) * PixelsPerUnit;
            x = Math.Clamp(x, _pointer.X - PixelsPerUnit, _pointer.X + PixelsPerUnit);
            // The finger never rests, so every physics step sees a move.
            if (MathF.Abs(x - _pointer.X) < 0.5f) x = _pointer.X + (_jitter = -_jitter);
            if (x < 20f || x > LevelSession.ScreenWidth - 20f)
            {
                _session.Host.PointerUp();
                _session.Host.Frame();
                Press(spiral);
                return;
            }
            _pointer = new Vector2(x, _pointer.Y);
            _session.Host.PointerMove(_pointer);
        }
        _session.Host.Frame();
    }

    void Press(SpiralController spiral)
    {
        _pointer = new Vector2(LevelSession.ScreenWidth / 2f, LevelSession.ScreenHeight * 0.3f);
        _session.Host.PointerDown(_pointer);
        _session.Host.Frame();
        _pointer += new Vector2(1f, 0f);
        _session.Host.PointerMove(_pointer);
        _session.Host.Frame();
        _session.Host.Frame();
        _down = true;
        _anchorX = _pointer.X;
        _anchorLateral = spiral.Transform.Position.X;
    }

    float Choose(float z, float x, float speed)
    {
        _near.Clear();
        foreach (var t in _things)
            if (t.Kind == Kind.Hazard && t.Entity.IsAlive() && t.Z1 > z - 2f && t.Z0 < z + speed * Horizon + 2f) _near.Add(t);
        float best = x, bestScore = float.MinValue;
        for (float l = -5.5f; l <= 5.5f + 1e-3f; l += 0.25f)
        {
            float score = -MathF.Abs(l - x) * 0.05f - MathF.Abs(l) * 0.01f;
            float hit = Collides(z, x, l, speed);
            if (hit >= 0f) score -= 1000f + 2000f * (1f - hit / Horizon);
            foreach (var t in _things)
            {
                if (!t.Entity.IsAlive() || t.Z1 < z - 1f || t.Z0 > z + LookAhead) continue;
                float distance = MathF.Max(0f, t.Z0 - z);
                bool across = t.X1 > l - HalfWidth && t.X0 < l + HalfWidth;
                if (!across) continue;
                score += t.Kind switch
                {
                    Kind.Hazard => -20f,
                    Kind.Key => 40f,
                    Kind.Pickup => 10f,
                    _ => 5f,
                } / (1f + distance * 0.1f);
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = l;
            }
        }
        return best;
    }

    /// <summary>The time at which heading for <paramref name="goal"/> first touches a hazard, or -1 for none within the horizon.</summary>
    float Collides(float z, float x, float goal, float speed)
    {
        const float Step = 0.03f;
        const float SidewaysSpeed = 40f;
        const float Depth = 1.1f;
        for (float time = 0f; time <= Horizon; time += Step)
        {
            float a = z + speed * time;
            float moved = MathF.Min(MathF.Abs(goal - x), SidewaysSpeed * time);
            float lat = x + MathF.Sign(goal - x) * moved;
            foreach (var t in _near)
            {
                if (t.Z1 < a - Depth - 0.2f || t.Z0 > a + Depth + 0.2f) continue;
                if (t.X1 > lat - HalfWidth - Clearance && t.X0 < lat + HalfWidth + Clearance) return time;
            }
        }
        return -1f;
    }

    /// <summary>Plays until the coins are paid and the game heads back to the level, the roll crashes, or the time runs out.</summary>
    public int Play(double maxSeconds)
    {
        int frames = 0;
        int limit = (int)(maxSeconds / _session.Host.FrameSeconds);
        while (frames < limit && Scenes.ActiveName == LevelBonusScene.Name && !_session.Spiral.IsDead)
        {
            Frame();
            frames++;
        }
        return frames;
    }
}
