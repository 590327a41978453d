using Engine;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The egg stock and the egg press where there is no HUD (the previews): with room on the field and an egg in stock a
/// press (the H key, or a tap on the egg) hatches a tier-1 dragon (tier 2 with the lab's chance), records it, takes an egg, posts the press and counts
/// the hatch; eggs come back one by one over the lab's hatching time.
/// </summary>
public sealed class EggHatcher : SingletonBehaviour<EggHatcher>, IEggButton
{
    public int currentEggsAmount;
    /// <summary>0 to 1: how far the next egg has come.</summary>
    public float refill = 1f;
    public EggNest? nest;

    protected override bool KeepFirst => false;

    // the HUD's egg button, where there is one, takes the stock over
    protected override void OnSingletonCreate()
    {
        if (!World.Seams.IsServed<IEggButton>()) World.Seams.Serve<IEggButton>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IEggButton>(this);
        base.OnDestroyed();
    }

    void IEggButton.PressEgg() => OnBtnEggClicked();
    void IEggButton.FillEggStock(int amount) => Fill(amount);

    public int MaxEgg => LabManager.Instance?.maxEgg ?? LabManager.DefaultMaxEgg;
    public int MaxNormalDragon => LabManager.Instance?.maxNormalDragon ?? LabManager.DefaultMaxNormalDragon;

    public void Fill(int amount)
    {
        currentEggsAmount = amount;
        refill = 1f;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.KeyDown(Key.H) || (input.Touch.Phase == TouchPhase.Began && TappedNest(input.Touch.Position))) Press();
        int max = MaxEgg;
        if (currentEggsAmount >= max) { refill = 1f; return; }
        float time = (LabManager.Instance?.hatchingTime ?? LabManager.DefaultHatchingTime) / MathF.Max(0.01f, World.Seam<ISpeedUp>().SpeedUpFactor);
        refill += Time.Delta / MathF.Max(0.01f, time);
        if (refill < 1f) return;
        refill = 0f;
        currentEggsAmount++;
        if (currentEggsAmount >= max) refill = 1f;
    }

    private bool TappedNest(System.Numerics.Vector2 screen)
    {
        // the HUD's egg button sits over the nest: its tap is the button's, not a second press
        if (World.Get<Engine.UI.UiSystem>().ConsumedPointer) return false;
        var cam = Engine.Graphics.Camera.Main;
        if (cam == null || !cam.ScreenToPlane(screen, 0f, out var p)) return false;
        return System.Numerics.Vector3.Distance(p, Transform.Position) < 0.5f;
    }

    /// <summary>A press of the egg button: the HUD's handler when there is one, else this stand-in's.</summary>
    public void Press() => World.Seam<IEggButton>().PressEgg();

    public void OnBtnEggClicked()
    {
        var field = DragonManager.Instance;
        if (field == null) return;
        var hud = World.Seam<IFieldHud>();
        if (field.TotalNormalDragons >= MaxNormalDragon)
        {
            AudioManager.PlaySound(AudioKey.FullDragon, 1f);
            hud.ShowNoti(LocalisationSystem.Lookup("noti_full_normal_dragon") ?? "noti_full_normal_dragon", 1f);
            return;
        }
        if (currentEggsAmount <= 0)
        {
            if (World.Seam<IAutoPlayState>().IsAutoPlaying) return;
            AudioManager.PlaySound(AudioKey.FullDragon, 1f);
            hud.ShowNoti(LocalisationSystem.Lookup("not_egg_not_ready") ?? "not_egg_not_ready", 1f);
            return;
        }
        float chance = LabManager.Instance?.hatchTier_2_Rate ?? 0f;
        int id = World.Random.Value < chance ? 1 : 0;
        var dragon = field.SpawnNormalDragon(id, true);
        if (dragon == null) return;
        DragonProfileManager.Instance?.AddNormalDragonData(dragon);
        if (currentEggsAmount >= MaxEgg) refill = 0f;
        currentEggsAmount--;
        nest?.Hatched();
        this.PostEvent(EventID.PRESS_EGG);
        HatchingCount.Instance?.AddHachingCount(1);
    }
}
