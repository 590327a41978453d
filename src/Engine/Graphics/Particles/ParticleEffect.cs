using System.Numerics;
using Engine.Tweening;

namespace Engine.Graphics.Particles;

/// <summary>
/// A particle system on the field. It runs in cycles of <see cref="Duration"/> seconds (repeating when
/// <see cref="Looping"/>), emitting <see cref="RatePerSecond"/> particles plus its <see cref="Bursts"/>; each particle
/// gets a life, speed, size, rotation and colour from its start ranges, falls with <see cref="Gravity"/>, slows with
/// <see cref="Drag"/>, and is coloured and sized over its life. At most <see cref="Capacity"/> particles live at once:
/// more are not emitted. The particles sit in fixed storage made once, so playing allocates nothing.
/// Units are world units and seconds; the emitter's up is the direction of emission.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    // ---- main ----
    /// <summary>Most particles alive at once (storage is made for this many on first play).</summary>
    public int Capacity = 100;
    public float Duration = 1f;
    public bool Looping = true;
    /// <summary>Starts playing each time the object is shown.</summary>
    public bool PlayOnShow = true;
    /// <summary>Seconds after <see cref="Play"/> before the first cycle starts.</summary>
    public float StartDelay;
    public FloatRange StartLifetime = new(1f);
    public FloatRange StartSpeed = new(2f);
    /// <summary>Diameter in world units.</summary>
    public FloatRange StartSize = new(0.2f);
    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation = new(0f);
    /// <summary>Degrees per second.</summary>
    public FloatRange Spin = new(0f);
    public ColorRange StartColor = new(Color.White);
    /// <summary>World units per second squared, in world directions whatever the simulation space.</summary>
    public Vector2 Gravity;
    /// <summary>Share of the speed lost per second (0: none).</summary>
    public float Drag;
    public ParticleSpace Space = ParticleSpace.World;
    /// <summary>The object particles move with in <see cref="ParticleSpace.Custom"/>.</summary>
    public Transform? CustomSpace;
    public float SimulationSpeed = 1f;

    // ---- emission ----
    public float RatePerSecond = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    // ---- shape ----
    public EmitShape Shape = EmitShape.Cone;
    /// <summary>Half the spread of directions, in degrees either side of the emitter's up.</summary>
    public float Angle = 25f;
    public float Radius;
    public Vector2 BoxSize = Vector2.One;

    // ---- over life ----
    /// <summary>Multiplies the start colour over the life; null keeps it.</summary>
    public ColorGradient? ColorOverLife;
    /// <summary>Multiplies the start size over the life (curve time 0..1); null keeps it.</summary>
    public EaseCurve? SizeOverLife;

    // ---- look ----
    /// <summary>Picture of one particle; null uses the soft dot.</summary>
    public Sprite? Sprite;
    public ParticleLook Look = ParticleLook.Sprite;
    /// <summary>Stretched look: extra length per unit of speed.</summary>
    public float StretchPerSpeed = 0.05f;

    // ---- trigger report ----
    /// <summary>Shapes whose insides particles are watched for; see <see cref="TriggerContacts"/>.</summary>
    public readonly List<Collider> Triggers = new();
    /// <summary>After each step in which particles went into or out of a trigger: (effect, entered, left).</summary>
    public event Action<ParticleEffect, int, int>? TriggerContacts;

    // ---- state ----
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int[] _burstDone = Array.Empty<int>();
    private float _time;          // within the current cycle
    private float _delayLeft;
    private float _rateCarry;
    private bool _playing, _emitting;
    private int _cycles;

    /// <summary>Playing: emitting, waiting out its start delay, or stopped but with particles still alive.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public int AliveCount => _count;
    public bool IsAlive => _emitting || _count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;
    /// <summary>Cycles completed since the last play.</summary>
    public int CompletedCycles => _cycles;

    /// <summary>Starts emitting from the beginning of a cycle (keeps the particles already alive).</summary>
    public void Play()
    {
        EnsureStorage();
        _playing = _emitting = true;
        _time = 0f;
        _cycles = 0;
        _rateCarry = 0f;
        _delayLeft = MathF.Max(0f, StartDelay);
        Array.Clear(_burstDone);
    }

    /// <summary>Stops emitting; the living particles play out, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    /// <summary>Removes every living particle; emission goes on if it was on.</summary>
    public void Clear()
    {
        _count = 0;
        if (!_emitting) _playing = false;
    }

    /// <summary>Sets one start size for every new particle.</summary>
    public void SetStartSize(float size) => StartSize = new FloatRange(size);

    /// <summary>Makes particles move with <paramref name="space"/> (null: with the emitter).</summary>
    public void SetCustomSpace(Transform? space)
    {
        CustomSpace = space;
        Space = ParticleSpace.Custom;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (as far as capacity allows).</summary>
    public int Emit(int count)
    {
        EnsureStorage();
        if (count > 0 && !_playing) _playing = true;
        int made = 0;
        for (int i = 0; i < count && _count < _particles.Length; i++) { Spawn(); made++; }
        return made;
    }

    /// <summary>Runs the effect forward by <paramref name="seconds"/> now (the frame does this by itself).</summary>
    public void Simulate(float seconds)
    {
        if (!_playing || !(seconds > 0f)) return;
        float dt = seconds;
        if (_emitting) RunEmission(dt);
        StepParticles(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    protected override void Shown()
    {
        if (PlayOnShow) Play();
    }

    protected override void Hidden()
    {
        _emitting = _playing = false;
        _count = 0;
    }

    protected internal override void OnLateFrame() => Simulate(World.DeltaTime * SimulationSpeed);

    // ---------- emission ----------

    private void EnsureStorage()
    {
        int cap = Math.Max(0, Capacity);
        if (_particles.Length != cap)
        {
            var old = _particles;
            _particles = new Particle[cap];
            _count = Math.Min(_count, cap);
            Array.Copy(old, _particles, _count);
        }
        if (_burstDone.Length != Bursts.Length) _burstDone = new int[Bursts.Length];
    }

    private void RunEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            if (dt <= _delayLeft) { _delayLeft -= dt; return; }
            dt -= _delayLeft;
            _delayLeft = 0f;
        }
        if (_burstDone.Length != Bursts.Length) _burstDone = new int[Bursts.Length];
        float duration = MathF.Max(1e-3f, Duration);
        for (int guard = 0; guard < 16 && dt > 0f; guard++)
        {
            float step = MathF.Min(dt, duration - _time);
            float end = _time + step;
            // rate
            _rateCarry += RatePerSecond * step;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            for (int i = 0; i < n && _count < _particles.Length; i++) Spawn();
            // bursts due by the end of this step
            for (int b = 0; b < Bursts.Length; b++)
            {
                ref var burst = ref Bursts[b];
                int cycles = Math.Max(1, burst.Cycles);
                while (_burstDone[b] < cycles && burst.Time + _burstDone[b] * burst.Interval <= end)
                {
                    _burstDone[b]++;
                    int k = (int)MathF.Round(burst.Count.Pick(World.Random));
                    for (int i = 0; i < k && _count < _particles.Length; i++) Spawn();
                }
            }
            _time = end;
            dt -= step;
            if (_time >= duration)
            {
                _cycles++;
                if (!Looping) { _emitting = false; return; }
                _time = 0f;
                Array.Clear(_burstDone);
            }
        }
    }

    private void Spawn()
    {
        var rnd = World.Random;
        // position and direction in the emitter's own frame, up = forward
        Vector2 pos, dir;
        switch (Shape)
        {
            case EmitShape.Circle:
            {
                var p = rnd.InsideUnitCircle * Radius;
                pos = p;
                dir = p.LengthSquared() > 1e-8f ? Vector2.Normalize(p) : MathX.Rotate(Vector2.UnitY, rnd.Range(0f, 360f));
                break;
            }
            case EmitShape.Ring:
            {
                dir = MathX.Rotate(Vector2.UnitY, rnd.Range(0f, 360f));
                pos = dir * Radius;
                break;
            }
            case EmitShape.Box:
                pos = new Vector2(rnd.Range(-0.5f, 0.5f) * BoxSize.X, rnd.Range(-0.5f, 0.5f) * BoxSize.Y);
                dir = MathX.Rotate(Vector2.UnitY, rnd.Range(-Angle, Angle));
                break;
            default:
                pos = Radius > 0f ? rnd.InsideUnitCircle * Radius : Vector2.Zero;
                dir = MathX.Rotate(Vector2.UnitY, rnd.Range(-Angle, Angle));
                break;
        }
        float speed = StartSpeed.Pick(rnd);
        var t = Transform;
        Vector2 simPos, simVel;
        switch (EffectiveSpace(out var space))
        {
            case ParticleSpace.Local:
                simPos = pos;
                simVel = dir * speed;
                break;
            case ParticleSpace.Custom:
            {
                var world = t.TransformPoint(new Vector3(pos, 0)).Xy();
                simPos = space!.InverseTransformPoint(new Vector3(world, 0)).Xy();
                simVel = MathX.Rotate(dir, t.Rotation - space.Rotation) * speed;
                break;
            }
            default:
                simPos = t.TransformPoint(new Vector3(pos, 0)).Xy();
                simVel = MathX.Rotate(dir, t.Rotation) * speed;
                break;
        }
        ref var q = ref _particles[_count++];
        q.Position = simPos;
        q.Velocity = simVel;
        q.Age = 0f;
        q.Life = MathF.Max(1e-3f, StartLifetime.Pick(rnd));
        q.Size = StartSize.Pick(rnd);
        q.Rotation = StartRotation.Pick(rnd);
        q.Spin = Spin.Pick(rnd);
        q.Color = StartColor.Pick(rnd);
        q.Inside = false;
        if (Triggers.Count > 0) q.Inside = InsideTrigger(WorldOf(in q));
    }

    // ---------- simulation ----------

    private ParticleSpace EffectiveSpace(out Transform? space)
    {
        space = null;
        if (Space == ParticleSpace.Custom)
        {
            if (CustomSpace != null && !CustomSpace.GameObject.IsDestroyed) { space = CustomSpace; return ParticleSpace.Custom; }
            return ParticleSpace.Local;
        }
        return Space;
    }

    private void StepParticles(float dt)
    {
        var mode = EffectiveSpace(out var space);
        // gravity is given in world directions: turn it into the simulation frame
        var g = Gravity;
        if (mode == ParticleSpace.Local) g = MathX.Rotate(g, -Transform.Rotation);
        else if (mode == ParticleSpace.Custom) g = MathX.Rotate(g, -space!.Rotation);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        bool watch = Triggers.Count > 0;
        int entered = 0, left = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // swap the last one in; it is stepped in this same pass
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            if (watch)
            {
                bool inside = InsideTrigger(WorldOf(in p));
                if (inside != p.Inside)
                {
                    if (inside) entered++; else left++;
                    p.Inside = inside;
                }
            }
        }
        if ((entered | left) != 0) TriggerContacts?.Invoke(this, entered, left);
    }

    private bool InsideTrigger(Vector2 world)
    {
        for (int i = 0; i < Triggers.Count; i++)
        {
            var c = Triggers[i];
            if (c != null && c.IsLive && c.ContainsPoint(world)) return true;
        }
        return false;
    }

    private Vector2 WorldOf(in Particle p) => EffectiveSpace(out var space) switch
    {
        ParticleSpace.Local => Transform.TransformPoint(new Vector3(p.Position, 0)).Xy(),
        ParticleSpace.Custom => space!.TransformPoint(new Vector3(p.Position, 0)).Xy(),
        _ => p.Position,
    };

    /// <summary>World position of living particle <paramref name="index"/> (0 to <see cref="AliveCount"/> - 1).</summary>
    public Vector2 ParticlePosition(int index) => WorldOf(in _particles[index]);

    // ---------- drawing ----------

    protected internal override void Emit(DrawList list)
    {
        if (_count == 0) return;
        var sprite = Sprite ?? ParticleTextures.SoftDot;
        var mode = EffectiveSpace(out var space);
        var frame = mode == ParticleSpace.Local ? Transform : mode == ParticleSpace.Custom ? space : null;
        float frameRot = frame?.Rotation ?? 0f;
        float frameScale = frame != null ? MathF.Abs(frame.LossyScale.X) : 1f;
        float z = Transform.Position.Z;
        long key = KeyAt(z);
        float aspect = sprite.Region.Height > 0 ? sprite.Region.Width / sprite.Region.Height : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float life = p.Age / p.Life;
            var colour = p.Color;
            if (ColorOverLife != null) colour *= ColorOverLife.Evaluate(life);
            if (colour.A <= 0.002f) continue;
            float size = p.Size * frameScale * (SizeOverLife?.Evaluate(life) ?? 1f);
            if (size <= 0f) continue;
            var pos = frame != null ? frame.TransformPoint(new Vector3(p.Position, 0)).Xy() : p.Position;

            ref var c = ref list.Add(DrawSpace.World, key);
            c.Kind = DrawKind.Sprite;
            c.Texture = sprite.Texture;
            c.Source = sprite.Region;
            c.Position = pos;
            c.Z = z;
            c.Tint = colour;
            c.Pivot = new Vector2(0.5f, 0.5f);
            if (Look == ParticleLook.Stretched)
            {
                var v = MathX.Rotate(p.Velocity, frameRot);
                float speed = v.Length();
                c.Rotation = speed > 1e-5f ? MathX.AngleOf(v) : p.Rotation;
                c.Size = new Vector2(size * aspect * (1f + speed * StretchPerSpeed), size);
            }
            else
            {
                c.Rotation = p.Rotation + frameRot;
                c.Size = new Vector2(size * aspect, size);
            }
        }
    }
}
