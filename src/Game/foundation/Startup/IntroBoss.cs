using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Foundation;

/// <summary>
/// The demonstration's boss: three warning flares, then the boss on the field at 13 s with its fire, turning to its
/// normal phase 6 s later and to its hard phase 5 s after that. The boss owner treats it as the boss that is up, so
/// every dragon aims at it.
/// </summary>
public sealed class IntroBoss : Component
{
    public Boss? currentBoss;
    public BossConfigData bossConfig = new();
    public UiImage? flare;
    public GameObject? fireEffect;

    public float delayTime = 13f;
    public float timeShowEasy = 6f;
    public float timeShowNormal = 5f;
    public float timeShowEffectFast = 0.1f;
    public float timeShowEffecSlow = 0.25f;
    public float timeDelayNextEffect = 0.5f;

    /// <summary>Seconds after the start at which the boss came on, its normal and its hard phase (-1 until then).</summary>
    public float ShownAt { get; private set; } = -1f;
    public float NormalAt { get; private set; } = -1f;
    public float HardAt { get; private set; } = -1f;

    private float _clock;
    private bool _running;
    private int _step;
    private readonly float[] _at = new float[8];

    /// <summary>Seconds before the first flare: the flares end exactly when the boss is due.</summary>
    public float FirstFlareAt => delayTime - (2f * timeShowEffectFast + timeShowEffecSlow + 2f * timeDelayNextEffect);

    public void StartSpawn() => Show();

    public void Show()
    {
        _clock = 0f;
        _step = 0;
        PlanSteps();
        _running = true;
    }

    // the schedule reads one clock, so every moment falls on the first frame past its time, with no drift from
    // waits chained one after the other
    protected override void OnFrame()
    {
        if (!_running) return;
        _clock += Time.Delta;
        while (_running && _clock >= TimeOfStep(_step)) Do(_step++);
    }

    // flare on, off, on, off, on, off (= the boss), normal phase, hard phase
    private float TimeOfStep(int step) => step < _at.Length ? _at[step] : float.MaxValue;

    private void PlanSteps()
    {
        float t = FirstFlareAt;
        _at[0] = t;
        _at[1] = t += timeShowEffectFast;
        _at[2] = t += timeDelayNextEffect;
        _at[3] = t += timeShowEffectFast;
        _at[4] = t += timeDelayNextEffect;
        _at[5] = t += timeShowEffecSlow;
        _at[6] = t += timeShowEasy;
        _at[7] = t + timeShowNormal;
    }

    private void Do(int step)
    {
        switch (step)
        {
            case 0 or 2 or 4:
                flare?.GameObject.SetActive(true);
                break;
            case 1 or 3:
                flare?.GameObject.SetActive(false);
                break;
            case 5:
                flare?.GameObject.SetActive(false);
                fireEffect?.SetActive(true);
                BringBoss();
                ShownAt = _clock;
                break;
            case 6:
                currentBoss?.ChangeToNormal();
                NormalAt = _clock;
                break;
            default:
                currentBoss?.ChangeToHard();
                HardAt = _clock;
                _running = false;
                break;
        }
    }

    private void BringBoss()
    {
        var boss = currentBoss;
        if (boss == null) return;
        var owner = BossManager.Instance;
        boss.ShowBoss();
        boss.Transform.Position = GameConfiguration.Instance?.bossStartPos?.Position ?? owner?.bossStartPos ?? boss.Transform.Position;
        boss.Initialize(bossConfig);
        if (owner == null) return;
        for (int i = 0; i < owner.bossesList.Count; i++)
        {
            if (owner.bossesList[i] is BossFighter f && f.Boss == boss)
            {
                owner.currentBoss = f;
                break;
            }
        }
        owner.isBossAppear = owner.currentBoss != null;
    }
}
