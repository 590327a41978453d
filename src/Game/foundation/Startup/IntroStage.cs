using System.Collections;
using Engine;
using Game.Battle;

namespace Game.Foundation;

/// <summary>
/// The demonstration's wave schedule: the stage rows one after the other, each wave of a row after its own wait,
/// every wave handed to the stage flow's live list, where the dragons' guns find their targets.
/// </summary>
public sealed class IntroStage : Component
{
    public readonly List<StageConfigData> stageConfigDataList = new();
    private Routine? _spawn;

    /// <summary>Waves spawned so far (the schedule's tally).</summary>
    public int WavesSpawned { get; private set; }

    public void StartSpawn() => Show();

    public void Show()
    {
        StopRoutine(_spawn);
        _spawn = StartRoutine(C_Spawn());
    }

    private IEnumerator C_Spawn()
    {
        for (int r = 0; r < stageConfigDataList.Count; r++)
        {
            var row = stageConfigDataList[r];
            for (int i = 0; i < row.waveslist.Length; i++)
            {
                float wait = i < row.starttimes.Length ? row.starttimes[i] : 0f;
                if (wait > 0f) yield return Wait.Seconds(wait);
                SpawnWave(row, i);
            }
        }
        _spawn = null;
    }

    private void SpawnWave(StageConfigData row, int i)
    {
        var pool = WaveIntroPool.Instance;
        var stage = StageManager.Instance;
        if (pool == null || stage == null) return;
        var wave = pool.GetFromPool(PoolLocation.Instance?.stagePool);
        var rows = stage.Tables.waveConfig.dataArray;
        int id = row.waveslist[i];
        var data = (uint)id < (uint)rows.Length ? rows[id] : WaveConfigData.MakeFallback();
        wave.Initialize(i, row, data, -1);
        stage.wavesList.Add(wave);
        wave.Spawn();
        WavesSpawned++;
    }
}

/// <summary>
/// A wave of the demonstration: its own stage row, no special enemy, a lone enemy that stops where its line begins,
/// and its own pool. Its clear report carries the stage id -1, which the stage flow ignores.
/// </summary>
public sealed class IntroWave : Wave
{
    public StageConfigData stageConfigData = new();
    public bool isIntroBoss;

    public void Initialize(int index, StageConfigData row, WaveConfigData data, int stageId)
    {
        this.index = index;
        this.stageId = stageId;
        stageConfigData = row;
        UseStageRow(row);
        UpdateWaveData(data);
    }

    public override bool IsSpecialDue() => false;

    /// <summary>The formation's spread; a wave of one has nobody to spread from, so it stops at once.</summary>
    public static float IntroStopTime(float lineLength, int n, int i, float lineSpeed) =>
        n <= 1 ? 0f : StopTime(lineLength, n, i, lineSpeed);

    protected override float EnemyStopTime(float lineLength, int n, int i, float lineSpeed) => IntroStopTime(lineLength, n, i, lineSpeed);

    public override void ReturnToPool()
    {
        isIntroBoss = false;
        WaveIntroPool.Instance?.ReturnToPool(this, null);
    }
}

public sealed class WaveIntroPool : Pool<IntroWave> { }
