/*
 * Draws enemies and their death puff. EnemyLook keeps a kind, a special flag and a frame number;
 * the setters and the frame timer change these and then call Apply, which picks the matching
 * sprite. EnemyDieEffect works from its age alone: Play resets it, OnFrame advances it, and Step
 * computes the whole picture from it until the effect goes back to its pool.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The drawn body of an enemy: its kind's two wing frames, flapped in turn, and a gentle bob.</summary>
public sealed class EnemyLook : Component
{
    public SpriteRenderer? body;
    public float frameTime = 0.14f;

    private int _kind;
    private bool _special;
    private float _t;
    private int _frame;

    public Color Tint => BattleArt.EnemyTint(_kind);

    protected override void OnCreate() => body ??= GetComponent<SpriteRenderer>();

    public void SetKind(int kind)
    {
        _kind = kind;
        _special = false;
        // A random start within one frame time keeps enemies that spawn together from flapping in
        // step.
        _t = World.Random.Value * frameTime;
        Apply();
    }

    public void SetSpecialKind(int kind, string animation)
    {
        _kind = kind;
        _special = true;
        Apply();
    }

    private void Apply()
    {
        if (body == null) return;
        body.Sprite = _special ? BattleArt.Special(_kind, _frame) : BattleArt.Enemy(_kind, _frame);
    }

    protected override void OnFrame()
    {
        _t += Time.Delta;
        if (_t < frameTime) return;
        // Keeps the remainder, so 0.15 against a frame time of 0.14 carries 0.01 into the next
        // frame.
        _t -= frameTime;
        // Switches between 0 and 1, the two wing frames.
        _frame ^= 1;
        Apply();
    }
}

/// <summary>The puff an enemy leaves when it dies; back in its pool after <see cref="timeLive"/> seconds.</summary>
public sealed class EnemyDieEffect : Component
{
    public float timeLive = 0.6f;
    public SpriteRenderer? puff;
    public SpriteRenderer[] bits = Array.Empty<SpriteRenderer>();

    private float _age;
    private Color _tint = Color.White;

    public void Play(Vector3 position, Color tint)
    {
        Transform.Position = position;
        _tint = tint;
        _age = 0f;
        // Draws the first pose at once, so a reused puff does not show the end of its last run
        // until the next frame step.
        Step();
    }

    protected override void OnFrame()
    {
        _age += Time.Delta;
        if (_age >= timeLive)
        {
            EnemyDieEffectPool.Instance?.ReturnToPool(this, PoolLocation.Instance?.effectPool);
            return;
        }
        Step();
    }

    private void Step()
    {
        float k = Math.Clamp(_age / timeLive, 0f, 1f);
        // Fast at first, then slowing: halfway through, k is 0.5 and ease 0.75, so the puff's
        // scale is 1.325 and the bits are 0.7125 from the centre.
        float ease = 1f - (1f - k) * (1f - k);
        if (puff != null)
        {
            puff.Transform.LocalScale = new Vector3(0.5f + ease * 1.1f, 0.5f + ease * 1.1f, 1f);
            puff.Color = new Color(1f, 1f, 1f, 0.9f * (1f - k));
        }
        for (int i = 0; i < bits.Length; i++)
        {
            // Spreads the bits evenly over a circle; six of them would stand 60 degrees apart.
            float a = i * (360f / bits.Length) * MathX.Deg2Rad;
            float d = 0.15f + ease * 0.75f;
            bits[i].Transform.LocalPosition = new Vector3(MathF.Cos(a) * d, MathF.Sin(a) * d, 0f);
            float s = 0.35f * (1f - k) + 0.05f;
            bits[i].Transform.LocalScale = new Vector3(s, s, 1f);
            bits[i].Color = new Color(_tint.R, _tint.G, _tint.B, 1f - k);
        }
    }
}

public class EnemyDieEffectPool : Pool<EnemyDieEffect> { }
