using Engine;

namespace Game.Battle;

/// <summary>The golem: paths with punches (1, 2), then volleys and bursting orbs (4, 5), then a fist charge (8).</summary>
public class BossGolem : Boss
{
    public BossAction_1? action_1;
    public BossAction_2? action_2;
    public BossAction_4? action_4;
    public BossAction_5? action_5;
    public BossAction_8? action_8;

    protected override void OnBossCreated()
    {
        easyActions = BossKinds.List(action_1, action_2);
        normalActions = BossKinds.List(action_4, action_5);
        hardActions = BossKinds.List(action_8);
    }

    protected override void SetUpActions() => BossKinds.SetUp(action_1, action_2, action_4, action_5, action_8);
}

/// <summary>The egg: a ring then rain (11, 3), then a hatch and a bank run (12, 13), then shielded dashes (9).</summary>
public class BossEgg : Boss
{
    public BossAction_11? action_11;
    public BossAction_3? action_3;
    public BossAction_12? action_12;
    public BossAction_13? action_13;
    public BossAction_9? action_9;

    protected override void OnBossCreated()
    {
        easyActions = BossKinds.List(action_11, action_3);
        normalActions = BossKinds.List(action_12, action_13);
        hardActions = BossKinds.List(action_9);
    }

    protected override void SetUpActions() => BossKinds.SetUp(action_11, action_12, action_3, action_13, action_9);
}

/// <summary>The mantis: fans (14), then side slashes (15), then bouncing blades (7).</summary>
public class BossMantis : Boss
{
    public BossAction_7? action_7;
    public BossAction_14? action_14;
    public BossAction_15? action_15;

    protected override void OnBossCreated()
    {
        easyActions = BossKinds.List(action_14);
        normalActions = BossKinds.List(action_15);
        hardActions = BossKinds.List(action_7);
    }

    protected override void SetUpActions() => BossKinds.SetUp(action_7, action_14, action_15);
}

/// <summary>The turtle: an orbiting ring (21), then rain (3), then zones and bank shots in turn (6, 18).</summary>
public class BossTurle : Boss
{
    public BossAction_21? action_21;
    public BossAction_3? action_3;
    public BossAction_6? action_6;
    public BossAction_18? action_18;

    protected override void OnBossCreated()
    {
        easyActions = BossKinds.List(action_21);
        normalActions = BossKinds.List(action_3);
        hardActions = BossKinds.List(action_6, action_18);
    }

    protected override void SetUpActions() => BossKinds.SetUp(action_21, action_3, action_6, action_18);
}

/// <summary>The ghost: hand bursts (10), then a spinning chest (19), then big bullets with splinters (22).</summary>
public class BossGhost : Boss
{
    public BossAction_10? action_10;
    public BossAction_19? action_19;
    public BossAction_22? action_22;

    protected override void OnBossCreated()
    {
        easyActions = BossKinds.List(action_10);
        normalActions = BossKinds.List(action_19);
        hardActions = BossKinds.List(action_22);
    }

    protected override void SetUpActions() => BossKinds.SetUp(action_10, action_19, action_22);
}

/// <summary>The centipede: aimed triples (20), then big growing bullets (16), then a fire sweep (17). Its moves carry its whole body.</summary>
public class BossCentipede : Boss
{
    public BossAction_16? action_16;
    public BossAction_17? action_17;
    public BossAction_20? action_20;
    /// <summary>The root of the whole centipede.</summary>
    public Transform? parent;

    public override Transform MoveRoot => parent ?? Transform;

    protected override void OnBossCreated()
    {
        easyActions = EasyList();
        normalActions = BossKinds.List(action_16);
        hardActions = BossKinds.List(action_17);
    }

    protected virtual BossAction[] EasyList() => BossKinds.List(action_20);

    protected override void SetUpActions() => BossKinds.SetUp(action_16, action_17, action_20);

    public override void HideBoss()
    {
        sequence.ClearSequence();
        (parent != null ? parent.GameObject : GameObject).SetActive(false);
    }

    public override void ShowBoss()
    {
        if (parent != null) parent.GameObject.SetActive(true);
        GameObject.SetActive(true);
    }
}

/// <summary>The intro's ghost: dies without any settlement and stops hearing poison when it goes away.</summary>
public class BossGhostIntro : BossGhost
{
    protected override bool SettlesFight => false;

    protected override void OnHidden() => RemovePoisonDamage();
}

/// <summary>The intro's centipede: its easy phase shows all three attacks; it dies without any settlement.</summary>
public class BossCentipedeIntro : BossCentipede
{
    protected override BossAction[] EasyList() => BossKinds.List(action_20, action_16, action_17);
    protected override bool SettlesFight => false;
}

internal static class BossKinds
{
    /// <summary>The actions present, in order (a kind built without one simply lacks it).</summary>
    public static BossAction[] List(params BossAction?[] actions)
    {
        int n = 0;
        foreach (var a in actions) if (a != null) n++;
        var list = new BossAction[n];
        n = 0;
        foreach (var a in actions) if (a != null) list[n++] = a;
        return list;
    }

    public static void SetUp(params BossAction?[] actions)
    {
        foreach (var a in actions) a?.SetUp();
    }
}
