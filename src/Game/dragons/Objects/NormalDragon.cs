/*
 * Runs the two kinds of dragon that sit on the field on top of the shared Dragon base. A
 * NormalDragon flies in through DoPath, then OnPathDone turns it upright and enables its
 * colliders, and OnRotationDone sets IsReady. An EliteDragon rises to a fixed spot instead, and
 * its isLeaving flag decides whether it may take part at all. Both come from pools, so OnShown has
 * to reset per-use state, while the cached callbacks are made once in OnCreate.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// A normal tier (ids 0 to 9) or the shiny dragon (10): hatched along a flight path, picked and dragged by touch,
/// merged with an equal one, fused automatically, hidden during boss fights.
/// </summary>
public class NormalDragon : Dragon
{
    public Vector3 startPos;
    /// <summary>Landed: may be picked and fused.</summary>
    public bool isReady;
    /// <summary>
    /// Borrowed from NormalDragonMergeUIPool while this dragon is marked, and null otherwise. Clear
    /// it through DropMarker, or the ring never gets back to its pool.
    /// </summary>
    public NormalDragonMergeUI? mergeUI;
    public DragonFlashEffect? flashEffect;

    /// <summary>
    /// Kept in fields because RemoveListener must be handed the same delegate that was registered;
    /// a fresh lambda would not match.
    /// </summary>
    private Action<object?>? _showMergeListener, _hideMergeListener;
    private Action? _pathDone, _rotationDone;

    /// <summary>
    /// Setting true also clears landing and prompts the merge tutorial if one exists. Setting false
    /// only stores the value.
    /// </summary>
    public bool IsReady
    {
        get => isReady;
        set
        {
            isReady = value;
            if (!value) return;
            landing = null;
            var tutorial = World.CurrentOrNull?.Seam<IFieldTutorial>();
            if (tutorial != null && tutorial.TutorialExists) tutorial.ShowTutMerge();
        }
    }

    public override int ID
    {
        get => id;
        set
        {
            // Ids above 10 are ignored without an error, so the dragon keeps its present id.
            if (value > DragonIds.Shiny) return;
            BecomeId(value);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        startPos = Transform.Position;
        _showMergeListener = v => SetActiveMergeUI(v as Dragon);
        _hideMergeListener = _ => HideMergeUi();
        _pathDone = OnPathDone;
        _rotationDone = OnRotationDone;
        // OnShown ran before the listeners existed on the very first activation
        if (IsLive) RegisterMarkers();
    }

    protected override void OnShown()
    {
        RegisterMarkers();
        isReady = false;
        isSelectedAuto = false;
    }

    private bool _markersOn;

    private void RegisterMarkers()
    {
        // Called from both OnCreate and OnShown. The null test covers a call before the delegates
        // exist, and the flag stops a second registration.
        if (_showMergeListener == null || _markersOn) return;
        _markersOn = true;
        this.RegisterListener(EventID.SHOW_MERGE_UI, _showMergeListener);
        this.RegisterListener(EventID.HIDE_MERGE_UI, _hideMergeListener!);
    }

    protected override void OnHidden()
    {
        if (_markersOn && !EventDispatcher.isQuitGame)
        {
            this.RemoveListener(EventID.SHOW_MERGE_UI, _showMergeListener!);
            this.RemoveListener(EventID.HIDE_MERGE_UI, _hideMergeListener!);
        }
        // Cleared even when removal was skipped on quitting, so the next OnShown can register
        // again. The ring is handed back too, since no hide event reaches a hidden dragon.
        _markersOn = false;
        DropMarker();
    }

    // ---------- gun ----------

    public override void ChangeGun(int nextId) => SwapGun(nextId);

    protected override void PlaceGun(Component newGun)
    {
        newGun.Transform.SetParent(Transform, true);
        newGun.Transform.Position = mainGun != null ? mainGun.Position : Transform.Position;
    }

    // ---------- hatch flight ----------

    public override void DoPath(DragonPath? path, List<Vector3>? waypoints)
    {
        ShowAppearEffect();
        if (path == null || waypoints == null || waypoints.Count == 0)
        {
            // With nothing to fly along, the dragon lands where it stands, through the same
            // callback, so it still gets its colliders and becomes ready.
            OnPathDone();
            return;
        }
        var t = Transform.FollowPath(waypoints, path.duration, path.pathType)
            .SetResolution(path.resolution)
            .SetDelay(path.delay)
            .SetEase(path.ease)
            .Orient()
            .OnDone(_pathDone);
        if (path.isSpeedBased) t.AtSpeed();
    }

    /// <summary>
    /// Colliders come on as the turn starts, but isReady waits for its end, so code that finds a
    /// dragon by collider must still check isReady.
    /// </summary>
    private void OnPathDone()
    {
        float turn = GameConfiguration.Instance?.dragonRorationSpeed ?? 0.5f;
        Transform.RotateTo(0f, turn).OnDone(_rotationDone);
        SetColliders(true);
    }

    private void OnRotationDone()
    {
        IsReady = true;
        HideAppearEffect();
    }

    // ---------- merge marker ----------

    /// <summary>A ring under this dragon while the picked dragon is another one of the same id; off otherwise.</summary>
    public void SetActiveMergeUI(Dragon? dragonSelect)
    {
        // With a picked dragon of id 3, each other listening dragon of id 3 gets a ring. The
        // picked one itself, other ids and a null selection fall through to DropMarker.
        if (dragonSelect != null && dragonSelect.id == id && dragonSelect != this)
        {
            // A repeated event keeps the present ring instead of taking a second from the pool and
            // losing the first.
            if (mergeUI != null) return;
            var pool = NormalDragonMergeUIPool.Instance;
            if (pool == null) return;
            mergeUI = pool.GetFromPool(Transform);
            mergeUI.Transform.LocalPosition = Vector3.Zero;
            return;
        }
        DropMarker();
    }

    public void HideMergeUi()
    {
        if (mergeUI != null)
        {
            DropMarker();
            Log.Debug("HideMergeUi");
        }
        else Log.Debug("!HideMergeUi");
    }

    private void DropMarker()
    {
        if (mergeUI == null) return;
        NormalDragonMergeUIPool.Instance?.ReturnToPool(mergeUI);
        mergeUI = null;
    }

    // ---------- flash ----------

    public void ShowFlash() => flashEffect?.ShowFlash(1.5f);
    public void HideFlash() => flashEffect?.HideFlash();

    // ---------- leaving ----------

    public override void ReturnToPool(bool isDead)
    {
        dragonHealthBar?.Hide();
        HideFlash();
        SetActiveGun(false);
        var field = DragonManager.Instance;
        field?.RemoveDragon(this);
        field?.RemoveAliveDragon(this, isDead);
        // Stops a flight or turn still under way, which would otherwise go on moving a dragon that
        // is already pooled.
        Transform.KillTweens();
        HideAppearEffect();
        var pool = NormalDragonPool.Instance;
        if (pool != null) pool.ReturnToPool(this);
        else GameObject.SetActive(false);
    }

    /// <summary>Out of the fight for a boss: invisible, silent, untouchable, but still listed (the next revival brings it back).</summary>
    public void Hide()
    {
        isDead = true;
        SetActiveGun(false);
        SetAlpha(0f, 0.5f);
        if (look != null) look.TimeScale = 0.5f;
        dragonHealthBar?.Hide();
        SetColliders(false);
        isActive = false;
        interacable = false;
        if (id == DragonIds.Shiny) effShiny?.SetActive(false);
    }

    /// <summary>
    /// Goes through the ID setter and its limit: 9 becomes 10, while 10 stays 10.
    /// </summary>
    public void LevelUp() => ID = id + 1;

    /// <summary>
    /// Blocks the dragon at once; the delayed call then uses the property, so landing and the
    /// tutorial prompt are handled as after a flight.
    /// </summary>
    public void DelayActive(float time)
    {
        isReady = false;
        CallLater(time, ActiveDragon);
    }

    private void ActiveDragon() => IsReady = true;
}

/// <summary>An elite (ids 11 to 30): rises onto the field in one second, or leaves for the corner when it has no place.</summary>
public class EliteDragon : Dragon
{
    /// <summary>Sent away to the corner: its gun and colliders stay off until it is pooled.</summary>
    public bool isLeaving;

    private Action? _riseDone;

    protected override bool CountsInBattle => !isLeaving;

    public override int ID
    {
        get => id;
        set => BecomeId(value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _riseDone = OnRiseDone;
    }

    protected override void OnShown()
    {
        isSelectedAuto = false;
        isLeaving = false;
        SetColliders(false);
    }

    /// <summary>
    /// Covers every way of being deactivated, and passes false so that it is not reported as a
    /// death.
    /// </summary>
    protected override void OnHidden() => DragonManager.Instance?.RemoveAliveDragon(this, false);

    /// <summary>
    /// The argument is not used: the base is given false. The isLeaving check follows the base call
    /// so that gun and colliders end up off whatever the base did.
    /// </summary>
    public override void Alive(bool isFade)
    {
        base.Alive(false);
        if (isLeaving)
        {
            SetActiveGun(false);
            SetColliders(false);
            return;
        }
        SetColliders(true);
    }

    public override void Die()
    {
        base.Die();
        AudioManager.PlaySound(AudioKey.DragonEliteDead, 1f);
    }

    public override void ChangeGun(int nextId) => SwapGun(nextId);

    protected override void PlaceGun(Component newGun)
    {
        newGun.Transform.SetParent(Transform, false);
        newGun.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Ignores both arguments. Start and end share one jitter, so the rise is straight up: a jitter
    /// of (0.1, -0.2) starts at (0.1, -4.2) from the centre and ends at (0.1, -0.2).
    /// </summary>
    public override void DoPath(DragonPath? path, List<Vector3>? waypoints)
    {
        ShowAppearEffect();
        var j = World.Random.InsideUnitCircle * 0.3f;
        var centre = DragonManager.EliteSpot;
        var jitter = new Vector3(j.X, j.Y, 0f);
        Transform.Position = centre - new Vector3(0f, 4f, 0f) + jitter;
        Transform.MoveTo(centre + jitter, 1f).OnDone(_riseDone);
    }

    private void OnRiseDone()
    {
        // isLeaving may have been set during the one-second rise, so it is tested again here; the
        // trails are hidden either way.
        if (!isLeaving) SetColliders(true);
        HideAppearEffect();
    }
}

public class NormalDragonPool : Pool<NormalDragon> { }
public class EliteDragonPool : Pool<EliteDragon> { }
public class DragonPool : Pool<Dragon> { }
