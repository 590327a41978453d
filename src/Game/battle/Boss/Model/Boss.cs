using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The three fight phases by hit points; <see cref="NONE"/> is never entered.</summary>
public enum BossState { EASY = 0, NORMAL = 1, HARD = 2, NONE = 3 }

/// <summary>Who settles a boss's death in a fight (the boss flow). Without it a death settles nothing.</summary>
public interface IBossSettlement
{
    /// <summary>A fighting boss (not an intro one) has just died.</summary>
    void OnWinBoss(Boss boss);

    public static readonly IBossSettlement None = new Nobody();

    private sealed class Nobody : IBossSettlement
    {
        public void OnWinBoss(Boss boss) { }
    }
}

/// <summary>
/// One boss on the battle field: its statistics, its rig, an idle point and one action sequence. Its hit points split
/// the fight into three phases; entering a phase replaces the running attacks with that phase's list, which the
/// sequence plays in a loop. Phases only move forward. The object is made once with the scene and reused for every
/// fight of its kind; <see cref="Initialize"/> resets it.
/// </summary>
public class Boss : BaseObj, IHealth
{
    public const string IdleClip = "IDLE";
    /// <summary>Units per second of the walk back to the idle point.</summary>
    public const float IdleSpeed = 4f;
    /// <summary>Closer than this to the idle point counts as standing on it.</summary>
    public const float IdleEpsilon = 1e-3f;
    public const float HitFlash = 0.15f;

    public string bossName = "";
    /// <summary>The boss kind (0 golem, 1 egg, 2 mantis, 3 turtle, 4 ghost, 5 centipede).</summary>
    public int kind;
    public int id;
    public float currentHP, maxHP;
    public float damage, armor;
    public float criticalDamage, criticalRate, attributeDamage;
    public EnviromentAttribute attributeType;
    public bool isDead;
    public readonly BossSequence sequence = new();
    public BossState currentState = BossState.NONE;
    public RigRenderer? bossAnim;
    public Transform? idleTF;

    private readonly List<BossAction> _listeners = new(8);
    private readonly BossAction?[] _dispatch = new BossAction?[8];
    private ClipEventHandler? _onClip;
    private Action<object?>? _poisonCallback;
    private readonly InputDamage _poisonHit = new();
    // seconds of the running flash; down to −HitFlash it rests before a new hit flashes again
    private float _flashLeft = -HitFlash;
    private bool _listeningPoison;

    /// <summary>The object the boss's moves carry (the centipede moves its whole body).</summary>
    public virtual Transform MoveRoot => Transform;
    /// <summary>The idle point, or the boss's own place when the scene gives none.</summary>
    public Vector3 IdlePosition => idleTF != null ? idleTF.Position : MoveRoot.Position;

    protected override void OnCreate()
    {
        _poisonCallback = OnPoison;
        _onClip = OnClip;
        bossAnim ??= GetComponentInChildren<RigRenderer>(true);
        if (bossAnim != null) bossAnim.ClipEvent += _onClip;
        OnBossCreated();
    }

    /// <summary>The kinds gather their phase lists here.</summary>
    protected virtual void OnBossCreated() { }

    protected override void OnDestroyed()
    {
        if (bossAnim != null && _onClip != null) bossAnim.ClipEvent -= _onClip;
        RemovePoisonDamage();
    }

    protected override void OnFrame()
    {
        if (_flashLeft <= -HitFlash || bossAnim == null) return;
        _flashLeft -= Time.Delta;
        if (_flashLeft <= 0f)
        {
            bossAnim.Flash = 0f;
            return;
        }
        float k = Math.Clamp(_flashLeft / HitFlash, 0f, 1f);
        // up in the first half, down in the second
        bossAnim.Flash = 0.5f * (k > 0.5f ? (1f - k) * 2f : k * 2f);
    }

    // ---------- set-up ----------

    /// <summary>Stats from the (grown) row, flags reset; every action gets its stats, then the easy phase starts.</summary>
    public virtual void Initialize(BossConfigData row)
    {
        id = row.id;
        currentHP = maxHP = row.hp > 0f ? row.hp : 1f;
        damage = row.damage;
        armor = row.armor;
        criticalDamage = row.criticaldamage;
        criticalRate = row.criticalrate;
        attributeDamage = row.attributedamage;
        attributeType = (EnviromentAttribute)row.attributetype;
        isActive = true;
        isDead = false;
        _flashLeft = -HitFlash;
        if (bossAnim != null) bossAnim.Flash = 0f;
        currentState = BossState.NONE;
        SetUpActions();
        InitEasyState();
    }

    /// <summary>Hands the boss's stats to every action the kind owns, in the kind's field order.</summary>
    protected virtual void SetUpActions() { }

    // ---------- phases ----------

    /// <summary>Stops and empties the sequence and takes the phase (and its look).</summary>
    public void ChangeState(BossState s)
    {
        sequence.ClearSequence();
        currentState = s;
        ApplyPhaseLook();
    }

    /// <summary>Each phase's actions in play order; the kinds fill them when they are created.</summary>
    protected BossAction[] easyActions = [], normalActions = [], hardActions = [];

    public virtual void InitEasyState() => EnterPhase(BossState.EASY, easyActions);
    public virtual void InitNormalState() => EnterPhase(BossState.NORMAL, normalActions);
    public virtual void InitHardState() => EnterPhase(BossState.HARD, hardActions);

    /// <summary>Enters <paramref name="s"/> with its actions in list order and starts the first.</summary>
    protected void EnterPhase(BossState s, BossAction[] actions)
    {
        ChangeState(s);
        for (int i = 0; i < actions.Length; i++) sequence.AddAction(actions[i]);
        sequence.StartSequence();
    }

    public virtual void ChangeToNormal() => InitNormalState();
    public virtual void ChangeToHard() => InitHardState();

    /// <summary>After a hit: the phase the hit points ask for, entered only when it lies ahead of the current one.</summary>
    public void UpdateState()
    {
        if (isDead || currentState == BossState.NONE) return;
        if (currentHP <= maxHP / 3f)
        {
            if (currentState < BossState.HARD) InitHardState();
        }
        else if (currentHP <= maxHP * 2f / 3f)
        {
            if (currentState < BossState.NORMAL) InitNormalState();
        }
    }

    private void ApplyPhaseLook()
    {
        if (bossAnim?.Rig == null) return;
        var skin = BossPhaseSkins.Of(currentState);
        bossAnim.Skin = bossAnim.Rig.HasSkin(skin) ? skin : RigDefinition.DefaultSkin;
    }

    // ---------- hits ----------

    /// <summary>
    /// The element of the hit against the world's (the boss's own plays no part), the armour less the penetration,
    /// truncated; then the phase check, death at 0 and the flash. Hits after death keep the hit points at 0.
    /// </summary>
    public virtual void TakeDamage(ref float outputDamage, InputDamage inputDamage)
    {
        float taken = GamePlayFormula.GetDamageTaken(inputDamage, armor);
        outputDamage = taken;
        currentHP -= taken;
        UpdateState();
        if (currentHP <= 0f)
        {
            currentHP = 0f;
            if (!isDead) Die();
        }
        // a steady stream of hits flickers the boss instead of keeping it washed out
        if (_flashLeft <= -HitFlash) _flashLeft = HitFlash;
        UpdateHealBar();
    }

    public void UpdateHealBar() =>
        World.Seam<IStageHud>().UpdateBossHealthBar(maxHP > 0f ? currentHP / maxHP : 0f, BarTitle, 1);

    /// <summary>The bar's title: the kind's name in the current language, else the scene's label.</summary>
    public string BarTitle
    {
        get
        {
            var key = BossArt.NameKey(kind);
            var name = LocalisationSystem.Lookup(key);
            return string.IsNullOrEmpty(name) || name == key ? bossName : name;
        }
    }

    // ---------- life ----------

    /// <summary>Whether a death settles the fight (the intro's bosses do not).</summary>
    protected virtual bool SettlesFight => true;

    /// <summary>Ends the boss: no actions, tweens killed, hidden, out of the battle; then the fight's settlement.</summary>
    public virtual void Die()
    {
        isDead = true;
        sequence.ClearSequence();
        Transform.KillTweens();
        MoveRoot.KillTweens();
        RemovePoisonDamage();
        HideBoss();
        isActive = false;
        if (SettlesFight) World.Seam<IBossSettlement>().OnWinBoss(this);
    }

    public virtual void HideBoss()
    {
        sequence.ClearSequence();
        GameObject.SetActive(false);
    }

    public virtual void ShowBoss() => GameObject.SetActive(true);

    /// <summary>Stops every action and walks back to the idle point, idling; the phase is kept.</summary>
    public virtual void PauseBoss()
    {
        sequence.ClearSequence();
        var root = MoveRoot;
        root.KillTweens();
        if (GameObject.ActiveInHierarchy) root.MoveTo(IdlePosition, IdleSpeed).AtSpeed().SetEase(Ease.Linear);
        PlayAnim(IdleClip, true);
    }

    /// <summary>The current phase again from its first action.</summary>
    public virtual void ResumeBoss()
    {
        switch (currentState)
        {
            case BossState.EASY: InitEasyState(); break;
            case BossState.NORMAL: InitNormalState(); break;
            case BossState.HARD: InitHardState(); break;
        }
    }

    // ---------- animation ----------

    /// <summary>Sets a clip on track 0 (a rig without the clip keeps what it shows).</summary>
    public void PlayAnim(string clip, bool loop)
    {
        var a = bossAnim;
        if (a?.Rig == null || !a.Rig.HasClip(clip)) return;
        a.Play(clip, loop, 0);
    }

    /// <summary>The clip on track 0, or null.</summary>
    public string? CurrentAnim => bossAnim?.Animator?.CurrentName(0);

    internal void Listen(BossAction action)
    {
        if (!_listeners.Contains(action)) _listeners.Add(action);
    }

    internal void Unlisten(BossAction action) => _listeners.Remove(action);

    private void OnClip(ClipPlayback playback, in ClipEvent e)
    {
        int n = Math.Min(_listeners.Count, _dispatch.Length);
        for (int i = 0; i < n; i++) _dispatch[i] = _listeners[i];
        for (int i = 0; i < n; i++)
        {
            var a = _dispatch[i]!;
            _dispatch[i] = null;
            // an action that stopped listening during this event hears no more of it
            if (_listeners.Contains(a)) a.HandleEvent(playback, in e);
        }
    }

    // ---------- poison ----------

    public override void ListenPoisonDamage()
    {
        if (_listeningPoison) return;
        _listeningPoison = true;
        EventDispatcher.Instance?.RegisterListener(EventID.POISON_DEAL_DAMAGE, _poisonCallback);
    }

    public override void RemovePoisonDamage()
    {
        if (!_listeningPoison) return;
        _listeningPoison = false;
        if (EventDispatcher.isQuitGame) return;
        EventDispatcher.Instance?.RemoveListener(EventID.POISON_DEAL_DAMAGE, _poisonCallback);
    }

    private void OnPoison(object? value)
    {
        if (value is InputDamage hit) DealPoisonDamage(hit);
    }

    /// <summary>A poison tick: the damage rule, then a number that is never critical at the boss.</summary>
    public override void DealPoisonDamage(InputDamage inputDamage)
    {
        float taken = 0f;
        _poisonHit.Set(inputDamage.damage, inputDamage.defPenetration, inputDamage._attribute);
        TakeDamage(ref taken, _poisonHit);
        World.Seam<Game.Weapons.IDamageNumberSink>().ShowDamageText(Transform.Position, taken, false);
    }
}

/// <summary>The skins of a boss rig per phase: the easy look is the rig's own.</summary>
public static class BossPhaseSkins
{
    public const string Normal = "normal", Hard = "hard";

    public static string Of(BossState s) => s switch
    {
        BossState.NORMAL => Normal,
        BossState.HARD => Hard,
        _ => RigDefinition.DefaultSkin,
    };
}

/// <summary>An extra hit area of a boss: hits on it hurt the boss and report what the boss took.</summary>
public sealed class BossHeal : Component, IHealth
{
    public Boss? boss;

    public void TakeDamage(ref float outputDamage, InputDamage inputDamage)
    {
        outputDamage = 0f;
        boss?.TakeDamage(ref outputDamage, inputDamage);
    }
}

/// <summary>The actions of one phase, played one after another in a loop.</summary>
public sealed class BossSequence
{
    public readonly List<BossAction> actionList = new(4);
    public int actionIndex;

    public void AddAction(BossAction action)
    {
        actionList.Add(action);
        action.sequence = this;
    }

    public void StartSequence()
    {
        if (actionList.Count == 0) return;
        if (actionIndex >= actionList.Count) actionIndex = 0;
        actionList[actionIndex].ResetAction();
    }

    public void OnActionComplete()
    {
        if (actionList.Count == 0) return;
        actionIndex++;
        if (actionIndex >= actionList.Count) actionIndex = 0;
        StartSequence();
    }

    public void ClearSequence()
    {
        for (int i = 0; i < actionList.Count; i++) actionList[i].StopAction();
        actionList.Clear();
        actionIndex = 0;
    }
}
