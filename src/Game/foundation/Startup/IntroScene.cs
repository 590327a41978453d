using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Battle;
using Game.Dragons;
using Game.Hud;

namespace Game.Foundation;

/// <summary>
/// Builds the first-launch intro scene from the real battle pieces: pools, camera, guns, the dragon field without
/// its input, the stage flow (which starts no stage of its own), the bosses, the audio owner, and over them the skip
/// button, the boss's warning flare and the closing flash. No data hub: the demonstration reads tables and writes
/// nothing.
/// </summary>
public static class IntroScene
{
    public const int CanvasOrder = 30;

    /// <summary>The skip button's place on the reference screen (top right).</summary>
    public static readonly Vector2 SkipSize = new(260, 120), SkipAt = new(-160, -230);

    public static IEnumerable Build(SceneBuilder builder, Func<bool>? readyToBuild)
    {
        var c = new GameSceneContext(builder);
        var root = new GameObject("Intro");
        var loader = root.AddComponent<LoadingScene>();
        loader.readyToBuild = readyToBuild;
        var intro = root.AddComponent<IntroManager>();
        intro.LoadingScene = loader;

        // the battle music starts here and the game scene's audio owner takes it over
        c.Manager<AudioManager>();
        GameSceneBuilder.InstallPools(c);
        GameSceneBuilder.InstallCamera(c);
        GameSceneBuilder.InstallWeapons(c);
        builder.Progress = 0.25f;
        yield return null;

        InstallField(c);
        builder.Progress = 0.5f;
        yield return null;

        var pools = c.Get<PoolLocation>();
        var stage = BattleField.Build(new BattleField.Options { Camera = c.Get<Camera>(), EnsureWeapons = false, Location = pools });
        var waveTemplate = GameObject.CreateTemplate("Intro Wave").AddComponent<IntroWave>();
        Pools.Make<WaveIntroPool, IntroWave>(stage.Transform.Parent ?? stage.Transform, waveTemplate, 3);
        // each first launch shows the demonstration under one of the worlds' skies
        var element = (EnviromentAttribute)builder.World.Random.Range(0, (int)EnviromentAttribute.LIGHT + 1);
        if (stage.Transform.Parent?.GameObject.GetComponentInChildren<Enviroment>(true) is { rend: { } sky }) sky.Texture = BattleArt.Sky(element);
        var roster = c.Keep(BossRoster.Install(pools?.bossPool));
        BossInstall.Install(c);
        builder.Progress = 0.75f;
        yield return null;

        var config = IntroConfig.Load();
        var introStage = intro.introStage = root.AddComponent<IntroStage>();
        introStage.stageConfigDataList.AddRange(config.stages);
        intro.introDragon = root.AddComponent<IntroDragon>();
        var boss = intro.introBoss = root.AddComponent<IntroBoss>();
        boss.bossConfig = config.boss;
        boss.currentBoss = roster.GetBoss(Math.Clamp(config.bossKind, 0, Math.Max(0, roster.Count - 1)));
        boss.fireEffect = FireEffect();
        BuildCanvas(intro, boss);
        builder.Progress = 1f;
    }

    private static void InstallField(GameSceneContext c)
    {
        // the field's markers belong to the game scene: the intro's must not stay in the lasting tuning object
        var config = GameConfiguration.Instance;
        var spot = config?.dragonInGamePos;
        var corner = config?.eliteEndPos;
        var parts = DragonFieldScene.Install(location: c.Get<PoolLocation>(), withEggStandIn: false);
        if (config != null)
        {
            config.dragonInGamePos = spot;
            config.eliteEndPos = corner;
        }
        parts.Field.IsIntroShowing = static () => true;
        // the showcase is watched, not played: no drags, no merges
        parts.Input.Enabled = false;
    }

    /// <summary>A warm glow behind where the boss comes on, switched on with it.</summary>
    private static GameObject FireEffect()
    {
        var go = new GameObject("Boss Fire");
        go.Transform.Position = new Vector3(0f, 3.4f, 0.5f);
        go.Transform.LocalScale = new Vector3(5.5f, 3.6f, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.Puff;
        sr.Color = new Color(1f, 0.45f, 0.12f, 0.55f);
        sr.SortingOrder = BattleField.EnemyOrder - 2;
        go.SetActive(false);
        return go;
    }

    private static void BuildCanvas(IntroManager intro, IntroBoss boss)
    {
        var canvas = UiParts.Canvas("Intro Canvas", CanvasOrder);
        canvas.AddComponent<UiRect>().Stretch();
        var t = canvas.Transform;

        var flare = UiParts.Stretch("Flare", t);
        boss.flare = UiParts.Image(flare, UiParts.Art("pixel"), new Color(1f, 0.25f, 0.15f, 0.45f));
        flare.GameObject.SetActive(false);

        var skip = UiParts.Rect("BtnSkip", t, new Vector2(1f, 1f), SkipSize, SkipAt);
        UiParts.Image(skip, UiParts.Art("button_green"), sliced: true).RaycastTarget = true;
        var button = skip.AddComponent<UiButton>();
        button.PressedScale = 0.94f;
        var label = UiParts.Rect("Label", skip.Transform, new Vector2(0.5f, 0.5f), SkipSize - new Vector2(40, 44), new Vector2(0, 6));
        UiParts.LocalisedLabel(label, "skip", 50);
        intro.btnClick = button;

        var flash = UiParts.Stretch("Closing Flash", t);
        var disc = UiParts.Rect("Disc", flash.Transform, new Vector2(0.5f, 0.5f), new Vector2(900, 900), Vector2.Zero);
        UiParts.Image(disc, UiParts.Art("circle"), Color.White);
        var fx = flash.AddComponent<SandBox>();
        fx.imgTF = disc.Transform;
        flash.GameObject.SetActive(false);
        intro.effect = fx;
    }
}
