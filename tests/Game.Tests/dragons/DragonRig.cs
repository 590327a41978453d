using System.Numerics;
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons;

/// <summary>A normal dragon standing on the field, as the profile manager sees it.</summary>
internal sealed class FakeDragon : IFieldDragon
{
    public FakeDragon(int id, float x, float y) { ID = id; FieldPosition = new Vector3(x, y, 0); }
    public int ID { get; set; }
    public Vector3 FieldPosition { get; set; }
}

/// <summary>
/// One world with a save folder, the tuning object, the shipped dragon tables, a profile manager and recording
/// hooks; counts the record files written.
/// </summary>
internal sealed class DragonRig : IDisposable
{
    public readonly World World;
    public readonly MemoryLog Log;
    public readonly TempSaveFolder Save = new();
    public readonly DragonRecordDouble Hooks;
    public readonly StageDouble Battle;
    public readonly List<string> Calls = new();
    public readonly List<string> Writes = new();
    public readonly List<(EventID Id, object? Value)> Events = new();
    public DragonProfileManager Manager { get; private set; } = null!;
    public bool StageRunning { get => Battle.Running; set => Battle.Running = value; }

    public DragonRig(bool firstStartSet = true, int seed = 1)
    {
        (World, Log) = TestWorld.Make();
        Save.Bind();
        World.Random = new SeededRandom(seed);
        new GameObject("tuning").AddComponent<GameConfiguration>();
        new GameObject("text").AddComponent<LocalisationSystem>();
        if (firstStartSet) PrefsStore.SetInt(SavingKey.FIRST_START, 1);
        AtomicFile.BeforeReplace = temp => Writes.Add(System.IO.Path.GetFileNameWithoutExtension(temp));

        Hooks = new DragonRecordDouble().Serve(World);
        Hooks.ShowNewDragon = (id, s, m) => Calls.Add($"new:{id}:{s}:{m}");
        Hooks.ShowErrorNoti = (t, d) => Calls.Add($"error:{t}:{d}");
        Hooks.ShowWarningNoti = (t, d) => Calls.Add($"warning:{t}:{d}");
        Hooks.SpawnNormalDragonInData = () => Calls.Add("spawn-normal");
        Hooks.SpawnEliteDragonInData = () => Calls.Add("spawn-elite");

        Battle = new StageDouble(World, Calls);
        NewManager();
        Calls.Clear();
    }

    /// <summary>A fresh manager object (as a new game scene would have), loaded.</summary>
    public DragonProfileManager NewManager(bool load = true)
    {
        Manager = new GameObject("profiles").AddComponent<DragonProfileManager>();
        if (load) Manager.LoadData();
        return Manager;
    }

    /// <summary>Records every post of the listed events.</summary>
    public void Listen(params EventID[] ids)
    {
        foreach (var id in ids) EventDispatcher.Instance!.RegisterListener(id, v => Events.Add((id, v)));
    }

    public int WritesOf(string key) => Writes.Count(w => w == key);

    public void Frame() => World.Step(1f / 60f);

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        Save.Dispose();
    }
}
