using System.Numerics;
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons;

/// <summary>Records what the field asks of the guns: which gun each id got, which went back, which are on.</summary>
internal sealed class FakeGuns : IGunMount
{
    public readonly List<string> Calls = new();
    public bool AllowShoot { get; set; } = true;

    public Component? Take(int dragonId)
    {
        var gun = new GameObject($"gun {dragonId}").AddComponent<FakeGun>();
        gun.forId = dragonId;
        Calls.Add($"take {dragonId}");
        return gun;
    }

    public void Mounted(Component gun, Dragon dragon) { }
    public void SetData(Component gun, Dragon dragon) => ((FakeGun)gun).damage = dragon.baseDamage;
    public void SetActive(Component gun, bool isActive) => ((FakeGun)gun).on = isActive;

    public void Return(Component gun)
    {
        Calls.Add($"return {((FakeGun)gun).forId}");
        gun.GameObject.SetActive(false);
    }
}

internal sealed class FakeGun : Component
{
    public int forId;
    public bool on;
    public int damage;
}

/// <summary>
/// A dragon field of its own: a world on a save folder (kept across restarts when handed in), the tuning, the text
/// table, the field scene without weapons (fake guns), recording stage and HUD hooks, loaded like the data hub does.
/// </summary>
internal sealed class FieldRig : IDisposable
{
    public readonly World World;
    public readonly MemoryLog Log;
    public readonly TempSaveFolder Save;
    private readonly bool _ownsSave;
    public readonly FieldDouble Hooks;
    public readonly StageDouble Battle;
    public readonly FakeGuns Guns = new();
    public readonly FakeWallet Wallet;
    public readonly ScriptedInput Finger = new();
    public readonly List<string> Calls = new();
    public readonly List<(EventID Id, object? Value)> Events = new();
    public DragonFieldScene.Parts Parts = null!;
    public bool StageRunning { get => Battle.Running; set => Battle.Running = value; }

    public DragonManager Field => Parts.Field;
    public DragonProfileManager Profiles => Parts.Profiles;
    public LabManager Lab => Parts.Lab;
    public InputManager Input => Parts.Input;

    public FieldRig(TempSaveFolder? save = null, bool firstStart = true, int seed = 1, bool load = true, Action<FieldRig>? beforeLoad = null)
    {
        (World, Log) = TestWorld.Make();
        World.Random = new SeededRandom(seed);
        _ownsSave = save == null;
        Save = save ?? new TempSaveFolder();
        Save.Bind();
        new GameObject("tuning").AddComponent<GameConfiguration>();
        new GameObject("text").AddComponent<LocalisationSystem>();
        if (firstStart) PrefsStore.SetInt(SavingKey.FIRST_START, 1);

        Hooks = new FieldDouble().Serve(World);
        World.Seams.Serve<IGunMount>(Guns);
        Hooks.StageFailed = r => Calls.Add($"failed {r}");
        Hooks.OnLoseBoss = () => Calls.Add("lose boss");
        World.Seams.Serve<ILabWallet>(Wallet = new FakeWallet(Calls));
        Battle = new StageDouble(World, Calls);
        Parts = DragonFieldScene.Install();
        beforeLoad?.Invoke(this);
        if (load) Load();
        Frame();
    }

    public void Load()
    {
        Profiles.LoadData();
        Lab.LoadData();
    }

    /// <summary>Records every post of the listed events.</summary>
    public void Listen(params EventID[] ids)
    {
        foreach (var id in ids) EventDispatcher.Instance!.RegisterListener(id, v => Events.Add((id, v)));
    }

    public void Frame(float dt = 1f / 60f)
    {
        World.Input.Update(Finger);
        World.Step(dt);
        Finger.EndFrame();
    }

    public void Seconds(float s, float dt = 1f / 60f)
    {
        for (float t = 0; t < s - 1e-4f; t += dt) Frame(dt);
    }

    /// <summary>A ready normal dragon standing at (x, y), recorded like a merge result.</summary>
    public NormalDragon Place(int id, float x, float y)
    {
        var d = Field.SpawnNormalDragon(id, false)!;
        d.Transform.Position = new Vector3(x, y, 0f);
        Profiles.AddNormalDragonData(d);
        return d;
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> and lets go (field coordinates; no camera).</summary>
    public void Drag(Vector2 from, Vector2 to, bool release = true)
    {
        Finger.PointerDown = true;
        Finger.PointerPosition = from;
        Frame();
        Finger.PointerPosition = to;
        Frame();
        Frame();
        Frame();
        if (!release) return;
        Finger.PointerDown = false;
        Frame();
    }

    public List<int> FieldIds() => Field.normalDragonsList.Select(d => d.id).OrderBy(i => i).ToList();

    public void Dispose()
    {
        // later tests on this thread must not find this field's single instances
        if (_ownsSave) Save.Dispose();
    }
}

/// <summary>A wallet that records every payment and pays while <see cref="Pays"/> is set.</summary>
internal sealed class FakeWallet : ILabWallet
{
    private readonly List<string> _calls;
    public bool Pays = true;

    public FakeWallet(List<string> calls) { _calls = calls; }

    public bool Pay(CurrencyType type, int price)
    {
        _calls.Add($"spend {type} {price}");
        return Pays;
    }
}
