using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Battle;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The player's one direct action on the field: touch a dragon to pick it up, drag it, drop it on an equal one to
/// merge the two. Two equal tiers 1 to 9 make the next tier (sometimes two up, or the shiny dragon); the top of the
/// normal line fuses into an elite. Off while a screen or popup covers the field and while the lost-stage popup shows.
/// </summary>
public sealed class InputManager : Component, IFieldInput, IStageFieldInput
{
    /// <summary>The input manager of the current world (a later one replaces an earlier one).</summary>
    public static InputManager? Instance => World.CurrentOrNull?.Singletons.Get<InputManager>();

    public float touchRadius = 1f;
    /// <summary>
    /// How fast a dragged dragon closes the gap to the finger, per second: the share moved in a frame is this times
    /// the frame time, capped at 1. At 60 it sits under the finger at 60 frames a second (and below), and at faster
    /// frame rates it closes most of the gap every frame, so the drag feels immediate.
    /// </summary>
    public float moveSpeed = 60f;
    public int startMergeDragonId = (int)EventID.MERGE_2_TIER_1_DRAGON;
    public FindPlayer? findPlayer;
    public Dragon? playerSelected;
    public Dragon? playerMerge;
    public Vector3 startPos;
    public Vector3 currentPos;
    public float distanceZ = 10f;
    public Vector3 distanceFromCamera;
    public float leftRange = -3f, rightRange = 3f, botRange = -5f, topRange = 0.75f;
    public bool isLoseStageShowing;

    private bool _canControl = true;
    private bool _listening;
    private Action<object?>? _onDetect, _onMiss;
    private float _planeZ;

    /// <summary>
    /// Field input is allowed. Switching it off in the middle of a drag ends that drag at once (markers off, no
    /// partner kept), since the end of that touch will not be seen.
    /// </summary>
    public bool canControl
    {
        get => _canControl;
        set
        {
            if (_canControl == value) return;
            _canControl = value;
            if (!value) CancelDrag();
        }
    }

    public void SetControl(bool value) => canControl = value;

    protected override void OnCreate()
    {
        World.Singletons.Set(this);
        _canControl = true;
        isLoseStageShowing = false;
        _onDetect = v => OnDetectMergeDragon(v as GameObject);
        _onMiss = v => OnMissPlayer(v as GameObject);
        World.Seams.Serve<IStageFieldInput>(this);
        World.Seams.Serve<IFieldInput>(this);
    }

    void IStageFieldInput.SetFieldInput(bool on) => SetControl(on);
    void IStageFieldInput.SetLoseStageShowing(bool showing) => isLoseStageShowing = showing;

    protected override void OnShown()
    {
        if (_listening || !EventDispatcher.HasInstance() && EventDispatcher.isQuitGame) return;
        _listening = true;
        this.RegisterListener(EventID.ON_DETECT_MERGE_DRAGON, _onDetect!);
        this.RegisterListener(EventID.ON_EXIT_DRAGON, _onMiss!);
    }

    protected override void OnFirstFrame() => SetRanges();

    protected override void OnDestroyed()
    {
        World.Singletons.Clear(this);
        World.Seams.Withdraw<IStageFieldInput>(this);
        World.Seams.Withdraw<IFieldInput>(this);
    }

    /// <summary>The touch plane and the drag clamp from the camera and the screen edges.</summary>
    public void SetRanges()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var c = cam.Transform.Position;
        distanceFromCamera = new Vector3(c.X, c.Y, c.Z + distanceZ);
        _planeZ = distanceFromCamera.Z;
        var size = World.ScreenSize;
        if (!cam.ScreenToPlane(new Vector2(0f, size.Y), _planeZ, out var bottomLeft)) return;
        if (!cam.ScreenToPlane(new Vector2(size.X, 0f), _planeZ, out var topRight)) return;
        leftRange = bottomLeft.X + 0.25f;
        rightRange = topRight.X - 0.25f;
        botRange = bottomLeft.Y + 0.5f;
        topRange = topRight.Y - 5f;
    }

    protected override void OnFrame()
    {
        if (!_canControl || isLoseStageShowing) return;
        var input = World.Input;
        if (input.TouchCount != 1) return;
        var touch = input.Touch;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // a touch that went down on a button or panel belongs to the interface, not to the field
                if (World.Get<Engine.UI.UiSystem>().ConsumedPointer) break;
                if (ToPlane(touch.Position, out var hit))
                {
                    startPos = hit;
                    currentPos = hit;
                    Touch(new Vector2(hit.X, hit.Y));
                }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (ToPlane(touch.Position, out var now)) currentPos = now;
                MovePlayer();
                break;
            case TouchPhase.Ended:
                ReleaseTouch();
                break;
            case TouchPhase.Canceled:
                CancelDrag();
                break;
        }
    }

    private bool ToPlane(Vector2 screen, out Vector3 point)
    {
        var cam = Camera.Main;
        if (cam == null) { point = new Vector3(screen, 0f); return true; }
        return cam.ScreenToPlane(screen, _planeZ, out point);
    }

    // ---------- pick, drag, drop ----------

    /// <summary>Picks the dragon under a touch (field coordinates) and shows the markers of its tier.</summary>
    public void Touch(Vector2 pos)
    {
        var at = new Vector3(pos, 0f);
        if (findPlayer != null)
        {
            findPlayer.SetPosition(at);
            findPlayer.SetActive(true);
        }
        playerSelected = DragonManager.Instance?.GetSelectedDragon(at, touchRadius);
        if (playerSelected is NormalDragon) this.PostEvent(EventID.SHOW_MERGE_UI, playerSelected);
    }

    /// <summary>The picked dragon closes a share of the gap to the finger, held inside the drag clamp.</summary>
    public void MovePlayer()
    {
        var d = playerSelected;
        if (d == null || currentPos == startPos) return;
        var from = d.Transform.Position;
        float k = MathF.Min(1f, moveSpeed * Time.Delta);
        float x = from.X + (currentPos.X - from.X) * k;
        float y = from.Y + (currentPos.Y - from.Y) * k;
        var p = new Vector3(Math.Clamp(x, leftRange, rightRange), Math.Clamp(y, botRange, topRange), 0f);
        d.Transform.Position = p;
        findPlayer?.SetPosition(p);
    }

    public void OnDetectMergeDragon(GameObject? obj)
    {
        var d = obj?.GetComponent<Dragon>();
        if (d == null || playerSelected == null || playerMerge != null || d == playerSelected) return;
        if (CanMerge(playerSelected.id, d.id)) playerMerge = d;
    }

    public void OnMissPlayer(GameObject? body)
    {
        var d = body?.Transform.Parent?.GetComponentOnObject<Dragon>();
        if (d != null && d == playerMerge) playerMerge = null;
    }

    /// <summary>The last tier whose equal pair makes a normal dragon; its double step is the shiny dragon.</summary>
    private const int LastNormalMerge = DragonIds.Tier10 - 1;

    /// <summary>The tier-10 dragon and the shiny dragon: the two that fuse into an elite.</summary>
    private static bool IsFusionTop(int id) => id is DragonIds.Tier10 or DragonIds.Shiny;

    /// <summary>Equal ids merge; a tier-10 dragon and the shiny dragon fuse (after the confirmation).</summary>
    public static bool CanMerge(int a, int b) => a == b || IsFusionTop(a) && IsFusionTop(b);

    /// <summary>Each shiny dragon in an elite fusion lifts the odds one step: two tier-10s low, two shiny high.</summary>
    private static FusionRateType FusionRate(int a, int b) => (FusionRateType)(a - DragonIds.Tier10 + (b - DragonIds.Tier10));

    public void ReleaseTouch()
    {
        var selected = playerSelected;
        var partner = playerMerge;
        EndTouch();
        if (selected != null && partner != null && !selected.isSelectedAuto && !partner.isSelectedAuto)
            Merge(selected, partner);
    }

    /// <summary>Ends a touch without a merge: trigger off, nothing picked, every marker off.</summary>
    public void CancelDrag()
    {
        bool had = playerSelected != null || playerMerge != null;
        EndTouch();
        if (!had) return;
    }

    private void EndTouch()
    {
        findPlayer?.SetActive(false);
        playerSelected = null;
        playerMerge = null;
        this.PostEvent(EventID.SHOW_MERGE_UI, null);
        startPos = currentPos = Vector3.Zero;
    }

    // ---------- merging ----------

    /// <summary>Merges two dropped dragons by the rule of their ids (see the table in the field's notes).</summary>
    public void Merge(Dragon selected, Dragon partner)
    {
        int selectId = selected.id, mergeId = partner.id;
        if (!CanMerge(selectId, mergeId) || selected is not NormalDragon a || partner is not NormalDragon b) return;
        var m = (a.Transform.Position + b.Transform.Position) * 0.5f;
        var field = DragonManager.Instance;
        var profiles = DragonProfileManager.Instance;

        if (selectId <= LastNormalMerge)
        {
            float chance = selectId == LastNormalMerge
                ? GameConfiguration.Instance?.shinyFusionRate ?? -1f
                : LabManager.Instance?.doubleFusionRate ?? 0f;
            int step = World.Random.Value < chance ? 2 : 1;
            field?.PlayMergeEffect(m);
            profiles?.RemoveNormalDragonData(a);
            profiles?.RemoveNormalDragonData(b);
            a.ReturnToPool(false);
            b.ReturnToPool(false);
            var made = field?.SpawnNormalDragon(selectId + step, false);
            if (made != null)
            {
                made.Transform.Position = m;
                profiles?.AddNormalDragonData(made);
            }
            AudioManager.PlaySound(AudioKey.NormalFusion, 1f);
            a.isSelectedAuto = false;
        }
        else if (selectId != mergeId)
        {
            ShowFusionConfirmation(a, b);
        }
        else
        {
            EliteFusion(a, b, FusionRate(selectId, mergeId));
        }

        if (selectId == mergeId)
        {
            this.PostEvent(EventID.MERGE_NORMAL_DRAGON, BoxedIds.Of(selectId));
            this.PostEvent((EventID)(startMergeDragonId + selectId));
        }
        World.Seam<IFieldCamera>().Springy();
    }

    private void ShowFusionConfirmation(NormalDragon a, NormalDragon b)
    {
        var popup = PopupDragonFusionNotification.Show(World);
        if (popup == null) return;
        popup.SetAction(
            () => PopupDragonFusionNotification.Hide(World),
            () =>
            {
                PopupDragonFusionNotification.Hide(World);
                // both must still stand on the field as they were dropped
                if (a.GameObject.ActiveSelf && b.GameObject.ActiveSelf && !a.isSelectedAuto && !b.isSelectedAuto && CanMerge(a.id, b.id) && a.id != b.id)
                    EliteFusion(a, b, FusionRateType.NORMAL);
            });
    }

    /// <summary>
    /// The top normal dragons become an elite: the elite is recorded and the two sources leave the records in one
    /// write at once (a quit during the reveal loses neither), the reveal plays, and the elite joins the field when
    /// the reveal closes.
    /// </summary>
    public void EliteFusion(NormalDragon selected, NormalDragon partner, FusionRateType rate)
    {
        var field = DragonManager.Instance;
        int eliteId = field?.GetEliteId(rate) ?? DragonIds.FirstElite;
        int selectId = selected.id, mergeId = partner.id;
        DragonProfileManager.Instance?.RecordEliteFusion(selected, partner, eliteId);
        partner.ReturnToPool(false);
        selected.ReturnToPool(false);
        var popup = NewDragonPopup.Instance;
        if (popup != null)
        {
            popup.fusionRateType = rate;
            popup.Show(eliteId, selectId, mergeId);
        }
        else field?.SpawnEliteDragon(eliteId, rate);
        World.Seam<IFieldAchievements>().IncreaseFuseDragon();
    }
}

internal static class TransformLookups
{
    public static T? GetComponentOnObject<T>(this Transform t) where T : class => t.GameObject.GetComponent<T>();
}
