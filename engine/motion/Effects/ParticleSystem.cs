using System.Numerics;

namespace Kiln.Effects;

/// <summary>
/// Emits small meshes (cubes by default) that fly, tumble, shrink and fade, and draws each as a mesh. Particles
/// live in world space: moving or detaching the emitter leaves the emitted ones where they are. A system plays
/// when it is spawned (unless <see cref="PlayOnSpawn"/> is off), runs on game time, and once it has stopped
/// emitting and its last particle has died, its <see cref="StopAction"/> runs (destroying its entity, say).
/// </summary>
public sealed class ParticleSystem : Renderable
{
    static Material? _defaultMaterial;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    bool _emitting;
    bool _played;
    bool _stopActionDone;
    bool _starting;
    float _emitTime;
    float _emitCarry;
    Vector3 _lastPosition;

    public ParticleSettings Settings { get; set; } = new();

    public bool PlayOnSpawn { get; set; } = true;

    public ParticleStopAction StopAction { get; set; }

    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    static Material DefaultMaterial => _defaultMaterial ??= new Material("Particle", Color.White) { Unlit = true };

    float EmitterScale => MathF.Abs(Transform.WorldScale.X);

    /// <summary>
    /// Starts emitting from the start. The burst and the first emission come at the system's next step, so a
    /// caller that places or scales a freshly spawned effect does so before anything is emitted.
    /// </summary>
    public void Play()
    {
        _emitting = true;
        _played = true;
        _starting = true;
        _stopActionDone = false;
        _emitTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at the emitter now (fewer when the system is full).</summary>
    public void EmitBurst(int count) => EmitAlong(Transform.Position, Transform.Position, count);

    protected override void OnEnabled()
    {
        if (PlayOnSpawn && !_played) Play();
    }

    protected override void OnUpdate() => Simulate(Clock.DeltaTime);

    protected override void OnCloned(Component source)
    {
        // A copy starts with no particles of its own and plays when it is spawned.
        _particles = Array.Empty<Particle>();
        _count = 0;
        _emitting = false;
        _played = false;
        _starting = false;
        _stopActionDone = false;
    }

    void Simulate(float dt)
    {
        var s = Settings;
        var position = Transform.Position;
        if (_starting)
        {
            _starting = false;
            _lastPosition = position;
            if (_emitting) EmitAlong(position, position, s.Burst);
        }
        if (_emitting)
        {
            _emitTime += dt;
            float due = s.RatePerSecond * dt + s.RatePerUnit * Vector3.Distance(_lastPosition, position) + _emitCarry;
            int whole = (int)due;
            _emitCarry = due - whole;
            EmitAlong(_lastPosition, position, whole);
            if (!s.Loop && _emitTime >= s.Duration) _emitting = false;
        }
        _lastPosition = position;

        float scale = EmitterScale;
        var gravity = new Vector3(0f, -s.Gravity * scale * dt, 0f);
        float keep = Math.Max(0f, 1f - s.Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * keep + gravity;
            p.Position += p.Velocity * dt;
            if (p.SpinSpeed != 0f) p.Rotation = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt) * p.Rotation;
        }

        if (_played && !_stopActionDone && !IsAlive) RunStopAction();
    }

    void RunStopAction()
    {
        _stopActionDone = true;
        switch (StopAction)
        {
            case ParticleStopAction.Destroy: Destroy(Entity); break;
            case ParticleStopAction.Disable: Enabled = false; break;
        }
    }

    void EmitAlong(Vector3 from, Vector3 to, int count)
    {
        if (count <= 0) return;
        var s = Settings;
        if (_particles.Length < s.MaxParticles) Array.Resize(ref _particles, s.MaxParticles);
        float scale = EmitterScale;
        var rotation = Transform.Rotation;
        for (int k = 0; k < count && _count < _particles.Length; k++)
        {
            var origin = count == 1 ? to : Vector3.Lerp(from, to, (k + 1f) / count);
            var direction = s.Shape == ParticleShape.Cone ? Vector3.Transform(ConeDirection(s.ConeAngle), rotation) : RandomDirection();
            float size = GameRandom.Range(s.SizeMin, s.SizeMax) * scale;
            _particles[_count++] = new Particle
            {
                Position = origin + RandomDirection() * GameRandom.Range(0f, s.ShapeRadius) * scale,
                Velocity = direction * GameRandom.Range(s.SpeedMin, s.SpeedMax) * scale,
                Rotation = Euler.ToQuaternion(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f)),
                SpinAxis = RandomDirection(),
                SpinSpeed = GameRandom.Range(-s.SpinMax, s.SpinMax) * Euler.Deg2Rad,
                Size = s.SizeAspect * size,
                Color = s.Colors.Length == 0 ? Color.White : s.Colors[GameRandom.Range(0, s.Colors.Length)],
                Lifetime = Math.Max(1e-3f, GameRandom.Range(s.LifetimeMin, s.LifetimeMax)),
            };
        }
    }

    static Vector3 RandomDirection()
    {
        float z = GameRandom.Range(-1f, 1f);
        float a = GameRandom.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A direction within <paramref name="halfAngle"/> degrees of +y, spread evenly over the cap.</summary>
    static Vector3 ConeDirection(float halfAngle)
    {
        float cosMin = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * Euler.Deg2Rad);
        float y = GameRandom.Range(cosMin, 1f);
        float a = GameRandom.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Math.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    public override void Emit(DrawList list)
    {
        if (_count == 0) return;
        var s = Settings;
        var material = s.Material ?? DefaultMaterial;
        int layer = Entity.Layer;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            var size = p.Size * (1f + (s.EndSizeFactor - 1f) * life);
            float fadeStart = 1f - s.FadeOutShare;
            float alpha = s.FadeOutShare <= 0f || life <= fadeStart ? 1f : Math.Clamp((1f - life) / s.FadeOutShare, 0f, 1f);
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
            list.Meshes.Add(new MeshDraw(s.Mesh, material, p.Color with { A = p.Color.A * alpha }, Vector2.Zero, world, layer));
        }
    }
}
