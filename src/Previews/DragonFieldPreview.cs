using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Text;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Weapons;

namespace Game;

/// <summary>
/// The dragon field on its own, until the game's start-up builds the real game scene: a fresh game gets a mixed
/// field to look at, eggs hatch from the nest (H, or a tap on the egg), dragons are dragged and merged with the mouse,
/// and the lab loops run. Registered as "dragons"; DRAGON_MERGE_SETUP=dragons makes it the start-up.
/// </summary>
public static class DragonFieldPreview
{
    public const string SetupName = "dragons";

    public static void Register()
    {
        PreviewScaffold.Register(SetupName, Build);
    }

    public static void Build(GameHost host)
    {
        var world = host.World;
        world.MakeCurrent();
        SaveStore.Configure(host.SaveFolder);
        GameLayers.Configure(world.Layers);
        if (TextEngine.Current is BoxTextEngine) ShapingTextEngine.CreateDefault().Install();
        host.Renderer.AddProducer(new UiLayer(world.Get<UiSystem>()), 100);
        _ = EventDispatcher.Instance;
        new GameObject(nameof(GameConfiguration)).AddComponent<GameConfiguration>().LoadTuningFile();
        new GameObject(nameof(LocalisationSystem)).AddComponent<LocalisationSystem>();
        new GameObject(nameof(AudioManager)).AddComponent<AudioManager>();

        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Background = new Color(0.42f, 0.74f, 0.95f);
        Backdrop();

        WeaponArmory.Build();
        StandInField.Walls(3.2f, 5.7f);
        var ui = new GameObject("UI");
        SharedPopups.Install(ui.Transform);
        var field = DragonFieldScene.Install(ui.Transform);
        new GameObject("DragonFieldLoader", field.Root.Transform).AddComponent<DragonFieldLoader>();
        world.Seams.Serve<ITimeAway>(new LastSeenClock(world));
        new GameObject("Preview").AddComponent<PreviewScript>();
    }

    private static void Backdrop()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -4.2f, 1f);
        var sr = ground.AddComponent<SpriteRenderer>();
        sr.Sprite = DragonArt.Part("shadow");
        sr.Color = new Color(0.35f, 0.7f, 0.35f, 0.55f);
        sr.DrawSize = new Vector2(9f, 4.2f);
        sr.SortingOrder = FieldOrder.Ground;
        for (int i = 0; i < 5; i++)
        {
            var cloud = new GameObject("Cloud");
            cloud.Transform.Position = new Vector3(-2.6f + i * 1.35f, 2.2f + (i % 2) * 1.6f, 1f);
            var c = cloud.AddComponent<SpriteRenderer>();
            c.Sprite = DragonArt.Part("shadow");
            c.Color = new Color(1f, 1f, 1f, 0.35f);
            c.DrawSize = new Vector2(1.8f, 0.8f);
            c.SortingOrder = FieldOrder.Ground - 1;
        }
    }

    /// <summary>Lets a fresh game start with a field worth looking at, then hatches a few eggs.</summary>
    private sealed class PreviewScript : Component
    {
        protected override void OnFirstFrame() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return null;
            var field = DragonManager.Instance;
            var profiles = DragonProfileManager.Instance;
            if (field == null || profiles == null) yield break;
            if (field.TotalDragons == 0)
            {
                for (int id = 0; id <= DragonIds.Shiny; id++)
                {
                    var d = field.SpawnNormalDragon(id, false);
                    if (d == null) continue;
                    int col = id % 4, row = id / 4;
                    d.Transform.Position = new Vector3(-2.1f + col * 1.4f + (row % 2) * 0.5f, -3.2f + row * 1.35f, 0f);
                    profiles.AddNormalDragonData(d);
                }
                field.SpawnEliteDragon(26, FusionRateType.LOW);
                field.SpawnEliteDragon(22, FusionRateType.LOW);
                yield return Wait.Seconds(1.1f);
                for (int i = 0; i < field.eliteDragonsList.Count; i++)
                    field.eliteDragonsList[i].Transform.Position = new Vector3(-1.2f + i * 2.4f, 0.4f, 0f);
            }
            for (int i = 0; i < 2; i++)
            {
                yield return Wait.Seconds(0.8f);
                EggHatcher.Instance?.Press();
            }
        }
    }

    private sealed class UiLayer : IDrawProducer
    {
        private readonly UiSystem _ui;
        public UiLayer(UiSystem ui) => _ui = ui;
        public void Produce(DrawList list) => _ui.Draw(list);
    }
}

/// <summary>
/// Loads the dragon records and then the lab before the first frame of a scene that has no data hub doing it; after
/// that the preference flag says saved records may be read at the next start.
/// </summary>
public sealed class DragonFieldLoader : Component
{
    protected override void OnFirstFrame()
    {
        HatchingCount.Instance?.LoadData();
        DragonProfileManager.Instance?.LoadData();
        LabManager.Instance?.LoadData();
        PrefsStore.SetInt(SavingKey.FIRST_START, 1);
        PrefsStore.Save();
    }
}

/// <summary>The preview keeps the time last seen, as the time-away booster will.</summary>
internal sealed class LastSeenClock : ITimeAway
{
    private readonly World _world;

    public LastSeenClock(World world) { _world = world; }

    public void SaveTimeOff() => SaveStore.Save(SavingKey.TIME_OFF, _world.Clock.Now);
    public void OfflineFight() { }
}
