using System.Collections;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The full-screen reveal of a first dragon of a normal tier, and of the elite a fusion of the top normal dragons
/// gives: for an elite the two sources slide together first, then the dragon shows with a flare by rarity, its name,
/// rarity, icon and stars. The elite joins the field when the popup closes (OK, or its own timer). A reveal asked for
/// while an elite reveal is up waits its turn, so no pending elite is lost.
/// </summary>
public sealed class NewDragonPopup : Component, INewDragonReveal
{
    public static NewDragonPopup? Instance => World.CurrentOrNull?.Singletons.Get<NewDragonPopup>();

    public UiImage? imgBG;
    public UiLabel? tmpDragonName;
    public float fusionDuration = 2f;
    public CanvasGroupHelper? canvasGroupHelper;
    public UiImage? icoType;
    public PopupFlare? normalFX, eliteFX, eliteFlareFX, epicFlareFX, legendFlareFX;
    public List<GameObject> starsList = new();
    public GameObject? topDragon, topShiny, botDragon, botShiny;
    public int playerMergeId = 9;
    public int playerSelectId = 9;
    public CanvasGroupHelper? infoElements;
    public UiButton? btnOK;
    public UiLabel? tmpType;
    public UiImage? imgName;
    /// <summary>The dragon's side view.</summary>
    public DragonSideView? skeletonGraphic;
    public Routine? hideRoutine, showRoutine;
    public int dragonID;
    public bool isElite;
    public int typeIndex;
    /// <summary>Set by the fusing caller before <see cref="Show"/>; passed to the elite's spawn.</summary>
    public FusionRateType fusionRateType = FusionRateType.LOW;

    private FusionRateType _shownRate;
    private bool _isShown;
    private Action? _onOk;
    private readonly Queue<(int id, int select, int merge, FusionRateType rate)> _waiting = new();

    public bool IsShown => _isShown;
    public int WaitingCount => _waiting.Count;

    protected override void OnCreate()
    {
        World.Singletons.Set(this);
        _onOk = OnBtnOKClicked;
        World.Seams.Serve<INewDragonReveal>(this);
    }

    protected override void OnDestroyed() => World.Seams.Withdraw<INewDragonReveal>(this);

    void INewDragonReveal.ShowNewDragon(int id, int selectId, int mergeId) => Show(id, selectId, mergeId);

    protected override void OnFirstFrame()
    {
        if (_isShown) return;
        canvasGroupHelper?.Hide();
        GameObject.SetActive(false);
    }

    protected override void OnShown() { if (btnOK != null && !btnOK.Clicked.Contains(_onOk!)) btnOK.Clicked.Add(_onOk!); }
    protected override void OnHidden() { if (btnOK != null) btnOK.Clicked.Remove(_onOk!); }

    /// <summary>Reveals dragon <paramref name="id"/>; for a fusion the two source ids pick the sliding images.</summary>
    public void Show(int id, int playerSelectId, int playerMergeId)
    {
        if (_isShown && isElite)
        {
            _waiting.Enqueue((id, playerSelectId, playerMergeId, fusionRateType));
            return;
        }
        Begin(id, playerSelectId, playerMergeId, fusionRateType);
    }

    private void Begin(int id, int select, int merge, FusionRateType rate)
    {
        dragonID = id;
        this.playerSelectId = select;
        this.playerMergeId = merge;
        _shownRate = rate;
        var row = DragonTables.Current.DragonRow(id);
        typeIndex = row?.type ?? 0;
        isElite = typeIndex > 0;
        _isShown = true;
        GameObject.SetActive(true);
        canvasGroupHelper?.Show();
        StopRoutine(showRoutine);
        StopRoutine(hideRoutine);
        hideRoutine = null;
        showRoutine = StartRoutine(C_Show());
    }

    public void Hide(float delay)
    {
        StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(C_Hide(delay));
    }

    public void OnBtnOKClicked() => Hide(0f);

    private IEnumerator C_Show()
    {
        imgBG?.GameObject.SetActive(false);
        if (isElite)
        {
            World.Seam<IFieldHud>().ShowInGameUi(false);
            infoElements?.Hide();
            ShowFusionEffect();
            StopEffect(normalFX);
            PlayEffect(eliteFX);
            AudioManager.PlaySound(AudioKey.Tier10FusionEnd, 1f);
            Hide(typeIndex switch { (int)DragonType.RARE => 5f, (int)DragonType.EPIC => 8f, _ => 10f });
            yield return Wait.Seconds(fusionDuration);
            StopEffect(eliteFX);
            yield return C_Reveal();
        }
        else
        {
            StopEffect(eliteFX);
            PlayEffect(normalFX);
            Hide(3f);
            yield return C_Reveal();
        }
    }

    private IEnumerator C_Reveal()
    {
        imgBG?.GameObject.SetActive(true);
        var visuals = DragonTables.Current.dragonTypeVisualList;
        var record = visuals.Count > 0 ? visuals.GetDragonTypeVisualDataByIndex(typeIndex) : null;
        var type = record?.dragonType ?? (DragonType)typeIndex;
        if (type == DragonType.EPIC)
        {
            PlayEffect(epicFlareFX);
            yield return Wait.Seconds(3f);
        }
        else if (type == DragonType.LEGEND)
        {
            PlayEffect(legendFlareFX);
            yield return Wait.Seconds(4f);
        }
        else PlayEffect(eliteFlareFX);

        infoElements?.Show();
        SetAnim(dragonID);
        var row = DragonTables.Current.DragonRow(dragonID);
        if (tmpDragonName != null) tmpDragonName.Text = row != null ? LocalisationSystem.Lookup(row.name) ?? row.name : "";
        if (imgBG != null && record?.newDragonImageBG != null) imgBG.Sprite = record.newDragonImageBG;
        if (imgName != null && record?.newDragonImgName != null) imgName.Sprite = record.newDragonImgName;
        if (tmpType != null)
        {
            var key = GameUtility.GetKeyTypeOfDragon((DragonType)typeIndex);
            tmpType.Text = LocalisationSystem.Lookup(key) ?? key;
        }
        if (icoType != null && record?.newDragonIconType != null) icoType.Sprite = record.newDragonIconType;
        SetStars(typeIndex + 3);
    }

    private IEnumerator C_Hide(float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        else yield return null;
        hideRoutine = null;
        Close();
    }

    /// <summary>The close: the elite joins the field, the popup goes, the HUD and the field input come back; then the next waiting reveal.</summary>
    private void Close()
    {
        bool elite = isElite;
        int id = dragonID;
        var rate = _shownRate;
        _isShown = false;
        isElite = false;
        StopRoutine(showRoutine);
        showRoutine = null;
        if (elite) DragonManager.Instance?.SpawnEliteDragon(id, rate);
        if (tmpDragonName != null) tmpDragonName.Text = "";
        canvasGroupHelper?.Hide();
        World.Seam<IFieldHud>().ShowInGameUi(true);
        World.Seam<IFieldInput>().canControl = true;
        if (_waiting.Count > 0)
        {
            var next = _waiting.Dequeue();
            Begin(next.id, next.select, next.merge, next.rate);
            return;
        }
        GameObject.SetActive(false);
    }

    /// <summary>The elites still waiting to join the field (the one shown first).</summary>
    public int PendingElites(List<int> into)
    {
        into.Clear();
        if (_isShown && isElite) into.Add(dragonID);
        foreach (var w in _waiting)
            if (DragonTables.Current.DragonRow(w.id)?.type > 0) into.Add(w.id);
        return into.Count;
    }

    // A quit during a reveal: the elites were recorded at their fusion; give each one still waiting a place in the
    // team when it would have had one, so it is on the field at the next start.
    protected override void OnAppQuit() => KeepPendingElites();

    private readonly List<int> _pending = new();

    public void KeepPendingElites()
    {
        var profiles = DragonProfileManager.Instance;
        if (profiles == null || PendingElites(_pending) == 0) return;
        int max = LabManager.Instance?.maxEliteDragon ?? LabManager.DefaultMaxEliteDragon;
        foreach (var id in _pending)
        {
            if (profiles.CheckEliteInTeam(id) || profiles.eliteTeamProfile.NumberDragon >= max) continue;
            profiles.AddEliteToTeam(id, DragonManager.EliteSpot);
        }
    }

    // ---------- the fusion images ----------

    public void ShowFusionEffect()
    {
        World.Seam<IFieldInput>().canControl = false;
        var top = playerSelectId == DragonIds.Tier10 ? topDragon : topShiny;
        var bottom = playerMergeId == DragonIds.Tier10 ? botDragon : botShiny;
        SetTopFusionEff(top);
        SetBotFusionEff(bottom);
    }

    public void SetTopFusionEff(GameObject? top) => Slide(top, 450f);
    public void SetBotFusionEff(GameObject? bot) => Slide(bot, -450f);

    private static void Slide(GameObject? go, float fromY)
    {
        if (go == null) return;
        go.SetActive(true);
        var rect = go.GetComponent<UiRect>();
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(0f, -fromY);
            rect.AnchorTo(Vector2.Zero, 2f).SetEase(Ease.InQuad).OnDone(() => go.SetActive(false));
            return;
        }
        go.Transform.LocalPosition = new Vector3(0f, fromY, 0f);
        go.Transform.MoveLocalTo(Vector3.Zero, 2f).SetEase(Ease.InQuad).OnDone(() => go.SetActive(false));
    }

    public void SetAnim(int id) => skeletonGraphic?.Show(id);

    public void SetStars(int count)
    {
        for (int i = 0; i < starsList.Count; i++) starsList[i].SetActive(i < count);
    }

    public void PlayEffect(PopupFlare? fx) => fx?.Play();
    public void StopEffect(PopupFlare? fx) => fx?.Stop();

    public void SetName(string dragonName) { if (tmpDragonName != null) tmpDragonName.Text = dragonName; }
    public void SetEliteElements(bool flag) { if (flag) infoElements?.Show(); else infoElements?.Hide(); }
    public void SetFusionRateType(FusionRateType type) => fusionRateType = type;
}

/// <summary>
/// The small confirmation before a tier-10 dragon and the shiny dragon are fused: it only runs the caller's Cancel or
/// Fuse action, each at most once per <see cref="SetAction"/>.
/// </summary>
public sealed class PopupDragonFusionNotification : PopupBase
{
    public UiButton? btnCancel, btnFuse;
    public Action? cancelCallback, fuseCallBack;

    protected override void OnCreate() => World.Singletons.Set(this);

    public override void OnInit()
    {
        base.OnInit();
        Wire();
    }

    private bool _wired;

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        btnCancel?.Clicked.Add(OnCancel);
        btnFuse?.Clicked.Add(OnFuse);
    }

    public void OnCancel()
    {
        var c = cancelCallback;
        cancelCallback = null;
        c?.Invoke();
    }

    public void OnFuse()
    {
        var f = fuseCallBack;
        fuseCallBack = null;
        f?.Invoke();
    }

    public void SetAction(Action? cancel, Action? fuse)
    {
        cancelCallback = cancel;
        fuseCallBack = fuse;
    }

    /// <summary>Shows the popup through the registry, or directly when the scene's registry does not hold it.</summary>
    public static PopupDragonFusionNotification? Show(World world)
    {
        var viaRegistry = PopupManager.Instance?.ShowPopup<PopupDragonFusionNotification>();
        if (viaRegistry != null) return viaRegistry;
        var p = world.Singletons.Get<PopupDragonFusionNotification>();
        if (p == null) return null;
        p.Wire();
        p.OnShow();
        return p;
    }

    public static void Hide(World world)
    {
        if (PopupManager.Instance?.HidePopup<PopupDragonFusionNotification>() != null) return;
        world.Singletons.Get<PopupDragonFusionNotification>()?.OnHide();
    }
}
