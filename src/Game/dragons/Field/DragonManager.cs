using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Battle;
using Game.Foundation;
using Game.Hud;
using Game.Weapons;

namespace Game.Dragons;

/// <summary>
/// The single owner of the dragons on the battle field: spawns normal dragons and elites, decides where a new elite
/// goes, keeps the list of dragons alive in battle (whose emptying loses the stage or the boss fight), answers the
/// targeting questions, runs one automatic fusion step, and offers the stage flow its revive, hide and gun switches.
/// Field positions are written when the application pauses or quits.
/// </summary>
public sealed partial class DragonManager : SingletonBehaviour<DragonManager>, IDragonQueries, IFieldRestore, IStageDragons
{
    /// <summary>Restored positions are held inside the field.</summary>
    public const float RestoreMinX = -2.5f, RestoreMaxX = 2.5f, RestoreMinY = -4.5f, RestoreMaxY = 1f;

    public List<NormalDragon> normalDragonsList = new();
    public List<EliteDragon> eliteDragonsList = new();
    public List<Dragon> aliveDragonList = new();

    /// <summary>While the intro plays no positions are written.</summary>
    public Func<bool> IsIntroShowing = static () => false;

    private readonly List<Vector3> _pathPoints = new();
    private readonly List<AutoFusionPair> _pairs = new();
    private readonly Stack<AutoFusionPair> _freePairs = new();

    public int TotalNormalDragons => normalDragonsList.Count;
    public int TotalEliteDragons => eliteDragonsList.Count;
    public int TotalDragons => normalDragonsList.Count + eliteDragonsList.Count;

    /// <summary>Where elites rise to (the tuning's field spot, or the middle of the field).</summary>
    public static Vector3 EliteSpot => GameConfiguration.Instance?.dragonInGamePos?.Position ?? new Vector3(0f, -1.5f, 0f);

    private IGunMount Guns => World.Seam<IGunMount>();
    private IFieldBosses Bosses => World.Seam<IFieldBosses>();

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IFieldRestore>(this);
        World.Seams.Serve<IStageDragons>(this);
        World.Seams.Serve<IDragonQueries>(this);
        World.Seams.Serve<IHudField>(this);
        ServeBossSeams();
        ServeRewardSeams();
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IDragonQueries>(this);
        World.Seams.Withdraw<IFieldRestore>(this);
        World.Seams.Withdraw<IStageDragons>(this);
        World.Seams.Withdraw<IHudField>(this);
        WithdrawBossSeams();
        WithdrawRewardSeams();
        base.OnDestroyed();
    }

    /// <summary>Whether the object carries a dragon that is not dead.</summary>
    public bool IsLivingDragon(GameObject go) => go.GetComponent<Dragon>() is { isDead: false };

    // ---------- spawning ----------

    /// <summary>A normal dragon of <paramref name="id"/>: flies in along a hatch path when from an egg, ready at once otherwise. The caller places and records it.</summary>
    public NormalDragon? SpawnNormalDragon(int id, bool isPressEgg)
    {
        var pool = NormalDragonPool.Instance;
        if (pool == null) return null;
        var parent = PoolLocation.Instance?.dragonPool;
        var dragon = parent != null ? pool.GetFromPool(parent) : pool.GetFromPool();
        dragon.Transform.LocalRotation = 0f;
        dragon.ID = id;
        AddDragon(dragon);
        if (isPressEgg) SetupDragonStart(dragon);
        else dragon.IsReady = true;
        return dragon;
    }

    /// <summary>
    /// An elite of <paramref name="id"/>. <see cref="FusionRateType.NONE"/> restores a team member; any other type is
    /// a new elite: recorded, and onto the field and into the team when it has a place, otherwise away to the corner.
    /// </summary>
    public EliteDragon? SpawnEliteDragon(int id, FusionRateType rateType)
    {
        var pool = EliteDragonPool.Instance;
        if (pool == null) return null;
        var parent = PoolLocation.Instance?.dragonPool;
        var elite = parent != null ? pool.GetFromPool(parent) : pool.GetFromPool();
        elite.Transform.LocalRotation = 0f;
        bool leaving = false;
        if (rateType == FusionRateType.NONE)
        {
            AddDragon(elite);
        }
        else
        {
            this.PostEvent(EventID.MAKE_A_ELITE_DRAGON);
            SetupDragonStart(elite);
            DragonProfileManager.Instance?.AddEliteDragonData(id);
            int max = LabManager.Instance?.maxEliteDragon ?? LabManager.DefaultMaxEliteDragon;
            if (FindEliteDragon(id) || eliteDragonsList.Count >= max)
            {
                leaving = true;
            }
            else
            {
                AddDragon(elite);
                DragonProfileManager.Instance?.AddEliteToTeam(id, elite.Transform.Position);
                World.Seam<IDragonAnalytics>().LogEliteDragonAtStage(eliteDragonsList.Count, id);
            }
        }
        elite.isLeaving = leaving;
        elite.ID = id;
        if (leaving) MoveEliteDragonToCorner(elite);
        this.PostEvent(EventID.SPAWN_ELITE_DRAGON, elite.dragonConfigData);
        return elite;
    }

    private void SetupDragonStart(Dragon dragon)
    {
        DragonPath? path = null;
        _pathPoints.Clear();
        if (dragon is NormalDragon)
        {
            var paths = DragonPathManager.Instance?.dragonPathsList;
            if (paths != null && paths.Count > 0)
            {
                var tutorial = World.Seam<IFieldTutorial>();
                int index;
                if (tutorial.TutorialExists && tutorial.IsFirstMisionMerge && paths.Count > 3)
                    index = normalDragonsList.Count == 1 ? 3 : 2;
                else index = PickLandingPath(paths, dragon);
                path = paths[index];
                _pathPoints.AddRange(path.waypoints);
                if (_pathPoints.Count > 0)
                {
                    var j = World.Random.InsideUnitCircle * 0.1f;
                    _pathPoints[^1] += new Vector3(j.X, j.Y, 0f);
                    dragon.landing = _pathPoints[^1];
                }
                dragon.SetColliders(false);
                dragon.Transform.Position = path.Transform.Position;
            }
        }
        if (path == null) dragon.landing = null;
        dragon.Transform.KillTweens();
        if (dragon is NormalDragon) dragon.DoPath(path, path != null ? _pathPoints : null);
        else dragon.DoPath(null, null);
    }

    /// <summary>An elite without a place: no gun, no colliders, off to the corner and back to its pool.</summary>
    private void MoveEliteDragonToCorner(EliteDragon elite)
    {
        elite.isLeaving = true;
        elite.SetActiveGun(false);
        elite.SetColliders(false);
        var end = GameConfiguration.Instance?.eliteEndPos?.Position ?? new Vector3(4.5f, 7f, 0f);
        float t = GameConfiguration.Instance?.timeMoveEndPos ?? 5f;
        elite.Transform.KillTweens();
        elite.Transform.MoveTo(end, t).OnDone(() =>
        {
            var pool = EliteDragonPool.Instance;
            if (pool != null) pool.ReturnToPool(elite);
            else elite.GameObject.SetActive(false);
        });
    }

    public bool FindEliteDragon(int id)
    {
        for (int i = 0; i < eliteDragonsList.Count; i++) if (eliteDragonsList[i].id == id) return true;
        return false;
    }

    public int CountNormalDragon(int id)
    {
        int n = 0;
        for (int i = 0; i < normalDragonsList.Count; i++) if (normalDragonsList[i].id == id) n++;
        return n;
    }

    // ---------- lists ----------

    public void AddDragon(Dragon dragon)
    {
        if (dragon is NormalDragon n) { if (!normalDragonsList.Contains(n)) normalDragonsList.Add(n); }
        else if (dragon is EliteDragon e) { if (!eliteDragonsList.Contains(e)) eliteDragonsList.Add(e); }
        OnDragonsChanged();
    }

    public void RemoveDragon(Dragon dragon)
    {
        if (dragon is NormalDragon n) normalDragonsList.Remove(n);
        else if (dragon is EliteDragon e) eliteDragonsList.Remove(e);
        OnDragonsChanged();
    }

    private bool _shrunk;

    /// <summary>Normal dragons make room while an elite is on the field.</summary>
    private void OnDragonsChanged()
    {
        bool shrink = eliteDragonsList.Count > 0;
        float target = shrink ? 0.8f : 1f;
        for (int i = 0; i < normalDragonsList.Count; i++)
        {
            var t = normalDragonsList[i].Transform;
            if (MathF.Abs(t.LocalScale.X - target) > 1e-4f || shrink != _shrunk) t.ScaleTo(target, 0.2f);
        }
        _shrunk = shrink;
    }

    public void AddAliveDragon(Dragon dragon)
    {
        if (!aliveDragonList.Contains(dragon)) aliveDragonList.Add(dragon);
    }

    /// <summary>
    /// Takes a dragon out of the alive list. In a normal stage the death of the last one loses the stage; while a boss
    /// is prepared or fought, a removal that leaves no living elite loses the boss fight.
    /// </summary>
    public void RemoveAliveDragon(Dragon dragon, bool isByDead)
    {
        if (!aliveDragonList.Remove(dragon)) return;
        var bosses = Bosses;
        if (bosses.BossId == -1)
        {
            if (aliveDragonList.Count == 0 && isByDead) World.Seam<IFieldStage>().StageFailed(0);
            return;
        }
        for (int i = 0; i < eliteDragonsList.Count; i++) if (!eliteDragonsList[i].isDead) return;
        bosses.OnLoseBoss();
    }

    // ---------- restoring the saved field ----------

    public void SpawnNormalDragonInData()
    {
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        var records = profiles.normalDragonProfile.dragonDataList;
        for (int r = 0; r < records.Count; r++)
        {
            var record = records[r];
            // the restore must not add entries to the record it is reading
            for (int p = 0; p < record.postionInGameList.Count; p++)
            {
                var saved = record.postionInGameList[p];
                var dragon = SpawnNormalDragon(record.id, false);
                if (dragon == null) return;
                dragon.Transform.Position = PlaceInField(saved);
                profiles.normalDragonMatchDataList.Add(new NormalDragonMatchData(dragon, record.id, saved));
            }
        }
    }

    public void SpawnEliteDragonInData()
    {
        ClearOldEliteDragon();
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        var team = profiles.eliteTeamProfile.eliteTeamInfoList;
        bool bossUp = Bosses.BossId != -1;
        for (int i = 0; i < team.Count; i++)
        {
            var elite = SpawnEliteDragon(team[i].id, FusionRateType.NONE);
            if (elite == null) return;
            elite.Transform.Position = PlaceInField(team[i].position);
            elite.SetActiveGun(!bossUp);
        }
        OnDragonsChanged();
    }

    private readonly List<EliteDragon> _leavingElites = new();

    /// <summary>
    /// Every elite on the field goes back to its pool, guns off first so none keeps firing from the pool. They leave
    /// from a copy while the list still holds them all, so a hook run by the pool never skips one and no departure
    /// reads as the last elite falling; the list is cleared after.
    /// </summary>
    public void ClearOldEliteDragon()
    {
        var pool = EliteDragonPool.Instance;
        _leavingElites.Clear();
        _leavingElites.AddRange(eliteDragonsList);
        for (int i = 0; i < _leavingElites.Count; i++)
        {
            var elite = _leavingElites[i];
            elite.SetActiveGun(false);
            elite.Transform.KillTweens();
            if (pool != null) pool.ReturnToPool(elite);
            else elite.GameObject.SetActive(false);
        }
        eliteDragonsList.Clear();
        _leavingElites.Clear();
    }

    public static Vector3 ClampToField(Vector3 p) =>
        new(Math.Clamp(p.X, RestoreMinX, RestoreMaxX), Math.Clamp(p.Y, RestoreMinY, RestoreMaxY), 0f);

    // ---------- saving positions ----------

    protected override void OnAppPause(bool paused) => SavePositions();
    protected override void OnAppQuit() => SavePositions();

    /// <summary>Writes where every dragon stands: the elite team at once, the normal records with the profile manager's flush.</summary>
    public void SavePositions()
    {
        if (IsIntroShowing()) return;
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        UpdateEliteTeam();
        UpdateNormalData();
        profiles.SaveAllNow();
    }

    public void UpdateEliteTeam()
    {
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        for (int i = 0; i < eliteDragonsList.Count; i++)
            profiles.UpdateEliteInfo(eliteDragonsList[i].id, eliteDragonsList[i].Transform.Position);
    }

    public void UpdateNormalData()
    {
        var profiles = DragonProfileManager.Instance;
        if (profiles == null) return;
        for (int i = 0; i < normalDragonsList.Count; i++) profiles.UpdateNormalDragonData(normalDragonsList[i]);
    }

    // ---------- targeting ----------

    /// <summary>The nearest active dragon of the alive list (first in list order on a tie), or none.</summary>
    public BaseObj? GetNearestDragon(Vector3 pos)
    {
        Dragon? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < aliveDragonList.Count; i++)
        {
            var d = aliveDragonList[i];
            if (!d.isActive) continue;
            float dist = Vector3.Distance(d.Transform.Position, pos);
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return best;
    }

    bool IStageDragons.TryGetRandomDragon(out Vector3 position)
    {
        var go = GetRandomDragon();
        position = go != null ? go.Transform.Position : default;
        return go != null;
    }

    Transform? IStageDragons.DragonsParent => PoolLocation.Instance?.dragonPool;

    /// <summary>The object of a uniformly random entry of the alive list, or none.</summary>
    public GameObject? GetRandomDragon()
    {
        if (aliveDragonList.Count == 0) return null;
        return aliveDragonList[World.Random.Range(0, aliveDragonList.Count)].GameObject;
    }

    /// <summary>
    /// The touch pick: the nearest ready, unreserved, interactable normal dragon strictly within the radius, unless an
    /// elite is strictly nearer still.
    /// </summary>
    public Dragon? GetSelectedDragon(Vector3 pos, float radius)
    {
        Dragon? pick = null;
        float best = radius;
        for (int i = 0; i < normalDragonsList.Count; i++)
        {
            var d = normalDragonsList[i];
            if (d.isSelectedAuto || !d.isReady || !d.interacable) continue;
            float dist = Vector3.Distance(d.Transform.Position, pos);
            if (dist < best) { best = dist; pick = d; }
        }
        for (int i = 0; i < eliteDragonsList.Count; i++)
        {
            var e = eliteDragonsList[i];
            float dist = Vector3.Distance(e.Transform.Position, pos);
            if (dist < best) { best = dist; pick = e; }
        }
        return pick;
    }

    /// <summary>
    /// The elite a fusion gives: a row drawn from the odds list of the rate type, where the first row whose running
    /// total reaches the draw wins. Unlike the shared pick, the last row can come out too.
    /// </summary>
    public int GetEliteId(FusionRateType rateType)
    {
        var rows = DragonTables.Current.fusionRatingConfig.dataArray;
        if (rows.Length == 0) return DragonIds.FirstElite;
        float v = World.Random.Value;
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            float rate = rateType switch
            {
                FusionRateType.HIGH => r.highfushionrate,
                FusionRateType.NORMAL => r.normalfushionrate,
                _ => r.lowfushionrate,
            };
            if (v <= rate) return r.dragonid;
        }
        return rows[^1].dragonid;
    }

    // ---------- automatic fusion ----------

    private sealed class AutoFusionPair
    {
        public NormalDragon first = null!, second = null!;
        public int targetId;
        public Vector3 centre;
        public bool firstDone, secondDone;
        public Tween firstMove, secondMove;
        public Action? onFirst, onSecond;
    }

    /// <summary>
    /// One automatic fusion step: the first pair of equal ready tiers (ids up to 8) in field order glides together and
    /// becomes one dragon of the next tier (no double step, no shiny chance).
    /// </summary>
    public void FusionNormalDragon()
    {
        if (!GetListNormalDragonSameTier(out var a, out var b)) return;
        a.isSelectedAuto = b.isSelectedAuto = true;
        int target = a.id + 1;

        var input = InputManager.Instance;
        if (input != null)
        {
            if (input.playerSelected == a || input.playerSelected == b)
            {
                input.CancelDrag();
                this.PostEvent(EventID.SHOW_MERGE_UI, null);
            }
            if (input.playerMerge == a || input.playerMerge == b) input.playerMerge = null;
        }

        var centre = (a.Transform.Position + b.Transform.Position) * 0.5f;
        a.IsReady = true;
        b.IsReady = true;
        float speed = GameConfiguration.Instance?.speedMoveFusion ?? 3f;

        var pair = _freePairs.Count > 0 ? _freePairs.Pop() : NewPair();
        pair.first = a;
        pair.second = b;
        pair.targetId = target;
        pair.centre = centre;
        pair.firstDone = pair.secondDone = false;
        _pairs.Add(pair);

        a.Transform.KillTweens();
        b.Transform.KillTweens();
        pair.firstMove = a.Transform.MoveTo(centre, speed).AtSpeed().OnDone(pair.onFirst);
        pair.secondMove = b.Transform.MoveTo(centre, speed).AtSpeed().OnDone(pair.onSecond);

        World.Seam<IFieldCamera>().Springy();
        this.PostEvent(EventID.MERGE_NORMAL_DRAGON, BoxedIds.Of(a.id));
    }

    private AutoFusionPair NewPair()
    {
        var p = new AutoFusionPair();
        p.onFirst = () => FirstArrived(p);
        p.onSecond = () => SecondArrived(p);
        return p;
    }

    private void FirstArrived(AutoFusionPair p)
    {
        var d = p.first;
        d.isSelectedAuto = false;
        normalDragonsList.Remove(d);
        DragonProfileManager.Instance?.RemoveNormalDragonData(d);
        d.ReturnToPool(false);
        var made = SpawnNormalDragon(p.targetId, false);
        if (made != null)
        {
            made.Transform.Position = p.centre;
            DragonProfileManager.Instance?.AddNormalDragonData(made);
        }
        PlayMergeEffect(p.centre);
        AudioManager.PlaySound(AudioKey.NormalFusion, 1f);
        p.firstDone = true;
        Release(p);
    }

    private void SecondArrived(AutoFusionPair p)
    {
        var d = p.second;
        d.isSelectedAuto = false;
        normalDragonsList.Remove(d);
        DragonProfileManager.Instance?.RemoveNormalDragonData(d);
        d.ReturnToPool(false);
        p.secondDone = true;
        Release(p);
    }

    private void Release(AutoFusionPair p)
    {
        if (!p.firstDone || !p.secondDone) return;
        _pairs.Remove(p);
        p.first = p.second = null!;
        _freePairs.Push(p);
    }

    /// <summary>The first pair (i before j in field order) of equal ids up to 8, both ready and neither reserved.</summary>
    public bool GetListNormalDragonSameTier(out NormalDragon first, out NormalDragon second)
    {
        var list = normalDragonsList;
        for (int i = 0; i < list.Count - 1; i++)
        {
            var a = list[i];
            if (a.id > 8 || !a.isReady || a.isSelectedAuto) continue;
            for (int j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                if (b.id != a.id || !b.isReady || b.isSelectedAuto) continue;
                first = a;
                second = b;
                return true;
            }
        }
        first = second = null!;
        return false;
    }

    /// <summary>The merge burst at a place: the scene's merge particles when wired, the field's own burst otherwise.</summary>
    public void PlayMergeEffect(Vector3 at)
    {
        if (!World.Seam<IMergeEffect>().TryPlay(at)) MergeBurst.PlayAt(at);
    }

    // ---------- stage-flow operations ----------

    public void AliveAllDragon(bool isFade, bool allowShoot)
    {
        Guns.AllowShoot = allowShoot;
        AliveAllNormalDragon(isFade);
        AliveAllEliteDragon();
    }

    public void AliveAllNormalDragon(bool isFade)
    {
        if (Bosses.IsBossAppear) return;
        for (int i = 0; i < normalDragonsList.Count; i++) normalDragonsList[i].Alive(isFade);
    }

    public void AliveAllEliteDragon()
    {
        for (int i = 0; i < eliteDragonsList.Count; i++) eliteDragonsList[i].Alive(false);
    }

    public void HideAllNormalDragon()
    {
        for (int i = 0; i < normalDragonsList.Count; i++) normalDragonsList[i].Hide();
        this.PostEvent(EventID.SHOW_MERGE_UI, null);
    }

    public void StopAllGuns()
    {
        Guns.AllowShoot = false;
        for (int i = 0; i < normalDragonsList.Count; i++) normalDragonsList[i].SetActiveGun(false);
        StopAllEliteGuns();
    }

    public void StopAllEliteGuns()
    {
        for (int i = 0; i < eliteDragonsList.Count; i++) eliteDragonsList[i].SetActiveGun(false);
    }

    public void RestartAllGuns()
    {
        RestartAllNormalGuns();
        RestartAllEliteGuns();
    }

    public void RestartAllNormalGuns()
    {
        Guns.AllowShoot = true;
        for (int i = 0; i < normalDragonsList.Count; i++) normalDragonsList[i].SetActiveGun(true);
    }

    public void RestartAllEliteGuns()
    {
        Guns.AllowShoot = true;
        for (int i = 0; i < eliteDragonsList.Count; i++) eliteDragonsList[i].SetActiveGun(true);
    }

    public void UpdateDataNormalDragon()
    {
        for (int i = 0; i < normalDragonsList.Count; i++) normalDragonsList[i].UpdateData(normalDragonsList[i].id);
    }

    public void UpdateDataEliteDragon()
    {
        for (int i = 0; i < eliteDragonsList.Count; i++) eliteDragonsList[i].UpdateData(eliteDragonsList[i].id);
    }

    public void ShowFlashNormalDragon(int id)
    {
        for (int i = 0; i < normalDragonsList.Count; i++) if (normalDragonsList[i].id == id) normalDragonsList[i].ShowFlash();
    }

    public void HideFlashNormalDragon()
    {
        for (int i = 0; i < normalDragonsList.Count; i++) normalDragonsList[i].HideFlash();
    }

    public void SpawnAll()
    {
        for (int id = DragonIds.FirstElite; id <= DragonIds.LastElite; id++) SpawnEliteDragon(id, FusionRateType.LOW);
    }
}

/// <summary>Boxed small ints made once, so posting a dragon id on the bus does not allocate.</summary>
public static class BoxedIds
{
    private static readonly object[] Boxes = MakeBoxes();

    private static object[] MakeBoxes()
    {
        var b = new object[64];
        for (int i = 0; i < b.Length; i++) b[i] = i;
        return b;
    }

    public static object Of(int value) => (uint)value < (uint)Boxes.Length ? Boxes[value] : value;
}
