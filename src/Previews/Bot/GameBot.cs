using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;

namespace Game.Testing;

/// <summary>
/// A player for headless runs of the real game scene. It only touches the screen, through the headless host's
/// pointer: it takes what the reward popup offers, taps the HUD's egg button while the field has room and an egg is in
/// stock, and drags a dragon onto an equal one (tiers 1 to 9, lowest first). While the tutorial runs it follows it: it
/// taps what the pointer points at and drags the two dragons the merge hand moves between. It reads the game only to
/// decide where to touch and to keep its tally.
/// </summary>
public sealed class GameBot
{
    private readonly HeadlessHost _host;
    private readonly List<NormalDragon> _ready = new();
    private bool _wasLost;
    // the pointer's last tapped target and when, so a target that stays is tapped again only after a while
    private UiRect? _tappedTarget;
    private long _tappedAt;
    /// <summary>Frames before a target the pointer still points at is tapped again.</summary>
    public int RetapFrames = 90;

    public GameBot(HeadlessHost host) { _host = host; }

    /// <summary>Taps of the egg button and drops onto an equal dragon.</summary>
    public int Taps, Drags;
    /// <summary>Stages lost, and the first lost one as shown (0 when none).</summary>
    public int Losses, FirstLostStage;
    /// <summary>The highest stage shown while playing (1-based).</summary>
    public int BestStage;
    /// <summary>Frames between two looks at the field when there is nothing to do.</summary>
    public int IdleStride = 6;
    /// <summary>Frames a drag takes from pick to drop.</summary>
    public int DragFrames = 8;

    private World World => _host.World;

    /// <summary>Plays <paramref name="frames"/> frames, or until <paramref name="stop"/> says so.</summary>
    public void Play(long frames, Func<GameBot, bool>? stop = null)
    {
        long end = _host.Frames + frames;
        while (_host.Frames < end)
        {
            Observe();
            if (stop != null && stop(this)) return;
            if (Act()) continue;
            _host.Step(Math.Max(1, IdleStride));
        }
        Observe();
    }

    /// <summary>
    /// Plays until the game scene is up (the loading screen runs first); then, unless told otherwise, presses OK on
    /// the gift edition's welcome as a player would.
    /// </summary>
    public bool WaitForGameScene(int maxFrames = 2000, bool closeWelcome = true)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (World.Scenes.Active.BuildIndex == GameScenes.Game && UIManager.Instance?.btnEgg != null)
            {
                if (closeWelcome) CloseWelcome();
                return true;
            }
            TrySkipIntro();
            _host.Step();
        }
        return false;
    }

    /// <summary>Taps the OK of the edition gift's popup while its welcome is coming or shown (a few frames at most).</summary>
    public void CloseWelcome(int maxFrames = 60)
    {
        for (int i = 0; i < maxFrames && ShopServices.VipUserManager.Instance?.WelcomePending == true; i++)
        {
            if (GiftOk() is { } rect) _host.Tap(rect.ScreenBounds.Center);
            _host.Step();
        }
    }

    private static UiRect? GiftOk() =>
        PopupManager.Instance?.GetPopup<ShopServices.PopupVipUser>() is { } popup && popup.IsShow() ? popup.btnOk?.GetComponent<UiRect>() : null;

    // the welcome and the gift wait for their OK (the gift would also take itself after a few seconds)
    private bool TryPressGiftOk()
    {
        if (GiftOk() is not { } rect) return false;
        _host.Tap(rect.ScreenBounds.Center);
        _host.Step(Math.Max(1, IdleStride));
        return true;
    }

    private void Observe()
    {
        var stage = StageManager.Instance;
        if (stage == null) return;
        BestStage = Math.Max(BestStage, stage.StageId + 1);
        bool lost = stage.isStageLose;
        if (lost && !_wasLost)
        {
            Losses++;
            if (FirstLostStage == 0) FirstLostStage = stage.StageId + 1;
        }
        _wasLost = lost;
    }

    /// <summary>One action when one is due; false when there was nothing to do.</summary>
    private bool Act()
    {
        if (TrySkipIntro()) return true;
        if (TryPressGiftOk()) return true;
        if (TryCloseOffer()) return true;
        if (TryClaim()) return true;
        if (TryTutorial()) return true;
        if (TryDismissPanel()) return true;
        if (TryHatch()) return true;
        if (TryMerge()) return true;
        return false;
    }

    // a first launch opens on the intro: the bot presses its skip button as a player in a hurry would
    private bool TrySkipIntro()
    {
        var intro = IntroManager.Instance;
        if (intro == null || intro.Skipped || intro.btnClick is not { } skip || !skip.Interactable || !skip.GameObject.ActiveInHierarchy)
            return false;
        if (skip.GetComponent<UiRect>() is not { } rect) return false;
        _host.Tap(rect.ScreenBounds.Center);
        return true;
    }

    // the bot buys nothing: an offer that opens by itself is closed with its close button
    private bool TryCloseOffer()
    {
        var popups = PopupManager.Instance?.popupList;
        if (popups == null) return false;
        UiButton? close = null;
        // the offer of the moment and a starter pack opened by a level both wait on top
        foreach (var p in popups)
            if (p is Game.ShopServices.InGameSalePopup { btnClose: { } c } sale && sale.IsShown && c.GameObject.ActiveInHierarchy) close = c;
        var rect = close?.GetComponent<UiRect>();
        if (rect == null || !Reachable(rect)) return false;
        _host.Tap(rect.ScreenBounds.Center);
        _host.Step();
        return true;
    }

    /// <summary>
    /// Once the tutorial leads no more, a popup left over the egg button (a booster's window, the rate prompt) is
    /// closed with its close or later button, as a player would to get back to the field.
    /// </summary>
    private bool TryDismissPanel()
    {
        if (TutorialPointer.Instance is { IsRunning: true } || UIManager.Instance?.btnEgg is not { } egg || !egg.GameObject.ActiveInHierarchy)
            return false;
        if (egg.GetComponent<UiRect>() is not { } eggRect) return false;
        var hit = World.Get<UiSystem>().HitTest(eggRect.ScreenBounds.Center);
        PopupBase? popup = null;
        for (var t = hit?.Transform; t != null && popup == null; t = t.Parent)
        {
            if (t == eggRect.Transform) return false;
            popup = t.GameObject.GetComponent<PopupBase>();
        }
        if (popup == null) return false;
        foreach (var b in popup.GameObject.GetComponentsInChildren<UiButton>())
        {
            if (b.GameObject.Name is not ("BtnClose" or "BtnLater") || !b.Interactable || b.GetComponent<UiRect>() is not { } rect) continue;
            _host.Tap(rect.ScreenBounds.Center);
            _host.Step();
            return true;
        }
        return false;
    }

    // a press at the widget's centre reaches it (no other window lies over it)
    private bool Reachable(UiRect rect)
    {
        for (var t = World.Get<UiSystem>().HitTest(rect.ScreenBounds.Center)?.Transform; t != null; t = t.Parent)
            if (t == rect.Transform) return true;
        return false;
    }

    /// <summary>The tutorial's lead: the merge hand's pair, the pointer's target.</summary>
    private bool TryTutorial()
    {
        var pointer = TutorialPointer.Instance;
        if (pointer == null || !pointer.IsRunning) return false;
        if (pointer.mergeTutorial_2 is { HandShown: true, leftDragon: { } left, rightDragon: { } right } && Camera.Main is { } cam
            && InputManager.Instance is { canControl: true })
        {
            // the cover's hole rides with the hand: start where the hand starts
            if (pointer.mergeTutorial_2.HandAtStart) DragBetween(cam, left, right);
            else _host.Step();
            return true;
        }
        // the egg is the hatching's own business
        if (pointer.ArrowTarget is not { } target || target == pointer.eggRect || !target.GameObject.ActiveInHierarchy) return false;
        if (pointer.arrowRect is not { } arrow || !arrow.GameObject.ActiveInHierarchy || !Retap(target)) return false;
        _host.Tap(target.ScreenBounds.Center);
        Taps++;
        return true;
    }

    private bool Retap(UiRect target)
    {
        if (target == _tappedTarget && _host.Frames - _tappedAt < RetapFrames) return false;
        _tappedTarget = target;
        _tappedAt = _host.Frames;
        return true;
    }

    // a reward popup on screen (the tutorial's steps pay through it) holds the field: take what it offers
    private bool TryClaim()
    {
        if (PopupManager.Instance?.rewardPopup is not RewardPopup { } popup || !popup.GameObject.ActiveInHierarchy) return false;
        foreach (var button in new[] { popup.btnClaim, popup.btnOK })
        {
            if (button is not { } b || !b.GameObject.ActiveInHierarchy || !b.Interactable) continue;
            if (b.GetComponent<UiRect>() is not { } rect) continue;
            _host.Tap(rect.ScreenBounds.Center);
            _host.Step();
            Taps++;
            return true;
        }
        return false;
    }

    private bool TryHatch()
    {
        var ui = UIManager.Instance;
        var field = DragonManager.Instance;
        if (ui?.btnEgg is not { } egg || field == null) return false;
        int room = LabManager.Instance?.maxNormalDragon ?? LabManager.DefaultMaxNormalDragon;
        if (field.TotalNormalDragons >= room || ui.currentEggsAmount <= 0 || !egg.Interactable || !egg.GameObject.ActiveInHierarchy)
            return false;
        var rect = egg.GetComponent<UiRect>();
        if (rect == null) return false;
        _host.Tap(rect.ScreenBounds.Center);
        Taps++;
        return true;
    }

    private bool TryMerge()
    {
        var field = DragonManager.Instance;
        var input = InputManager.Instance;
        var cam = Camera.Main;
        if (field == null || input == null || cam == null || !input.canControl || input.isLoseStageShowing) return false;

        _ready.Clear();
        // a dragon under a HUD button cannot be picked up, as for a player: the press goes to the button
        var ui = _host.World.Get<UiSystem>();
        var list = field.normalDragonsList;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d.isReady && !d.isSelectedAuto && d.interacable && d.id <= 8 && d.GameObject.ActiveInHierarchy
                && !ui.IsOverUi(Screen(cam, d.Transform.Position))) _ready.Add(d);
        }
        NormalDragon? a = null, b = null;
        for (int i = 0; i < _ready.Count; i++)
        {
            for (int j = i + 1; j < _ready.Count; j++)
            {
                if (_ready[i].id != _ready[j].id) continue;
                if (a == null || _ready[i].id < a.id) { a = _ready[i]; b = _ready[j]; }
                break;
            }
        }
        if (a == null || b == null) return false;
        DragBetween(cam, a, b);
        return true;
    }

    private void DragBetween(Camera cam, NormalDragon a, NormalDragon b)
    {
        var from = Screen(cam, a.Transform.Position);
        var to = Screen(cam, b.Transform.Position);
        _host.PointerDown(from);
        _host.Step();
        int n = Math.Max(1, DragFrames);
        for (int i = 1; i <= n; i++)
        {
            _host.PointerMove(Vector2.Lerp(from, to, i / (float)n));
            _host.Step();
        }
        // the finger's trigger meets the partner in the physics step of the frame after the last move
        _host.Step();
        _host.PointerUp();
        _host.Step();
        Drags++;
    }

    private static Vector2 Screen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Gold in the wallet.</summary>
    public static int Gold => CurrencyManager.Instance?.currencySystem.Find(CurrencyType.GOLD)?.value ?? 0;

    /// <summary>Normal dragons on the field by tier (index 0 is tier 1; the shiny dragon counts as tier 11).</summary>
    public static int[] DragonsByTier()
    {
        var counts = new int[11];
        var field = DragonManager.Instance;
        if (field == null) return counts;
        var list = field.normalDragonsList;
        for (int i = 0; i < list.Count; i++)
            if ((uint)list[i].id < (uint)counts.Length) counts[list[i].id]++;
        return counts;
    }

    /// <summary>One line: stage reached, gold, dragons by tier, losses.</summary>
    public string Summary()
    {
        var stage = StageManager.Instance;
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"bot: stage {(stage?.StageId ?? 0) + 1} (best {BestStage}), gold {Gold}, dragons");
        var tiers = DragonsByTier();
        bool any = false;
        for (int i = 0; i < tiers.Length; i++)
        {
            if (tiers[i] == 0) continue;
            sb.Append(inv, $" T{i + 1}x{tiers[i]}");
            any = true;
        }
        if (!any) sb.Append(" none");
        sb.Append(inv, $", elites {DragonManager.Instance?.TotalEliteDragons ?? 0}, losses {Losses}");
        if (Losses > 0) sb.Append(inv, $" (first at stage {FirstLostStage})");
        sb.Append(inv, $", taps {Taps}, drags {Drags}");
        if (TutorialManager.Instance is { } tut)
        {
            if (tut.IsComplete()) sb.Append(", tutorial done");
            else sb.Append(inv, $", tutorial step {tut.MissionIndex}");
        }
        sb.Append(inv, $", frames {_host.Frames}");
        return sb.ToString();
    }
}
