using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>
/// One group of enemies of a stage: its own scaled copy of its wave row, its enemies spawned one after the other
/// and spread along a formation line, the special enemy in the last wave of every tenth stage, and the report to
/// the stage flow once its last enemy is gone. Pooled.
/// </summary>
public class Wave : Component
{
    public readonly WaveConfigData waveConfigData = new();
    public readonly List<Enemy> enemiesList = new(16);
    public int stageId;
    public int currentEnemy;
    /// <summary>Rotation counter of the special-enemy rows; survives trips through the pool.</summary>
    public int bossId;
    public int index;

    // spawn schedule, run by the frame step instead of a routine so a spawn costs nothing
    private bool _spawning;
    private bool _specialPending;
    private float _spawnTimer;
    private float _lineLength;
    private StageConfigData _stage = new();
    private readonly List<Vector3> _linePoints = new();

    public StageManager? Stage => StageManager.Instance;

    /// <summary>Stores the stage and index, then copies wave row <paramref name="waveID"/> scaled by the stage row.</summary>
    public void Initialize(int waveID, int index, int stageId)
    {
        this.stageId = stageId;
        this.index = index;
        var stage = StageManager.Instance;
        _stage = stage?.stageConfigData ?? _stage;
        var rows = stage?.Tables.waveConfig.dataArray;
        var row = rows != null && (uint)waveID < (uint)rows.Length ? rows[waveID] : null;
        UpdateWaveData(row ?? WaveConfigData.MakeFallback());
    }

    /// <summary>Fills the copy from the row, with the stage row's multipliers on armour, damage and hit points.</summary>
    public void UpdateWaveData(WaveConfigData row)
    {
        waveConfigData.CopyFrom(row);
        waveConfigData.armor = row.armor * _stage.armorratio;
        waveConfigData.damage = _stage.damageratio * row.damage;
        waveConfigData.hp = _stage.hpratio * row.hp;
    }

    /// <summary>Uses <paramref name="stage"/> for the multipliers and per-wave arrays (tests and the intro).</summary>
    public void UseStageRow(StageConfigData stage) => _stage = stage;

    /// <summary>Starts (or restarts) spawning.</summary>
    public void Spawn()
    {
        _spawning = true;
        currentEnemy = 0;
        _spawnTimer = 0f;
        var lineId = At(_stage.lineslist, index, -1);
        var line = LineManager.Instance?.GetLine(lineId);
        if (line == null) _lineLength = 0f;
        else
        {
            line.WorldPoints(_linePoints);
            _lineLength = GameUtility.GetPathLength(_linePoints);
        }
        _specialPending = IsSpecialDue();
        Step();
    }

    /// <summary>The special enemy comes in the last wave of every tenth stage, outside the boss hunt.</summary>
    public virtual bool IsSpecialDue()
    {
        int every = StageManager.Tuning.numberStageAppearSpecialEnemy;
        if (every <= 0 || (stageId + 1) % every != 0) return false;
        if (index + 1 != _stage.waveslist.Length) return false;
        return !(StageManager.Instance?.isBossHunt ?? false);
    }

    protected override void OnFrame()
    {
        if (!_spawning) return;
        _spawnTimer -= Time.Delta;
        Step();
    }

    private void Step()
    {
        while (_spawning && _spawnTimer <= 0f)
        {
            if (_specialPending)
            {
                _specialPending = false;
                SpawnSpecial();
                _spawnTimer += waveConfigData.delayspawn;
                continue;
            }
            if (currentEnemy >= waveConfigData.numberenemy)
            {
                _spawning = false;
                // a wave that had nothing to spawn (or lost everything while spawning) is clear at once
                if (enemiesList.Count == 0) ReportClear();
                return;
            }
            SpawnEnemy(currentEnemy);
            _spawnTimer += waveConfigData.delayspawn;
        }
    }

    /// <summary>How long enemy <paramref name="i"/> of <paramref name="n"/> keeps flying along the line before it stops; a lone enemy stops at the middle.</summary>
    public static float StopTime(float lineLength, int n, int i, float lineSpeed)
    {
        if (lineSpeed <= 0f || lineLength <= 0f) return 0f;
        if (n <= 1) return lineLength * 0.5f / lineSpeed;
        return lineLength / (n - 1) / lineSpeed * (n - 1 - i);
    }

    /// <summary>The stop time this wave gives enemy <paramref name="i"/>.</summary>
    protected virtual float EnemyStopTime(float lineLength, int n, int i, float lineSpeed) => StopTime(lineLength, n, i, lineSpeed);

    private void SpawnEnemy(int i)
    {
        var pool = EnemyPool.Instance;
        if (pool == null) { currentEnemy++; return; }
        var e = pool.GetFromPool();
        float stop = EnemyStopTime(_lineLength, waveConfigData.numberenemy, i, StageManager.Tuning.waveToLineDuration);
        e.Transform.SetParent(Transform, false);
        e.Transform.LocalRotation = 0f;
        e.Initialize(_stage, waveConfigData, stop, this, index);
        enemiesList.Add(e);
        currentEnemy++;
        e.DoAction();
    }

    private void SpawnSpecial()
    {
        var pool = SpecialEnemyPool.Instance;
        var rows = StageManager.Instance?.Tables.specialEnemyConfig.dataArray;
        if (pool == null || rows == null || rows.Length == 0) return;
        bossId = (bossId + 1) % rows.Length;
        var e = pool.GetFromPool();
        e.Transform.SetParent(Transform, false);
        e.Transform.LocalRotation = 0f;
        var size = rows[bossId].size > 0f ? rows[bossId].size : 1f;
        e.Transform.LocalScale = new Vector3(size, size, size);
        e.Initialize(rows[bossId], _stage, stageId, this);
        enemiesList.Add(e);
        e.DoAction();
    }

    /// <summary>An enemy died unforced.</summary>
    public void RemoveEnemy(Enemy enemy)
    {
        enemiesList.Remove(enemy);
        if (enemiesList.Count > 0 || currentEnemy < waveConfigData.numberenemy || _specialPending) return;
        ReportClear();
    }

    private void ReportClear()
    {
        _spawning = false;
        currentEnemy = 0;
        var stage = StageManager.Instance;
        stage?.ForgetWave(this);
        ReturnToPool();
        stage?.CountWaveClear(stageId);
    }

    /// <summary>Kills the wave at once without a report (stage teardown).</summary>
    public void ClearWave()
    {
        if (!GameObject.ActiveSelf) return;
        _spawning = false;
        _specialPending = false;
        for (int i = 0; i < enemiesList.Count; i++) enemiesList[i].Die(true);
        enemiesList.Clear();
        currentEnemy = 0;
        StageManager.Instance?.ForgetWave(this);
        ReturnToPool();
    }

    public virtual void ReturnToPool() => WavePool.Instance?.ReturnToPool(this, null);

    internal static T At<T>(T[] list, int i, T fallback) => (uint)i < (uint)list.Length ? list[i] : fallback;
}

public class WavePool : Pool<Wave> { }
