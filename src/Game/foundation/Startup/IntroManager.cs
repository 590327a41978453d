using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// The first-launch intro: starts the demonstration's waves, dragons and boss, flashes the screen shut at 34.35 s and
/// lets the game scene in at 35 s, or as soon as it is built once the player presses skip. While it lives the record
/// store writes nothing, so the demonstration leaves no trace in the player's saves.
/// </summary>
public sealed class IntroManager : SingletonBehaviour<IntroManager>
{
    public const float DefaultLoadTime = 35f, FlashLead = 0.65f;

    public bool isShowIntro;
    public IntroStage? introStage;
    public IntroDragon? introDragon;
    public IntroBoss? introBoss;
    public LoadingScene? LoadingScene;
    public float timeLoad = DefaultLoadTime;
    public SandBox? effect;
    public UiButton? btnClick;

    /// <summary>The player asked to leave; the game scene comes in as soon as it is built.</summary>
    public bool Skipped { get; private set; }
    /// <summary>Seconds since the intro started.</summary>
    public float Elapsed { get; private set; }

    private Action? _skip, _flash;

    // the intro of this world stays; a later one takes over
    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        isShowIntro = true;
        SaveStore.RecordsHeld = true;
        _skip = OnBtnSkipClick;
        _flash = ShowEffect;
    }

    protected override void OnShown()
    {
        if (_skip != null && btnClick != null && !btnClick.Clicked.Contains(_skip)) btnClick.Clicked.Add(_skip);
    }

    protected override void OnHidden()
    {
        if (_skip != null) btnClick?.Clicked.Remove(_skip);
    }

    protected override void OnFirstFrame() => StartRoutine(C_Start());

    protected override void OnFrame() => Elapsed += Time.Delta;

    private IEnumerator C_Start()
    {
        introStage?.StartSpawn();
        introDragon?.Show();
        introBoss?.StartSpawn();
        CallLater(timeLoad - FlashLead, _flash!);
        if (LoadingScene == null) yield break;
        LoadingScene.sceneIndex = GameScenes.Game;
        LoadingScene.loadTime = timeLoad;
        yield return LoadingScene.C_LoadAsyncOperation();
    }

    // the loader holds the scene when it starts loading; a skip pressed before that is applied once it has
    protected override void OnLateFrame()
    {
        if (Skipped && LoadingScene?.gameScene is { AllowActivation: false } load) load.AllowActivation = true;
    }

    public void OnBtnSkipClick()
    {
        Skipped = true;
        if (LoadingScene?.gameScene is { } load) load.AllowActivation = true;
    }

    public void ShowEffect() => effect?.DOFX();

    protected override void OnDestroyed()
    {
        isShowIntro = false;
        if (IsKeptInstance) SaveStore.RecordsHeld = false;
        base.OnDestroyed();
    }
}

/// <summary>The intro's closing flash: a bright disc that swells over the screen.</summary>
public sealed class SandBox : Component
{
    public const float Grow = 5f, Seconds = 0.5f;
    public Transform? imgTF;

    /// <summary>Whether the flash has started.</summary>
    public bool Played { get; private set; }

    public void DOFX()
    {
        Played = true;
        GameObject.SetActive(true);
        if (imgTF == null) return;
        imgTF.KillTweens();
        imgTF.LocalScale = Vector3.One;
        imgTF.ScaleTo(Grow, Seconds);
    }
}

/// <summary>How this run treats the first-launch intro and its story pager.</summary>
public sealed class IntroRun : IWorldService
{
    /// <summary>Neither the intro nor the pager, and their flags untouched (previews and benchmarks of the game itself).</summary>
    public bool Skip;

    public static IntroRun Of(World world) => world.Get<IntroRun>();
}
