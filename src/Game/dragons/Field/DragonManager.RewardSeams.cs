using System.Numerics;
using Engine.Tweening;
using Game.Foundation;
using Game.Progression;

namespace Game.Dragons;

// Dragons granted by rewards (offer packs, mail, wheel, the tutorial's elite). The field's limit is not consulted:
// a paid or earned dragon always arrives, so a full field simply holds more for a while.
public sealed partial class DragonManager : IRewardDragons
{
    public Vector3 SpawnPosition => GameConfiguration.Instance?.dragonSpawnPos?.Position ?? new Vector3(0f, 7f, 0f);

    public Vector3 FieldPosition => GameConfiguration.Instance?.dragonInGamePos?.Position ?? EliteSpot;

    private void ServeRewardSeams() => World.Seams.Serve<IRewardDragons>(this);

    private void WithdrawRewardSeams() => World.Seams.Withdraw<IRewardDragons>(this);

    void IRewardDragons.SpawnNormalDragon(int id, Vector3 from, Vector3 to)
    {
        var dragon = SpawnNormalDragon(id, false);
        if (dragon == null) return;
        dragon.Transform.Position = from;
        // untouchable and silent until it stands on the field
        dragon.SetActiveGun(false);
        dragon.SetColliders(false);
        dragon.ShowAppearEffect();
        dragon.IsReady = false;
        var landing = PlaceInField(to);
        dragon.landing = landing;
        float seconds = Vector3.Distance(from, landing) / Reward.FlySpeed;
        dragon.Transform.KillTweens();
        dragon.Transform.MoveTo(landing, seconds).SetDelay(Reward.FlyDelay).OnDone(() =>
        {
            dragon.landing = null;
            dragon.SetActiveGun(true);
            dragon.SetColliders(true);
            dragon.IsReady = true;
            dragon.HideAppearEffect();
        });
        // recorded before it lands so a quit mid-flight keeps it
        DragonProfileManager.Instance?.AddNormalDragonData(dragon);
    }

    void IRewardDragons.SpawnEliteDragon(int id) => SpawnEliteDragon(id, FusionRateType.LOW);
}
