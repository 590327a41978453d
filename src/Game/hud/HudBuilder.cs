/*
 * Assembles the game screen's widgets under one inactive root and connects them to a UIManager.
 * Build calls a section method for each area; these create rectangles, images, labels and buttons
 * through the small helpers at the end and queue field assignments in a Binder, since the manager
 * does not exist yet. Once the sections are done, the manager is added, the queue is applied, the
 * remaining references are set and the root is activated. The counter widgets are also returned in
 * Parts, for the code that writes the amounts.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;
using Game.Foundation;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>
/// Builds the game screen's HUD in code (portrait 1080 x 1920, canvas space y up): the top bar with the player level
/// and the three currency counters, the stage banner with its clock, the boss bar and warning, the countdown, the
/// side columns of feature and booster buttons with their lock pictures, the big egg button, the toast, the currency
/// bar shown over panels and the flying-currency layer. Returns the wired <see cref="UIManager"/>.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Canvas sorting orders, low to high: HUD 1, flying icons 6, currency bar 15, toast 18. The
    /// icons' order is only their resting value: DoEffect raises the canvas to the caller's order
    /// and a landing puts it back.
    /// </summary>
    public const int HudOrder = 1, CurrencyBarOrder = 15, ToastOrder = 18, FlyOrder = FlyCurrencyEffect.RestingOrder;

    /// <summary>
    /// Anchors are fractions of the parent, with y 1 at its top. Positions are offsets from the
    /// anchor to the widget's centre, so widgets hung from the top usually carry a negative y.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), TopRight = new(1, 1);
    static readonly Vector2 Center = new(0.5f, 0.5f), BottomCenter = new(0.5f, 0), BottomLeft = new(0, 0), BottomRight = new(1, 0);

    /// <summary>The flight anchors of the three counters, by currency, as the wallet needs them.</summary>
    public sealed class CounterParts
    {
        /// <summary>
        /// These three are null until a section method fills them during Build.
        /// </summary>
        public UiRect? Pill;
        public UiLabel? Value;
        public Transform? Icon;
    }

    /// <summary>What the builder made besides the manager: the counters the wallet writes.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Set near the end of Build, so section methods must not read it; they reach the manager
        /// through the Binder.
        /// </summary>
        public UIManager Manager = null!;
        /// <summary>
        /// Index 0 is gold, 1 gem and 2 stone, in both arrays. The order comes from the kinds
        /// arrays in BuildTopBar and BuildCurrencyBar, and Build relies on it when it picks the
        /// flight targets.
        /// </summary>
        public readonly CounterParts[] InGame = { new(), new(), new() };
        public readonly CounterParts[] Bar = { new(), new(), new() };
    }

    public static Parts Build(Transform? parent = null)
    {
        var parts = new Parts();
        var root = new GameObject("HUD", parent);
        // built asleep: the manager binds its buttons when it wakes, after every widget is handed to it
        root.SetActive(false);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = HudOrder;
        // the manager is added last so every widget exists when it wakes up
        var c = root.Transform;

        var ingame = Stretch("InGame", c);
        // This group covers what is built under InGame. The boss widgets, countdown, toast,
        // currency bar and flying icons hang from the root instead, so they stay outside it.
        var ingameGroup = ingame.AddComponent<WidgetGroup>();
        ingameGroup.BlocksInput = true;
        var ingameHelper = ingame.AddComponent<CanvasGroupHelper>();
        ingameHelper.canvasGroup = ingameGroup;
        ingameHelper.isShow = true;

        var bind = new Binder();
        BuildTopBar(ingame.Transform, bind, parts.InGame);
        BuildStageBanner(ingame.Transform, bind);
        BuildBoss(c, bind);
        BuildCountDown(c, bind);
        // The buttons have a second group nested in InGame, which lets them be handled apart from
        // the banner and top bar. The egg is built on InGame itself and so is not part of this
        // group.
        var buttons = Stretch("Buttons", ingame.Transform);
        var buttonGroup = buttons.AddComponent<WidgetGroup>();
        var buttonHelper = buttons.AddComponent<CanvasGroupHelper>();
        buttonHelper.canvasGroup = buttonGroup;
        buttonHelper.isShow = true;
        BuildFeatures(buttons.Transform, bind);
        BuildBoosters(buttons.Transform, bind);
        BuildBottomRow(buttons.Transform, bind);
        BuildEgg(ingame.Transform, bind);
        BuildToast(c, bind);

        var currencyBar = BuildCurrencyBar(c, bind, parts.Bar);
        var fly = BuildFlyLayer(c, bind);

        var ui = root.AddComponent<UIManager>();
        // Runs the queued steps in the order the sections were built, while the root is still
        // inactive. Steps that add to a list, such as topCover, would add twice if Apply were
        // called again.
        bind.Apply(ui);
        ui.inGameCanvasGroupHelper = ingameHelper;
        ui.ingameButtonCanvasGroupHelper = buttonHelper;
        ui.currency = currencyBar;
        ui.flyCurrencyEffect = fly;
        // Icons fly to the counter's icon rather than to its figure: the first three targets are
        // in the top bar, the next three in the currency bar over panels.
        ui.goldIngameTarget = parts.InGame[0].Icon;
        ui.gemIngameTarget = parts.InGame[1].Icon;
        ui.stoneIngameTarget = parts.InGame[2].Icon;
        ui.goldInCurrencyTarget = parts.Bar[0].Icon;
        ui.gemInCurrencyTarget = parts.Bar[1].Icon;
        ui.stoneInCurrencyTarget = parts.Bar[2].Icon;
        parts.Manager = ui;
        // Activation has to stay after the last assignment, because the manager binds its buttons
        // on waking. Objects switched off on their own, such as the boss bar and the toast, remain
        // hidden.
        root.SetActive(true);
        return parts;
    }

    /// <summary>Widgets collected while building, handed to the manager once it exists.</summary>
    private sealed class Binder
    {
        /// <summary>
        /// Each step captures the widgets its section made, so they need no fields of their own.
        /// </summary>
        public readonly List<Action<UIManager>> Steps = new();
        public void Add(Action<UIManager> step) => Steps.Add(step);
        public void Apply(UIManager ui) { foreach (var s in Steps) s(ui); }
    }

    // ---------- top bar ----------

    private static void BuildTopBar(Transform parent, Binder bind, CounterParts[] counters)
    {
        // The centre is 75 below the top and the bar is 150 high, so it sits flush with the
        // screen's edge and ends at 150.
        var bar = Rect("TopBar", parent, TopCenter, new Vector2(1080, 150), new Vector2(0, -75));
        Img(bar, "hud_bar_top", sliced: true);

        // player level: a star with the number on it
        var level = Rect("PlayerLevel", bar.Transform, new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(84, -6));
        var levelBtn = level.AddComponent<UiButton>();
        // Img turns hit testing off, so it is switched back on here to give the level button a
        // surface that can be tapped.
        Img(level, "glow", new Color(1f, 0.9f, 0.4f, 0.5f)).RaycastTarget = true;
        var star = Rect("Star", level.Transform, Center, new Vector2(122, 122), Vector2.Zero);
        Img(star, "icon_star");
        var levelText = Rect("Level", level.Transform, Center, new Vector2(90, 60), new Vector2(0, -6));
        var levelLabel = Label(levelText, 44);
        levelLabel.Text = "1";
        var sign = Badge(level.Transform, new Vector2(46, 46), "!");
        sign.SetActive(false);
        // The offset keeps the box's top edge where a 36 high box at -6 would have it.
        // TallLine(26) is 52, so y becomes -6 - 8 = -14 and the top is at -14 + 26 = 12, the same
        // as -6 + 18; the extra height goes downward only.
        var levelCaption = Rect("Caption", level.Transform, BottomCenter, new Vector2(140, TallLine(26)), new Vector2(0, -6 - (TallLine(26) - 36) / 2f));
        LocLabel(levelCaption, "level", 26);
        bind.Add(ui =>
        {
            ui.tmpPlayerLevel = levelLabel;
            ui.playerProfileSign = sign;
            ui.btnPlayerProfile = levelBtn;
            ui.topCover.Add(bar);
        });

        var kinds = new[] { ("Gold", "icon_coin"), ("Gem", "icon_gem"), ("Stone", "icon_stone") };
        for (int i = 0; i < 3; i++)
        {
            var (name, icon) = kinds[i];
            // Slots are 250 wide at a step of 262, so they are 12 apart, with centres at 290, 552
            // and 814. The last ends at 939 and the settings button begins at 956 on a 1080 wide
            // bar.
            var slot = Rect(name, bar.Transform, new Vector2(0, 0.5f), new Vector2(250, 100), new Vector2(290 + i * 262, -2));
            var pill = Rect("Pill", slot.Transform, Center, new Vector2(206, 70), new Vector2(16, 0));
            Img(pill, "hud_pill", sliced: true);
            var valueRect = Rect("Value", pill.Transform, Center, new Vector2(150, 56), new Vector2(14, 0));
            var value = Label(valueRect, 40);
            value.Text = "0";
            var iconRect = Rect("Icon", slot.Transform, new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(34, 2));
            Img(iconRect, icon);
            // The results go into the caller's array, which must already hold three CounterParts
            // objects.
            counters[i].Pill = pill;
            counters[i].Value = value;
            counters[i].Icon = iconRect.Transform;
        }

        var settings = IconButton("BtnSettings", bar.Transform, new Vector2(1, 0.5f), new Vector2(108, 108), new Vector2(-70, -2), "button_purple", "icon_gear", null, out var settingsLock);
        bind.Add(ui => { ui.btnSettings = settings; ui.imgLockSetting = settingsLock; });
    }

    // ---------- stage banner and clock ----------

    private static void BuildStageBanner(Transform parent, Binder bind)
    {
        // The banner spans 157 to 307 below the top, just under the 150 high top bar.
        var banner = Rect("StageBanner", parent, TopCenter, new Vector2(540, 150), new Vector2(0, -232));
        Img(banner, "ribbon_blue", sliced: true);
        var stageRect = Rect("Stage", banner.Transform, Center, new Vector2(420, TallLine(56)), new Vector2(0, 14));
        var stageLabel = Label(stageRect, 56);
        var stage = stageRect.AddComponent<TextLocaliserDynamicUI>();
        stage.key = "ingame_stage";
        stage.tmpText = Sink(stageLabel);
        stage.value = "1";
        // A starting text that agrees with the localiser's value "1".
        stageLabel.Text = "Stage 1";

        // The pill spans 294 to 350 below the top and so overlaps the banner's lower end by 13;
        // being created later, it lies in front.
        var best = Rect("Best", parent, TopCenter, new Vector2(380, 56), new Vector2(0, -322));
        Img(best, "hud_pill", new Color(1, 1, 1, 0.92f), sliced: true);
        var bestText = Rect("Text", best.Transform, Center, new Vector2(340, TallLine(32)), Vector2.Zero);
        var bestLabel = Label(bestText, 32);
        bestLabel.Color = new Color(1f, 0.9f, 0.45f, 1f);
        var bestLoc = bestText.AddComponent<TextLocaliserDynamicUI>();
        bestLoc.key = UIManager.BestStageKey;
        bestLoc.tmpText = Sink(bestLabel);

        // right of the banner with room between them, the clock's icon included
        var clock = Rect("StageClock", parent, TopCenter, new Vector2(176, 80), new Vector2(420, -226));
        Img(clock, "hud_pill", sliced: true);
        // The icon is 78 wide and centred 20 inside the clock's left edge, so it sticks out by 19
        // to x 313. The banner ends at 270, which leaves 43 between them; moving either one has to
        // respect that.
        var clockIcon = Rect("Icon", clock.Transform, new Vector2(0, 0.5f), new Vector2(78, 78), new Vector2(20, 0));
        Img(clockIcon, "icon_clock");
        var clockText = Rect("Seconds", clock.Transform, Center, new Vector2(96, 60), new Vector2(26, 0));
        var clockLabel = Label(clockText, 42);
        clockLabel.Text = "90";
        bind.Add(ui =>
        {
            ui.tmpCurrentStageUI = stage;
            ui.tmpBestStageUI = bestLoc;
            ui.bestPill = best.GameObject;
            ui.stageBanner = banner.Transform;
            ui.tmpStageTime = clockLabel;
            ui.stageTimeCoolDown = clock.GameObject;
            ui.topCover.Add(banner);
            ui.topCover.Add(best);
            ui.topCover.Add(clock);
        });
    }

    // ---------- boss ----------

    private static void BuildBoss(Transform parent, Binder bind)
    {
        // The slot only holds the place and stays active. The bar inside it is what gets hidden
        // and handed to the manager, so it can be shown or moved without losing its position on
        // the screen.
        var slot = Rect("BossBarSlot", parent, TopCenter, new Vector2(780, 120), new Vector2(0, -400));
        var bar = Rect("BossHealthBar", slot.Transform, Center, new Vector2(760, 110), new Vector2(0, -15));
        var frame = Rect("Frame", bar.Transform, BottomCenter, new Vector2(760, 58), new Vector2(0, 29));
        Img(frame, "bar_frame", sliced: true);
        var fillRect = Rect("Fill", frame.Transform, Center, new Vector2(728, 34), Vector2.Zero);
        var fill = Img(fillRect, "bar_fill_red", sliced: false);
        // Filled mode crops the picture from the right as FillAmount falls from 1 to 0. The fill
        // is 728 x 34 in a frame of 760 x 58, leaving a margin of 16 at the sides and 12 above and
        // below.
        fill.Mode = ImageMode.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 1f;
        var skull = Rect("Icon", bar.Transform, new Vector2(0, 0), new Vector2(84, 84), new Vector2(20, 30));
        Img(skull, "icon_sword");
        var nameRect = Rect("Name", bar.Transform, TopCenter, new Vector2(600, 50), new Vector2(0, -24));
        var name = Label(nameRect, 38);
        name.Text = UIManager.SpecialEnemyName;
        bar.GameObject.SetActive(false);

        var warning = Rect("BossWarning", parent, Center, new Vector2(1040, 240), new Vector2(0, 260));
        Img(warning, "ribbon_red", sliced: true);
        var warnText = Rect("Label", warning.Transform, Center, new Vector2(760, 110), new Vector2(0, 18));
        var warnLabel = LocLabel(warnText, "boss_incoming", 76);
        warnLabel.Color = UIManager.BossWarningColor;
        // Label has already set a full style, with an outline of 7.6 for size 76 in the palette's
        // colour. These lines replace the outline only and assign the style back, so they must
        // follow LocLabel.
        var style = warnLabel.Style;
        style.OutlineColor = Color.White;
        style.OutlineWidth = 7f;
        warnLabel.Style = style;
        warning.GameObject.SetActive(false);

        bind.Add(ui =>
        {
            ui.bossHealthBar = bar;
            ui.topCover.Add(bar);
            ui.bossHealthBarFill = fill;
            ui.tmpBossName = name;
            ui.bossWarning = warning.GameObject;
            ui.lblBossWarning = warnLabel;
        });
    }

    private static void BuildCountDown(Transform parent, Binder bind)
    {
        var root = Rect("CountDown", parent, Center, new Vector2(240, 240), new Vector2(0, 430));
        Img(root, "circle", new Color(0.12f, 0.12f, 0.3f, 0.82f));
        var track = Rect("Track", root.Transform, Center, new Vector2(240, 240), Vector2.Zero);
        Img(track, "hud_ring_track");
        // The ring is drawn a little smaller than its track because the two pictures have
        // different radii, 111 and 107 of 256. At 230 and 240 they come to about 99.7 and 100.3,
        // so the ring runs in the track's channel.
        var fillRect = Rect("Fill", root.Transform, Center, new Vector2(230, 230), Vector2.Zero);
        var fill = Img(fillRect, "hud_ring", new Color(1f, 0.42f, 0.32f, 1f));
        fill.Mode = ImageMode.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 1f;
        var number = Rect("Number", root.Transform, Center, new Vector2(160, 130), Vector2.Zero);
        var label = Label(number, 110);
        label.Text = "5";
        var caption = Rect("Caption", root.Transform, BottomCenter, new Vector2(320, 50), new Vector2(0, -34));
        LocLabel(caption, "time_up", 40);
        // Starts hidden; the manager receives the root object and can show the disc, ring, number
        // and caption in one go.
        root.GameObject.SetActive(false);
        bind.Add(ui => { ui.countDown = root.GameObject; ui.imgCountDown = fill; ui.tmpCountDown = label; });
    }

    // ---------- features menu (left) ----------

    private static readonly (string Name, string Icon, string Key, string Colour)[] FeatureRows =
    {
        ("BtnDragon", "hud_dragon", "menu_dragon", "button_green"),
        ("BtnLab", "hud_flask", "menu_lab", "button_blue"),
        ("BtnAchivement", "icon_trophy", "achievements", "button_yellow"),
        ("BtnDailyQuest", "hud_quest", "daily_quest", "button_orange"),
        ("BtnDailyReward", "icon_gift", "daily_reward", "button_green"),
        ("BtnMailBox", "icon_mail", "mail_box", "button_blue"),
        ("BtnLuckyWheel", "hud_wheel", "lucky_wheel", "button_purple"),
        ("BtnHuntBossIG", "icon_sword", "boss_hunt", "button_red"),
    };

    /// <summary>
    /// Builds the sliding menu at the left: a dark backing, a column of feature buttons parked off
    /// the screen and the button that opens it. The buttons come from FeatureRows, so a new feature
    /// needs a row there and an assignment in the queued step below.
    /// </summary>
    private static void BuildFeatures(Transform parent, Binder bind)
    {
        var menuBg = Rect("FeaturesBackground", parent, BottomLeft, new Vector2(240, 1160), new Vector2(120, 1000));
        var bg = Img(menuBg, "panel_dark", new Color(1, 1, 1, 0.55f), sliced: true);
        var bgGroup = menuBg.AddComponent<WidgetGroup>();
        // The backing starts fully transparent and lets input through, matching a closed menu.
        bgGroup.Alpha = 0f;
        bgGroup.BlocksInput = false;

        // The column has no width and sits on the screen's left edge, so a row's x counts from
        // that edge. Its centre is at height 990, from which the rows' y values are measured.
        var column = Rect("FeaturesColumn", parent, BottomLeft, new Vector2(0, 1100), new Vector2(0, 990));
        var list = new List<Transform>();
        var built = new Dictionary<string, (UiButton Button, GameObject Lock)>();
        for (int i = 0; i < FeatureRows.Length; i++)
        {
            var (name, icon, key, colour) = FeatureRows[i];
            // the first row sits just above the menu button, so the slide grows upward from it
            float y = 570 + i * 138 - 990;
            // Rows sit at screen heights 570, 708 and so on up to 1536 for the eighth, which are
            // -420 to 546 from the column's centre. At x -110 a button 106 wide ends at -57,
            // outside the screen.
            var b = IconButton(name, column.Transform, new Vector2(0, 0.5f), new Vector2(106, 106), new Vector2(-110, y), colour, icon, key, out var lockImg);
            list.Add(b.Transform);
            built[name] = (b, lockImg);
        }

        var menu = IconButton("BtnFeatures", parent, BottomLeft, new Vector2(140, 140), new Vector2(100, 420), "button_purple", "hud_menu", null, out var featureLock);
        // IconButton names its picture child "Icon", and the lookup depends on that name. It is
        // taken out so the picture can be swapped with the cross added next, which starts hidden.
        var menuIcon = menu.Transform.Find("Icon")!.GameObject;
        var cancel = Rect("Cancel", menu.Transform, Center, new Vector2(84, 84), new Vector2(0, 6));
        Img(cancel, "icon_close");
        cancel.GameObject.SetActive(false);

        // The buttons are fetched by name, so renaming a row without changing its key here throws
        // when the steps are applied. The out position equals the x the rows were built at; change
        // both together.
        bind.Add(ui =>
        {
            ui.featuresTFList = list;
            ui.featureInX = 120f;
            ui.featureOutX = -110f;
            ui.imgBGFeaturesCG = bgGroup;
            ui.btnFeatures = menu;
            ui.imgLockFeature = featureLock;
            ui.imgFuturesMenu = menuIcon;
            ui.imgFuturesCancel = cancel.GameObject;
            (ui.btnDragon, ui.imgLockDragon) = built["BtnDragon"];
            (ui.btnLab, ui.imgLockLab) = built["BtnLab"];
            (ui.btnAchivement, ui.imgLockAchievement) = built["BtnAchivement"];
            (ui.btnDailyQuest, ui.imgLockDailyQuest) = built["BtnDailyQuest"];
            (ui.btnMailBox, ui.imgLockMailBox) = built["BtnMailBox"];
            (ui.btnDailyReward, ui.imgLockDailyReward) = built["BtnDailyReward"];
            (ui.btnLuckyWheel, ui.imgLockLuckyWheel) = built["BtnLuckyWheel"];
            (ui.btnHuntBossIG, ui.imgLockHuntBossIG) = built["BtnHuntBossIG"];
        });
        _ = bg;
    }

    // ---------- boosters (right) ----------

    private static void BuildBoosters(Transform parent, Binder bind)
    {
        // These lists do not share their indexes. Timers holds rush, auto play, speed up and
        // return; labels lacks return; groups lacks rush. Auto play is thus entry 1 in the first
        // two but entry 0 in groups.
        var timers = new List<Transform>();
        var labels = new List<GameObject>();
        var groups = new List<WidgetGroup>();

        var rush = IconButton("BtnRush", parent, BottomRight, new Vector2(140, 140), new Vector2(-100, 1080), "button_orange", "icon_lightning", "rush", out var rushLock);
        // Rush hands its group to the manager through a field of its own instead of adding it to
        // the groups list.
        var rushGroup = rush.AddComponent<WidgetGroup>();
        var rushCount = Badge(rush.Transform, new Vector2(-6, 52), "3/3", wide: true);
        var rushCool = TimerLabel(rush.Transform, labels);
        timers.Add(rush.Transform);

        var auto = IconButton("BtnAutoPlay", parent, BottomRight, new Vector2(140, 140), new Vector2(-100, 900), "button_green", "icon_arrow", "auto_play", out var autoLock);
        var autoGroup = auto.AddComponent<WidgetGroup>();
        groups.Add(autoGroup);
        var autoIcon = auto.Transform.Find("Icon")!.GameObject;
        var autoing = Rect("Running", auto.Transform, Center, new Vector2(96, 96), new Vector2(0, 6));
        Img(autoing, "icon_check");
        autoing.GameObject.SetActive(false);
        var autoLabel = TimerLabel(auto.Transform, labels);
        timers.Add(auto.Transform);

        var speed = IconButton("BtnSpeedUp", parent, BottomRight, new Vector2(140, 140), new Vector2(-100, 720), "button_blue", "icon_clock", "speed_up", out var speedLock);
        groups.Add(speed.AddComponent<WidgetGroup>());
        // The returned label is not needed here: TimerLabel has already put its object in the
        // labels list, which is how the manager gets it.
        TimerLabel(speed.Transform, labels);
        timers.Add(speed.Transform);

        var ret = IconButton("BtnReturn", parent, BottomRight, new Vector2(140, 140), new Vector2(-100, 540), "button_yellow", "icon_arrow", "return", out var returnLock);
        // Half a turn makes the arrow of the auto play button point the other way. Only the icon
        // child is turned, so the caption and lock stay upright.
        ret.Transform.Find("Icon")!.LocalRotation = 180f;
        groups.Add(ret.AddComponent<WidgetGroup>());
        timers.Add(ret.Transform);

        // The lock is discarded and stays hidden, as IconButton leaves it. The button itself also
        // starts hidden.
        var chest = IconButton("BtnRewardChest", parent, BottomRight, new Vector2(130, 130), new Vector2(-100, 1250), "button_yellow", "icon_gift", "reward_chest", out _);
        var chestModel = chest.Transform.Find("Icon");
        chest.GameObject.SetActive(false);

        var online = IconButton("BtnShowOnlineReward", parent, BottomRight, new Vector2(130, 130), new Vector2(-100, 1420), "button_green", "icon_gift", "online_reward", out _);
        // the countdown rides on a pill over the button's top, clear of the caption under it
        var onlinePill = Rect("CoolDownPill", online.Transform, TopCenter, new Vector2(124, 46), new Vector2(0, 10));
        Img(onlinePill, "hud_pill", new Color(0.16f, 0.18f, 0.36f, 0.92f), sliced: true);
        var onlineText = Rect("CoolDown", onlinePill.Transform, Center, new Vector2(112, 40), Vector2.Zero);
        var onlineLabel = Label(onlineText, 30);
        // one size for every value: the countdown redraws into its own picture without fitting anew
        onlineLabel.AutoSize = false;
        onlineLabel.ChangesOften();
        var onlineGlow = Rect("Ready", online.Transform, Center, new Vector2(190, 190), Vector2.Zero);
        Img(onlineGlow, "glow", new Color(1f, 0.95f, 0.5f, 0.8f));
        // Moves the glow to the front of the child list, so that the icon, caption and countdown
        // pill, created earlier, are drawn over it.
        onlineGlow.Transform.SiblingIndex = 0;
        online.GameObject.SetActive(false);

        // The step runs while the HUD's root is still inactive, so a lookup among children in here
        // has to include inactive ones.
        bind.Add(ui =>
        {
            ui.btnRush = rush; ui.imgLockRush = rushLock; ui.rushCG = rushGroup; ui.rushCountGO = rushCount;
            // the count starts hidden, so the lookup must see inactive children
            ui.tmpRushNumber = rushCount.GetComponentInChildren<UiLabel>(includeInactive: true);
            ui.tmpRushCoolDown = rushCool;
            ui.btnAutoPlay = auto; ui.imgLockAuto = autoLock; ui.iconAutoGO = autoIcon; ui.autoingGO = autoing.GameObject;
            ui.lblAuto = autoLabel.GameObject;
            ui.btnSpeedUp = speed; ui.imgLockSpeedUp = speedLock;
            ui.btnReturn = ret; ui.imgLockReturn = returnLock;
            ui.buttonTimerList = timers;
            ui.timerLabelList = labels;
            ui.timerCanvasGroupBtn = groups;
            ui.btnRewardChest = chest; ui.chestModel = chestModel;
            ui.btnShowOnlineReward = online; ui.btnOnlineRewardGO = online.GameObject;
            ui.tmpOnlineRewardCoolDown = onlineLabel; ui.vfxShowOnlineReward = onlineGlow.GameObject;
            ui.onlineRewardCoolDownPill = onlinePill.GameObject;
        });
    }

    /// <summary>
    /// Adds a one-line timer under a button and appends its object to the given list, so the order
    /// of calls decides the order of labels. The box spans 42 to 82 below the button, clear of the
    /// caption, which ends at 28.
    /// </summary>
    private static UiLabel TimerLabel(Transform button, List<GameObject> labels)
    {
        var r = Rect("Timer", button, BottomCenter, new Vector2(170, 40), new Vector2(0, -62));
        var label = Label(r, 30);
        label.Color = new Color(1f, 0.92f, 0.5f, 1f);
        labels.Add(r.GameObject);
        return label;
    }

    // ---------- bottom row ----------

    private static void BuildBottomRow(Transform parent, Binder bind)
    {
        // No lock is kept for this button, so its lock picture stays hidden; the shop button's
        // lock goes to the manager.
        var collection = IconButton("BtnDragonCollectionIG", parent, BottomLeft, new Vector2(150, 150), new Vector2(110, 190), "button_green", "hud_dragon", "menu_dragon_collection", out _);
        var dragonSign = Badge(collection.Transform, new Vector2(-8, -8), "!");
        dragonSign.SetActive(false);
        var shop = IconButton("BtnShop", parent, BottomRight, new Vector2(150, 150), new Vector2(-110, 190), "button_red", "hud_cart", "shop", out var shopLock);
        bind.Add(ui =>
        {
            ui.btnDragonCollectionIG = collection;
            ui.dragonSign = dragonSign;
            ui.btnShop = shop;
            ui.imgLockShop = shopLock;
        });
    }

    // ---------- egg ----------

    private static void BuildEgg(Transform parent, Binder bind)
    {
        var root = Rect("Egg", parent, BottomCenter, new Vector2(360, 360), new Vector2(0, 230));
        var glow = Rect("Glow", root.Transform, Center, new Vector2(470, 470), Vector2.Zero);
        Img(glow, "glow", new Color(1f, 0.85f, 0.35f, 0.55f));
        var shadow = Rect("Shadow", root.Transform, Center, new Vector2(300, 90), new Vector2(0, -165));
        Img(shadow, "shadow", new Color(1, 1, 1, 0.7f));

        var track = Rect("Track", root.Transform, Center, new Vector2(360, 360), Vector2.Zero);
        Img(track, "hud_ring_track");
        // The sizes bring ring and track to one radius: 111 x 346 / 256 and 107 x 360 / 256 both
        // come to about 150. Changing one size alone would push the ring out of its channel.
        var fillRect = Rect("Refill", root.Transform, Center, new Vector2(346, 346), Vector2.Zero);
        var fill = Img(fillRect, "hud_ring", new Color(0.55f, 1f, 0.45f, 1f));
        fill.Mode = ImageMode.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 1f;

        var buttonRect = Rect("BtnEgg", root.Transform, Center, new Vector2(290, 290), Vector2.Zero);
        var face = Img(buttonRect, "hud_egg_button");
        // The face has to accept hits for the button to be tapped, since Img turns them off. The
        // egg picture on top keeps them off.
        face.RaycastTarget = true;
        var button = buttonRect.AddComponent<UiButton>();
        var egg = Rect("EggModel", buttonRect.Transform, Center, new Vector2(190, 190), new Vector2(0, 8));
        Img(egg, "icon_egg");

        var badge = Rect("Stock", root.Transform, Center, new Vector2(150, 66), new Vector2(118, -118));
        Img(badge, "badge_red", sliced: false).Mode = ImageMode.Sliced;
        // This is the image added just above; its sprite is replaced by the pill and tinted red.
        // Sliced mode lets the pill stretch to 150 x 66 with its ends kept in shape.
        var pill = badge.GetComponent<UiImage>()!;
        pill.Sprite = HudArt.Get("hud_pill");
        pill.Color = new Color(0.95f, 0.32f, 0.38f, 1f);
        var stockRect = Rect("Text", badge.Transform, Center, new Vector2(130, 52), Vector2.Zero);
        var stock = Label(stockRect, 38);
        stock.Text = "10/10";

        // Both bursts are children of the button, so they stay centred on it when it moves.
        var breakBurst = Burst("BreakEgg", buttonRect.Transform, 10, "sparkle", new Color(1f, 0.95f, 0.6f, 1f), 28f);
        breakBurst.radius = 190f;
        var explosion = Burst("Explosion", buttonRect.Transform, 8, "circle", new Color(1f, 1f, 1f, 0.9f), 36f);
        explosion.radius = 140f;
        explosion.duration = 0.35f;

        bind.Add(ui =>
        {
            ui.btnEgg = button;
            ui.eggModelTF = egg.Transform;
            ui.imgCooldownFill = fill;
            ui.tmpEgg = stock;
            ui.breakEggPS = breakBurst;
            ui.explosionPS = explosion;
        });
    }

    // ---------- toast ----------

    private static void BuildToast(Transform parent, Binder bind)
    {
        var toast = Rect("Noti", parent, Center, new Vector2(920, 150), new Vector2(0, 250));
        // its own layer, so a toast raised by a full panel shows over that panel
        var layer = toast.AddComponent<UiCanvas>();
        // Without the override the toast would not get an order of its own apart from the HUD's
        // canvas.
        layer.OverrideSorting = true;
        layer.SortingOrder = ToastOrder;
        Img(toast, "panel_dark", new Color(1, 1, 1, 0.95f), sliced: true);
        var text = Rect("Desc", toast.Transform, Center, new Vector2(840, 110), Vector2.Zero);
        var label = Label(text, 44);
        // Long messages break into lines within the 840 x 110 box, and the label may also shrink
        // from 44 down to 19.8, the lower limit Label sets.
        label.Wrap = true;
        toast.GameObject.SetActive(false);
        bind.Add(ui => { ui.notiCavas = toast.GameObject; ui.tmpNotiDesc = label; });
    }

    // ---------- currency bar over panels ----------

    private static GameObject BuildCurrencyBar(Transform parent, Binder bind, CounterParts[] counters)
    {
        var go = new GameObject("CurrencyBar", parent);
        // the bar anchors to the top of the screen, not to the middle of a rectangle-less layer
        go.AddComponent<UiRect>().Stretch();
        var canvas = go.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = CurrencyBarOrder;
        var bar = Rect("Bar", go.Transform, TopCenter, new Vector2(1080, 130), new Vector2(0, -65));
        Img(bar, "hud_bar_top", sliced: true);
        var kinds = new[] { ("Gold", "icon_coin"), ("Gem", "icon_gem"), ("Stone", "icon_stone") };
        for (int i = 0; i < 3; i++)
        {
            var (name, icon) = kinds[i];
            // With 260 wide slots at a step of 290, the centres are 150, 440 and 730. The last
            // slot ends at 860, and the plus button begins at 960.
            var slot = Rect(name, bar.Transform, new Vector2(0, 0.5f), new Vector2(260, 96), new Vector2(150 + i * 290, 0));
            var pill = Rect("Pill", slot.Transform, Center, new Vector2(216, 66), new Vector2(18, 0));
            Img(pill, "hud_pill", sliced: true);
            var valueRect = Rect("Value", pill.Transform, Center, new Vector2(160, 54), new Vector2(12, 0));
            var value = Label(valueRect, 38);
            value.Text = "0";
            var iconRect = Rect("Icon", slot.Transform, new Vector2(0, 0.5f), new Vector2(88, 88), new Vector2(34, 0));
            Img(iconRect, icon);
            counters[i].Pill = pill;
            counters[i].Value = value;
            counters[i].Icon = iconRect.Transform;
        }
        var shop = IconButton("BtnCurrencyHori", bar.Transform, new Vector2(1, 0.5f), new Vector2(100, 100), new Vector2(-70, 0), "button_green", "icon_plus", null, out _);
        // Only this layer is switched off, so waking the HUD does not show the bar; the manager
        // gets its object and decides when it appears.
        go.SetActive(false);
        // Both manager fields refer to the same button, so a change made through one shows in the
        // other.
        bind.Add(ui => { ui.btnCurrencyHori = shop; ui.btnCurrency = shop; });
        return go;
    }

    // ---------- flying currency ----------

    private static FlyCurrencyEffect BuildFlyLayer(Transform parent, Binder bind)
    {
        var go = new GameObject("FlyCurrency", parent);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = FlyOrder;
        // The start point (540, 960) is the middle of a 1080 x 1920 screen. DoEffect moves this
        // parent to the reward when a start is given outside the shop; the shop's parent keeps the
        // place set below.
        var field = Rect("Parent", go.Transform, BottomLeft, new Vector2(8, 8), new Vector2(540, 960));
        var shopParent = Rect("ShopParent", go.Transform, Center, new Vector2(8, 8), new Vector2(0, -200));

        // The pool receives this object's component as its pattern, so what is set here is the
        // look the flying icons begin with.
        var template = GameObject.CreateTemplate("CurrencyIcon");
        template.AddComponent<UiRect>().SetFixed(Center, new Vector2(74, 74), Vector2.Zero);
        var group = template.AddComponent<WidgetGroup>();
        // Neither the group nor the image takes input, so icons in flight do not swallow taps
        // meant for the buttons beneath.
        group.BlocksInput = false;
        var img = template.AddComponent<UiImage>();
        img.RaycastTarget = false;
        img.Sprite = HudArt.Get("icon_coin");
        var partical = template.AddComponent<FlyCurrencyEffectPartical>();
        // With the fields filled here, OnCreate's lookups have nothing to do; they only act on
        // null.
        partical.canvasGroup = group;
        partical.image = img;

        var pool = Pools.Make<FlyCurrencyEffectParticalPool, FlyCurrencyEffectPartical>(go.Transform, partical, 24);

        // The effect is given its own pool, so it does not fall back on the shared pool instance.
        // Curves and picture lookup are set here as well, because without them flights use plain
        // eases and icons keep the coin sprite.
        var fx = go.AddComponent<FlyCurrencyEffect>();
        fx.canvas = canvas;
        fx.tfParent = field;
        fx.tfShopParent = shopParent;
        fx.pool = pool;
        (fx.moveXCurve, fx.moveYCurve) = FlyCurrencyEffect.DefaultCurves();
        // Gem and stone have their own pictures; any other currency type gets the coin.
        fx.iconOf = CurrencyIcon;

        var inGame = Burst("InGameClaimed", go.Transform, 8, "sparkle", new Color(1f, 0.95f, 0.55f, 1f), 34f);
        inGame.radius = 70f;
        var inShop = Burst("InShopClaimed", go.Transform, 8, "sparkle", new Color(1f, 0.95f, 0.55f, 1f), 34f);
        inShop.radius = 70f;
        bind.Add(ui => { ui.inGameClaimedPS = inGame; ui.inShopClaimedPS = inShop; });
        return fx;
    }

    /// <summary>The picture of a currency (the wallet's list when it has one, else the kit's icon).</summary>
    public static Sprite? CurrencyIcon(CurrencyType type) => type switch
    {
        CurrencyType.GEM => HudArt.Get("icon_gem"),
        CurrencyType.STONE => HudArt.Get("icon_stone"),
        _ => HudArt.Get("icon_coin"),
    };

    // ---------- building blocks ----------

    internal static UiRect Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        // The position is measured from the anchor point to the widget's centre. A 150 high bar at
        // TopCenter with y -75 therefore touches the parent's top edge.
        var r = new GameObject(name, parent).AddComponent<UiRect>();
        r.SetFixed(anchor, size, position);
        return r;
    }

    internal static UiRect Stretch(string name, Transform parent)
    {
        var r = new GameObject(name, parent).AddComponent<UiRect>();
        r.Stretch();
        return r;
    }

    /// <summary>
    /// Adds the picture to an existing rectangle. Hits are off by default so decoration cannot
    /// block a button, which means a caller making something tappable must turn RaycastTarget on
    /// afterwards. A null colour becomes white and leaves the art's own colours.
    /// </summary>
    internal static UiImage Img(UiRect rect, string sprite, Color? colour = null, bool sliced = false)
    {
        var img = rect.AddComponent<UiImage>();
        img.Sprite = HudArt.Get(sprite);
        img.Mode = sliced ? ImageMode.Sliced : ImageMode.Simple;
        img.Color = colour ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Height of a one-line label's box: room for the tallest script's line (Arabic faces stand much taller than
    /// Latin ones), so fitting the text to its box never shrinks one script below the others.
    /// </summary>
    internal static float TallLine(float size) => MathF.Ceiling(size * 2f);

    /// <summary>
    /// Text shrinks to fit its box, down to 45 percent of the size given: 40 may fall to 18. The
    /// outline is a tenth of the size but at least 3, so 40 gets 4 and 26 gets 3. The whole style
    /// is assigned here, so callers adjust the label after this call.
    /// </summary>
    internal static UiLabel Label(UiRect rect, float size)
    {
        var label = rect.AddComponent<UiLabel>();
        var style = TextStyle.Default(size, Color.White);
        style.Bold = true;
        style.Align = TextAlign.Center;
        style.AutoSize = true;
        style.MinSize = size * 0.45f;
        style.OutlineWidth = Math.Max(3f, size * 0.1f);
        style.OutlineColor = Palette.Outline;
        label.Style = style;
        label.Color = Palette.TextLight;
        return label;
    }

    /// <summary>What the text localisers write into.</summary>
    internal static UiLabelText Sink(UiLabel label) => label.GetComponent<UiLabelText>() ?? label.AddComponent<UiLabelText>();

    internal static UiLabel LocLabel(UiRect rect, string key, float size)
    {
        var label = Label(rect, size);
        var loc = rect.AddComponent<TextLocaliserUI>();
        loc.key = key;
        loc.tmpText = Sink(label);
        // Fills in the text at once, or an empty one when the lookup gives null; the localiser
        // wired above holds the key for later updates.
        label.Text = LocalisationSystem.Lookup(key) ?? "";
        return label;
    }

    /// <summary>A glossy button with an icon, an optional caption under it and a lock picture in its corner.</summary>
    internal static UiButton IconButton(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string face,
        string icon, string? captionKey, out GameObject lockPicture)
    {
        // Builds the face first and hangs the rest on it. Callers find the picture by its child
        // name "Icon", so that name is part of the contract.
        var r = Rect(name, parent, anchor, size, position);
        var img = Img(r, face, sliced: true);
        img.RaycastTarget = true;
        var button = r.AddComponent<UiButton>();
        // The icon takes 66 percent of the button and sits 5 percent of its height above the
        // centre: for 140 that is 92.4, raised by 7.
        var iconRect = Rect("Icon", r.Transform, Center, size * 0.66f, new Vector2(0, size.Y * 0.05f));
        Img(iconRect, icon);
        if (captionKey != null)
        {
            // The caption's centre is 8 below the button's lower edge, so its 40 high box reaches
            // 12 into the button and 28 under it. It is 50 wider than the button, to give longer
            // words room.
            var cap = Rect("Caption", r.Transform, BottomCenter, new Vector2(size.X + 50, 40), new Vector2(0, -8));
            LocLabel(cap, captionKey, 28);
        }
        // The width sets both sides, so the lock is square on any button: for 140 it measures
        // 64.4. It starts hidden, and the caller receives the object to show it.
        var lockRect = Rect("Lock", r.Transform, TopRight, new Vector2(size.X * 0.46f, size.X * 0.46f), new Vector2(-size.X * 0.08f, -size.X * 0.1f));
        Img(lockRect, "icon_lock");
        lockPicture = lockRect.GameObject;
        lockPicture.SetActive(false);
        return button;
    }

    /// <summary>
    /// The offset runs from the parent's top right corner to the badge's centre, so (-8, -8) lies
    /// slightly inside. The badge comes back active; callers who want it hidden at first switch it
    /// off.
    /// </summary>
    internal static GameObject Badge(Transform parent, Vector2 offsetFromTopRight, string text, bool wide = false)
    {
        var r = Rect("Badge", parent, TopRight, wide ? new Vector2(96, 54) : new Vector2(54, 54), offsetFromTopRight);
        if (wide) Img(r, "hud_pill", new Color(0.95f, 0.32f, 0.38f, 1f), sliced: true);
        else Img(r, "badge_red");
        var t = Rect("Text", r.Transform, Center, wide ? new Vector2(84, 44) : new Vector2(40, 40), Vector2.Zero);
        var label = Label(t, 30);
        label.Text = text;
        return r.GameObject;
    }

    private static UiBurst Burst(string name, Transform parent, int count, string sprite, Color colour, float size)
    {
        var r = Rect(name, parent, Center, new Vector2(10, 10), Vector2.Zero);
        // The sparks are made before the burst component is added, so they already exist when it
        // arrives. Alpha is set to 0 after the tint, which keeps them invisible at rest.
        for (int i = 0; i < count; i++)
        {
            var s = Rect("Spark", r.Transform, Center, new Vector2(size, size), Vector2.Zero);
            Img(s, sprite, colour).Alpha = 0f;
        }
        return r.AddComponent<UiBurst>();
    }
}
