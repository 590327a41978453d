using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// A dragon on the battle field: turns a dragon id into stats from the tables and the saved record, carries the gun
/// of that id, takes hits, dies and revives, shows its health bar and its appear trails. Normal tiers and the shiny
/// dragon are <see cref="NormalDragon"/>, elites <see cref="EliteDragon"/>; both come from their pools.
/// </summary>
public class Dragon : BaseObj, IHealth, IFieldDragon
{
    public List<Collider> colList = new();
    public DragonHealthBar? dragonHealthBar;
    public int id;
    public string nameDragon = "";
    public int goldUpgrade;
    public int baseDamage, HP, maxHP, armor;
    public float damageReduction, criticalRate, criticalDamage, defensePenetration, size;
    /// <summary>Reserved by an automatic fusion: out of the touch pick, out of a second pair and out of a manual merge.</summary>
    public bool isSelectedAuto;
    public EnviromentAttribute _attribute;
    public DragonAppearEffect? appearEffect;
    /// <summary>The mounted gun, or none before the first id (or in a scene without guns).</summary>
    public Component? gun;
    public Transform? mainGun;
    public Transform? extraGun;
    public DragonConfigData? dragonConfigData;
    public DragonType dragonType;
    /// <summary>The animated look (top view on the field).</summary>
    public DragonLook? look;
    public GameObject? effShiny;
    public bool interacable;
    public bool isDead;
    /// <summary>The stars shown over the dragon while it is knocked out.</summary>
    public GameObject? knockedOut;
    /// <summary>A knocked-out dragon is drawn in this grey and tips over by <see cref="FallTilt"/> degrees.</summary>
    public static readonly Color FallenTint = new(0.52f, 0.54f, 0.62f, 1f);
    public const float FallTilt = 24f, FallSeconds = 0.3f;
    /// <summary>Where a hatch flight sets the dragon down while it is on its way; null once placed or moved.</summary>
    public Vector3? landing;

    private Action<object?>? _fireListener;
    private Action<float>? _writeAlpha;

    public virtual int ID
    {
        get => id;
        set => id = value;
    }

    /// <summary>Turns this dragon into <paramref name="value"/>: its gun, stats and look, then back to life.</summary>
    protected void BecomeId(int value)
    {
        ChangeGun(value);
        id = value;
        UpdateData(value);
        UpdateAnim(AnimationKey.FLY_TOP_VIEW);
        Alive(false);
    }

    public Vector3 FieldPosition => Transform.Position;

    /// <summary>Whether a revival makes this dragon a target in the alive list (an elite leaving for the corner is not).</summary>
    protected virtual bool CountsInBattle => true;

    protected override void OnCreate()
    {
        _fireListener = OnFirePosted;
        _writeAlpha = WriteAlpha;
    }

    // ---------- fire ----------

    private void OnFirePosted(object? value)
    {
        if (value is InputDamage hit) DealFireDamage(hit);
    }

    public override void ListenFireDamage() => this.RegisterListener(EventID.BOSS_DEAL_FIRE_DAMAGE, _fireListener!);
    public override void RemoveFireDamage() => this.RemoveListener(EventID.BOSS_DEAL_FIRE_DAMAGE, _fireListener!);

    public override void DealFireDamage(InputDamage inputDamage)
    {
        float ignored = 0f;
        TakeDamage(ref ignored, inputDamage);
    }

    // ---------- stats ----------

    /// <summary>Stats from the record of the id (or a bare one), its table rows and the world's element; then the gun's data.</summary>
    public virtual void UpdateData(int dragonId)
    {
        var tables = DragonTables.Current;
        DragonData record = FindRecord(dragonId) ?? new DragonData(dragonId, 0, 0);
        dragonConfigData = tables.DragonRow(dragonId);
        var row = dragonConfigData;
        dragonType = row != null ? (DragonType)row.type : DragonType.NORMAL;
        _attribute = row != null ? (EnviromentAttribute)row.attributeid : EnviromentAttribute.NEUTRAL;
        nameDragon = row?.name ?? "";

        var world = World.CurrentOrNull;
        float g = 1f + (world?.Seam<IFieldStage>().ElementBonus(_attribute) ?? 0f);
        var e = tables.EvolutionRow(record.id);
        int n = record.evolutionCount;

        baseDamage = (int)(g * (DragonFormula.getDamage(record) * (At(e?.damage, n) + 1f)));
        maxHP = (int)(g * (DragonFormula.getHp(record) * (At(e?.hp, n) + 1f)));
        armor = (int)(g * (DragonFormula.getArmor(record) * (At(e?.amor, n) + 1f)));
        criticalRate = (row?.criticalrate ?? 0f) * (At(e?.criticalrate, n) + 1f);
        criticalDamage = (row?.criticaldamage ?? 0f) * (At(e?.criticaldamage, n) + 1f);
        damageReduction = (row?.damagereduction ?? 0f) * (At(e?.damagereduction, n) + 1f);
        defensePenetration = 0f;
        size = row?.size ?? 1f;

        if (gun != null) world?.Seam<IGunMount>().SetData(gun, this);
    }

    private static float At(float[]? list, int index) => list != null && (uint)index < (uint)list.Length ? list[index] : 0f;

    private static DragonData? FindRecord(int dragonId)
    {
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return null;
        var normal = profiles.normalDragonProfile.dragonDataList;
        if ((uint)dragonId < (uint)normal.Count) return normal[dragonId];
        return profiles.eliteDragonProfile.GetData(dragonId);
    }

    public DragonConfigData? GetConfigData() => dragonConfigData;

    // ---------- look ----------

    /// <summary>Switches the look to this id's top view playing <paramref name="animationName"/>; lower ids draw above higher ones.</summary>
    public virtual void UpdateAnim(string animationName)
    {
        if (look == null) return;
        int rows = DragonTables.Current.dragonConfig.RowCount;
        look.Show(id, animationName);
        look.DrawOrder = rows - id;
    }

    /// <summary>Tweens the look's alpha from 0 (always from 0) to <paramref name="value"/>.</summary>
    public void SetAlpha(float value, float duration)
    {
        if (look == null) return;
        World.Get<Tweens>().Value(0f, value, duration, _writeAlpha!).SetTarget(look);
    }

    private void WriteAlpha(float a) { if (look != null) look.Alpha = a; }

    private void SetLookAlphaNow(float a)
    {
        if (look == null) return;
        World.Get<Tweens>().Kill(look);
        look.Alpha = a;
    }

    // ---------- guns ----------

    public virtual void ChangeGun(int nextId) { }

    /// <summary>Takes the gun of <paramref name="nextId"/> in place of the mounted one (kept when the id is the same).</summary>
    protected void SwapGun(int nextId)
    {
        if (nextId == id && gun != null) return;
        var guns = World.CurrentOrNull?.Seam<IGunMount>();
        ReturnGun();
        if (guns == null) return;
        gun = guns.Take(nextId);
        if (gun == null) return;
        PlaceGun(gun);
        guns.Mounted(gun, this);
    }

    /// <summary>Puts a newly taken gun on this dragon, before the armoury is told it is mounted.</summary>
    protected virtual void PlaceGun(Component newGun) { }

    public void SetActiveGun(bool isActive)
    {
        if (gun != null) World.CurrentOrNull?.Seam<IGunMount>().SetActive(gun, isActive);
    }

    /// <summary>Gives the mounted gun back (reparented under the unused-gun place first) and forgets it.</summary>
    protected void ReturnGun()
    {
        if (gun == null) return;
        var unused = PoolLocation.Instance?.unUseGunPool;
        if (unused != null) gun.Transform.SetParent(unused, true);
        World.CurrentOrNull?.Seam<IGunMount>().Return(gun);
        gun = null;
    }

    // ---------- life ----------

    public void SetColliders(bool isOn)
    {
        for (int i = 0; i < colList.Count; i++) colList[i].Enabled = isOn;
    }

    public virtual void Alive(bool isFade)
    {
        if (look != null)
        {
            look.TimeScale = 1f;
            look.Tint = Color.White;
            if (isFade) SetAlpha(1f, 0.25f);
            else SetLookAlphaNow(1f);
        }
        if (knockedOut != null && knockedOut.ActiveSelf)
        {
            knockedOut.SetActive(false);
            Transform.LocalRotation = 0f;
        }
        SetActiveGun(true);
        isDead = false;
        HP = maxHP;
        SetColliders(true);
        dragonHealthBar?.UpdateParams(maxHP > 0 ? (float)HP / maxHP : 1f);
        bool fights = CountsInBattle;
        if (fights) DragonManager.Instance?.AddAliveDragon(this);
        isActive = fights;
        interacable = true;
        effShiny?.SetActive(id == DragonIds.Shiny);
    }

    public virtual void Die()
    {
        isDead = true;
        SetActiveGun(false);
        if (look != null)
        {
            // knocked out, not fading in: greyed, slowed, tipped over with the stars circling
            look.TimeScale = 0.5f;
            SetLookAlphaNow(1f);
            look.Tint = FallenTint;
        }
        if (knockedOut != null)
        {
            knockedOut.SetActive(true);
            Transform.RotateTo(FallTilt, FallSeconds).SetEase(Ease.OutBack);
        }
        DragonManager.Instance?.RemoveAliveDragon(this, true);
        dragonHealthBar?.Hide();
        isActive = false;
        HideAppearEffect();
        if (id == DragonIds.Shiny) effShiny?.SetActive(false);
    }

    /// <summary>The damage rule against this dragon's armour; penetration and element do not count here.</summary>
    public virtual void TakeDamage(ref float damageTaked, InputDamage damageReceive)
    {
        float d = FinalDamage(damageReceive.damage, armor);
        int n = (int)d;
        HP -= n;
        damageTaked = n;
        if (HP <= 0 && !isDead) Die();
        if (dragonHealthBar != null) dragonHealthBar.ShowFor(maxHP > 0 ? (float)HP / maxHP : 0f, 1.5f);
    }

    /// <summary>damage / (armour / damage + 1); nothing for a hit of 0 or less.</summary>
    public static float FinalDamage(float damage, float armor) => damage > 0f ? damage / (armor / damage + 1f) : 0f;

    // ---------- moving on ----------

    public virtual void DoPath(DragonPath? path, List<Vector3>? waypoints) { }

    public virtual void ReturnToPool(bool isDead) => dragonHealthBar?.Hide();

    public void ShowAppearEffect()
    {
        if (appearEffect != null) return;
        var pool = DragonAppearEffectPool.Instance;
        if (pool == null) return;
        var fx = pool.GetFromPool(Transform);
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.Transform.LocalRotation = 0f;
        appearEffect = fx;
    }

    public void HideAppearEffect()
    {
        if (appearEffect == null) return;
        DragonAppearEffectPool.Instance?.ReturnToPool(appearEffect);
        appearEffect = null;
    }
}

/// <summary>The shared dragon-id scheme.</summary>
public static class DragonIds
{
    /// <summary>The tier-10 dragon.</summary>
    public const int Tier10 = 9;
    public const int Shiny = 10;
    public const int FirstElite = 11;
    public const int LastElite = 30;
    public static bool IsNormal(int id) => id is >= 0 and <= Shiny;
    public static bool IsElite(int id) => id >= FirstElite;
}
