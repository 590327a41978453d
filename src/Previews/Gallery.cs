/*
 * Builds one hand-placed screen of the game's widgets, icons, languages and rigs, and keeps it
 * moving. Build installs the text engine and the interface draw layer, sets up the world objects
 * seen through the open field frame, then creates the canvas and fills it card by card. Box, Img,
 * Label and Card are the shared building blocks of those cards. The row builders hand their moving
 * parts to a GalleryDriver on the canvas, which animates them from the clock each frame.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Graphics;
using Engine.Graphics.Particles;
using Engine.Hosting;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Color = Engine.Color;

namespace Game;

/// <summary>
/// The interface gallery shown by --gallery: every kind of widget in the game's look, every icon of the art kit,
/// a line in each of the game's twelve languages, a rig playing in the interface and one flying on the field with
/// its particles. Everything is built in code from the procedural art.
/// </summary>
internal static partial class Gallery
{
    /// <summary>
    /// About 166.3 pixels to a unit. This holds only on the plane z = 0 seen from z = -10, so
    /// moving the camera in BuildField makes ScreenToField miss its marks.
    /// </summary>
    private const float FieldPixelsPerUnit = 1920f / 11.547005f; // camera 10 units back with a 60 degree view

    /// <summary>
    /// The code is printed on the line's tag, and AR also switches LanguageLines to right
    /// alignment. The card just holds twelve: the last tag ends at 58 + 11 * 31.5 + 28 = 432.5 of
    /// its 444 pixels.
    /// </summary>
    private static readonly (string Code, string Line)[] Languages =
    {
        ("EN", "Hatch an egg and merge two dragons!"),
        ("JA", "卵をかえして、ドラゴンを合体させよう！"),
        ("KO", "알을 부화시키고 드래곤을 합쳐 보세요!"),
        ("VI", "Hãy ấp trứng và hợp nhất hai con rồng!"),
        ("PT", "Choque um ovo e junte dois dragões!"),
        ("ES", "¡Incuba un huevo y fusiona dos dragones!"),
        ("FR", "Fais éclore un œuf et fusionne deux dragons !"),
        ("TH", "ฟักไข่แล้วรวมมังกรสองตัวเข้าด้วยกัน!"),
        ("AR", "افقس بيضة وادمج تنينين معًا!"),
        ("ZH", "孵化龙蛋，合成两条巨龙！"),
        ("DE", "Brüte ein Ei aus und verschmelze zwei Drachen!"),
        ("ID", "Tetaskan telur dan gabungkan dua naga!"),
    };

    /// <summary>
    /// Positions are pixels from the top left of a 1080 by 1920 picture, with 16 pixels between
    /// rows: the field card ends at 222 + 340 = 562 and the next row starts at 578. Making a card
    /// taller means moving the rows below it.
    /// </summary>
    public static void Build(GameHost host)
    {
        var world = host.World;
        world.MakeCurrent();
        // Arabic and Thai need shaping, since their letters join or stack. Only the box engine is
        // replaced; another engine already in place stays.
        if (TextEngine.Current is BoxTextEngine) ShapingTextEngine.CreateDefault().Install();
        host.Renderer.AddProducer(new UiLayer(world.Get<UiSystem>()), 100);
        var art = world.Get<GameArt>().Kit;

        BuildField(host);

        var canvas = new GameObject("Gallery").AddComponent<UiCanvas>();
        var root = canvas.Transform;
        // Starts with nothing to animate. The row builders below fill its fields, and its OnFrame
        // skips the moving parts that are still null.
        var driver = canvas.AddComponent<GalleryDriver>();

        TopBar(root, art);
        var title = Img(root, art["ribbon_gold"], 215, 106, 650, 96, sliced: true, borderScale: 0.8f);
        Label(title.Transform, "Interface Gallery", 0, 6, 650, 72, 46, Color.White, outline: 5);

        // row 1: the field window (the world shows through the frame) and the interface preview
        var field = Card(root, art, "Field", 30, 222, 510, 340, frameOnly: true);
        var preview = Card(root, art, "Preview", 560, 222, 490, 340, kind: "panel_blue");
        PreviewRig(preview.Transform, art);
        _ = field;

        // row 2: buttons, toggles and a slider
        var buttons = Card(root, art, "Buttons & toggles", 30, 578, 1020, 240);
        ButtonRow(buttons.Transform, art);
        driver.Slider = ToggleAndSliderRow(buttons.Transform, art);

        // row 3: progress
        var progress = Card(root, art, "Progress", 30, 834, 1020, 190);
        ProgressRow(progress.Transform, art, driver);

        // row 4: lists
        var scroll = Card(root, art, "Scroll list", 30, 1040, 510, 244);
        ScrollList(scroll.Transform, art, driver);
        var paged = Card(root, art, "Paged list", 560, 1040, 490, 244);
        PagedList(paged.Transform, art, driver);

        // row 5: icons
        var icons = Card(root, art, "Icons", 30, 1300, 1020, 146);
        IconGrid(icons.Transform, art);

        // row 6: languages
        var langs = Card(root, art, "Languages", 30, 1462, 1020, 444);
        LanguageLines(langs.Transform, art);
    }

    // ---------- the field ----------

    private static Vector3 ScreenToField(float x, float y) => new((x - 540f) / FieldPixelsPerUnit, (960f - y) / FieldPixelsPerUnit, 0);

    /// <summary>
    /// Depth comes from z: the camera at -10, the dragons at 0 and the clouds behind them at 1. The
    /// dragons and particles are layered by SortingOrder: sparkles 8, resting dragon 9, flyer 10,
    /// burst 12.
    /// </summary>
    private static void BuildField(GameHost host)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Background = Palette.Background;

        var clouds = new GameObject("Clouds");
        clouds.Transform.Position = new Vector3(0, 0, 1f);
        var cloudR = clouds.AddComponent<ScrollingTextureRenderer>();
        // The texture scrolls without end, so it has to tile, and Clouds wraps its blobs across
        // the edges for this.
        cloudR.Texture = Clouds(256, 256, 11);
        cloudR.Size = new Vector2(7, 12);
        cloudR.Tiling = new Vector2(1.2f, 2f);
        cloudR.ScrollSpeed = new Vector2(0.01f, -0.05f);
        cloudR.SortingLayer = -10;

        var dragon = SampleRigs.LittleDragon();
        var flyer = new GameObject("Dragon (flying)");
        // Pixel 215, 400 becomes (215 - 540) / 166.3 = -1.95 and (960 - 400) / 166.3 = 3.37 units.
        // The point lies inside the field card, which spans 30 to 540 across and 222 to 562 down,
        // so moving the card means moving these points too.
        flyer.Transform.Position = ScreenToField(215, 400);
        flyer.Transform.UniformScale = 0.62f;
        var flyRig = flyer.AddComponent<RigRenderer>();
        flyRig.StartClip = "FLY";
        flyRig.Rig = dragon;
        flyRig.SortingOrder = 10;
        // FieldFlight rewrites the position each frame as Home plus an offset. With Home left at
        // zero the dragon would fly around the middle of the screen and not in the field window.
        flyer.AddComponent<FieldFlight>().Home = flyer.Transform.Position;

        var sitter = new GameObject("Dragon (resting)");
        sitter.Transform.Position = ScreenToField(420, 450);
        sitter.Transform.UniformScale = 0.55f;
        var sitRig = sitter.AddComponent<RigRenderer>();
        sitRig.StartClip = "IDLE";
        sitRig.Skin = "ice";
        sitRig.Rig = dragon;
        sitRig.SortingOrder = 9;

        // sparkles streaming behind the flyer, left in the world as it moves
        var trail = new GameObject("Sparkle trail", flyer.Transform);
        // As a child of the flyer the emitter follows its path and tilt, and the offset shrinks
        // with its scale: 0.55 * 0.62 is about 0.34 units.
        trail.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        trail.Transform.LocalRotation = 180f;
        var sparks = trail.AddComponent<ParticleEffect>();
        sparks.Capacity = 160;
        sparks.RatePerSecond = 30f;
        sparks.StartLifetime = new FloatRange(0.5f, 1.1f);
        sparks.StartSpeed = new FloatRange(0.3f, 0.9f);
        sparks.StartSize = new FloatRange(0.16f, 0.32f);
        sparks.Spin = new FloatRange(-180f, 180f);
        sparks.Angle = 35f;
        sparks.StartColor = new ColorRange(new Color(1f, 0.85f, 0.2f), new Color(1f, 0.45f, 0.75f));
        sparks.ColorOverLife = ColorGradient.InHoldOut(Color.White, 0.08f, 0.5f);
        sparks.SizeOverLife = new EaseCurve(new CurveKey(0, 0.6f), new CurveKey(0.3f, 1f), new CurveKey(1, 0.2f));
        sparks.Sprite = ParticleTextures.Star;
        sparks.SortingOrder = 8;

        // a merge-style burst over the resting dragon every second and a half
        var burst = new GameObject("Merge burst");
        burst.Transform.Position = ScreenToField(420, 440);
        var fx = burst.AddComponent<ParticleEffect>();
        fx.Capacity = 80;
        // With no steady stream the burst is the only source. Its 22 to 28 particles live at most
        // 0.8 seconds, so they are gone before the 1.6 second duration ends and stay well below
        // the capacity.
        fx.RatePerSecond = 0f;
        fx.Duration = 1.6f;
        fx.Bursts = new[] { new ParticleBurst(0.05f, new FloatRange(22, 28)) };
        fx.Shape = EmitShape.Ring;
        fx.Radius = 0.15f;
        fx.StartLifetime = new FloatRange(0.45f, 0.8f);
        fx.StartSpeed = new FloatRange(1.4f, 2.4f);
        fx.StartSize = new FloatRange(0.1f, 0.16f);
        fx.Drag = 2.2f;
        fx.Gravity = new Vector2(0, -1.2f);
        fx.StartColor = new ColorRange(new Color(1f, 0.7f, 0.1f), new Color(1f, 0.3f, 0.55f));
        fx.ColorOverLife = ColorGradient.FadeOut(Color.White);
        fx.Look = ParticleLook.Stretched;
        fx.StretchPerSpeed = 0.5f;
        fx.Sprite = ParticleTextures.Spark;
        fx.SortingOrder = 12;
    }

    /// <summary>A lazy loop around its home spot, leaning into the turns.</summary>
    private sealed class FieldFlight : Component
    {
        public Vector3 Home;
        protected override void OnFrame()
        {
            float t = Time.SinceStart * 0.8f;
            // The vertical wave runs twice as fast as the horizontal one, which draws a flat
            // figure of eight, 0.9 units wide and 0.36 high, in 2 * pi / 0.8 or about 7.9 seconds.
            var offset = new Vector3(MathF.Sin(t) * 0.45f, MathF.Sin(t * 2f) * 0.18f, 0);
            Transform.Position = Home + offset;
            // The cosine follows the sideways speed, so the tilt is strongest, 14 degrees, while
            // crossing the centre and zero at the far left and right.
            Transform.Rotation = -MathF.Cos(t) * 14f;
        }
    }

    // ---------- widgets ----------

    private static UiRect Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var r = new GameObject(name, parent).AddComponent<UiRect>();
        // Anchors and pivot all sit at the top left, so callers count x to the right and y
        // downwards; the interface's own y runs up, hence the minus below. A later change of
        // SizeDelta, as the driver makes on the bars, keeps this corner fixed and moves the right
        // edge.
        r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, -y);
        return r;
    }

    /// <summary>
    /// A null sprite is allowed and gives a plain image. Pointer hits are turned off so that
    /// decoration does not block what lies under it; callers that add a button, toggle or slider
    /// have to turn RaycastTarget back on.
    /// </summary>
    private static UiImage Img(Transform parent, Sprite? sprite, float x, float y, float w, float h, bool sliced = false, Color? tint = null, float borderScale = 1f)
    {
        var img = Box(sprite?.Name ?? "image", parent, x, y, w, h).AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Mode = sliced ? ImageMode.Sliced : ImageMode.Simple;
        img.BorderScale = borderScale;
        img.RaycastTarget = false;
        if (tint is { } t) img.Color = t;
        return img;
    }

    /// <summary>
    /// The colour goes on the label while the style stays white. Text may shrink to 60% of the
    /// asked size to fit its box, so a title of size 46 can go down to 27.6. An outline of 0 leaves
    /// the style's own outline settings alone.
    /// </summary>
    private static UiLabel Label(Transform parent, string text, float x, float y, float w, float h, float size, Color colour,
        TextAlign align = TextAlign.Center, float outline = 0f, bool bold = true)
    {
        var label = Box("label", parent, x, y, w, h).AddComponent<UiLabel>();
        var style = TextStyle.Default(size, Color.White);
        style.Align = align;
        style.Bold = bold;
        style.AutoSize = true;
        style.MinSize = size * 0.6f;
        if (outline > 0f) { style.OutlineWidth = outline; style.OutlineColor = Palette.Outline; }
        label.Style = style;
        label.Color = colour;
        label.Text = text;
        return label;
    }

    /// <summary>A cream card with a title tab; <paramref name="frameOnly"/> leaves its middle open.</summary>
    private static UiRect Card(Transform parent, SpriteAtlas art, string title, float x, float y, float w, float h, bool frameOnly = false, string kind = "panel")
    {
        var card = Img(parent, art[kind], x, y, w, h, sliced: true, borderScale: 0.7f);
        if (frameOnly) card.FillCenter = false;
        // The tab grows by 19 pixels a letter from a base of 60, so "Field" gives 60 + 5 * 19 =
        // 155, and it stops 16 pixels short of the card's right edge.
        var tab = Img(card.Transform, art["ribbon_blue"], 16, -14, MathF.Min(w - 32, 60 + title.Length * 19f), 56, sliced: true, borderScale: 0.45f);
        Label(tab.Transform, title, 0, 4, tab.Rect.SizeDelta.X, 42, 28, Color.White, outline: 3);
        return card.Rect;
    }

    private static void TopBar(Transform root, SpriteAtlas art)
    {
        // The bar's left, right and top edges lie outside the picture. Its children count from
        // that hidden corner: the first counter at x = 50 shows at 30.
        var bar = Img(root, art["panel_dark"], -20, -30, 1120, 130, sliced: true, borderScale: 0.6f);
        var counters = new[] { ("coin", "12,450"), ("gem", "320"), ("stone", "48") };
        for (int i = 0; i < counters.Length; i++)
        {
            float x = 50 + i * 300;
            var pill = Img(bar.Transform, art["rounded"], x, 52, 250, 58, sliced: true, tint: new Color(0.1f, 0.1f, 0.25f, 0.55f), borderScale: 1f);
            Img(pill.Transform, art["icon_" + counters[i].Item1], -18, -12, 80, 80);
            Label(pill.Transform, counters[i].Item2, 62, 2, 130, 54, 36, Color.White, TextAlign.Left, outline: 3);
            var plus = Img(pill.Transform, art["button_green"], 198, 5, 48, 48, sliced: true, borderScale: 0.3f);
            plus.RaycastTarget = true;
            plus.AddComponent<UiButton>().PressedScale = 0.9f;
            Img(plus.Transform, art["icon_plus"], 8, 6, 32, 32);
        }
        var gear = Img(bar.Transform, art["button_blue"], 980, 46, 80, 72, sliced: true, borderScale: 0.45f);
        gear.RaycastTarget = true;
        gear.AddComponent<UiButton>();
        Img(gear.Transform, art["icon_gear"], 14, 8, 52, 52);
    }

    private static void PreviewRig(Transform card, SpriteAtlas art)
    {
        Img(card, art["glow"], 115, 30, 260, 220, tint: new Color(1f, 1f, 0.85f, 0.8f));
        var view = Box("Dragon preview", card, 45, 40, 400, 200).AddComponent<UiRig>();
        view.PixelsPerUnit = 118f;
        view.Offset = new Vector2(0, 22);
        view.Skin = "royal";
        view.Rig = SampleRigs.LittleDragon();
        // the preview screens' list: act, then rest, queued again each time it finishes
        PlayLooped(view, new[] { "2ACTION", "1IDLE" });
        Label(card, "Royal Sprout", 0, 250, 490, 42, 34, Palette.TextDark);
        for (int i = 0; i < 5; i++) Img(card, art["icon_star"], 157 + i * 36, 290, 34, 34, tint: i < 4 ? Color.White : new Color(0.4f, 0.4f, 0.5f, 0.6f));
    }

    /// <summary>
    /// Queues the whole list once and hooks only the last playback, whose end queues the list
    /// again. Hooking each clip would add a full list per clip, and the queue would keep growing.
    /// </summary>
    private static void PlayLooped(UiRig view, string[] names)
    {
        ClipPlayback? last = null;
        foreach (var n in names) last = view.Queue(n, false);
        // The list must not be empty, since last would still be null here and this line would
        // throw.
        last!.Completed += _ => PlayLooped(view, names);
    }

    private static void ButtonRow(Transform card, SpriteAtlas art)
    {
        var kinds = new[]
        {
            ("button_green", "Play", "arrow"), ("button_blue", "Shop", "gem"), ("button_yellow", "Claim", "gift"),
            ("button_red", "Close", "close"), ("button_purple", "Boost", "lightning"), ("button_orange", "Upgrade", "sword"),
            ("button_gray", "Locked", "lock"),
        };
        float w = 136, gap = 5;
        // Seven buttons of 136 with gaps of 5 end at 20 + 6 * 141 + 136 = 1002, inside the 1020
        // pixel card; an eighth would run out of it.
        for (int i = 0; i < kinds.Length; i++)
        {
            var (sprite, text, icon) = kinds[i];
            var img = Img(card, art[sprite], 20 + i * (w + gap), 56, w, 92, sliced: true, borderScale: 0.55f);
            img.RaycastTarget = true;
            var b = img.AddComponent<UiButton>();
            b.PressedScale = 0.92f;
            // The lock is tied to the caption, so renaming this button also makes it clickable.
            if (text == "Locked") b.Interactable = false;
            Img(img.Transform, art["icon_" + icon], 8, 18, 46, 46);
            Label(img.Transform, text, 46, 14, w - 52, 56, 28, Color.White, outline: 3);
        }
    }

    private static UiSlider ToggleAndSliderRow(Transform card, SpriteAtlas art)
    {
        var toggles = new[] { ("Music", "music", true), ("Sound", "sound_on", true), ("Alerts", "mail", false) };
        for (int i = 0; i < toggles.Length; i++)
        {
            var (text, icon, on) = toggles[i];
            var row = Box("Toggle " + text, card, 20 + i * 190, 160, 180, 64);
            var back = Img(row.Transform, art["panel_cell"], 0, 0, 64, 64, sliced: true, borderScale: 0.5f);
            back.RaycastTarget = true;
            var check = Img(back.Transform, art["icon_check"], 6, 4, 52, 52);
            var t = back.AddComponent<UiToggle>();
            t.Checkmark = check;
            // Comes after Checkmark is assigned, so the mark is there when the starting state is
            // applied, and sets that state without announcing a change.
            t.SetIsOnWithoutNotify(on);
            Img(row.Transform, art["icon_" + icon], 70, 10, 44, 44);
            Label(row.Transform, text, 114, 8, 70, 48, 26, Palette.TextDark, TextAlign.Left);
        }

        var slider = Box("Volume", card, 620, 170, 380, 44);
        var frame = Img(slider.Transform, art["bar_frame"], 0, 0, 380, 44, sliced: true, borderScale: 0.7f);
        // The frame carries the slider and takes the pointer; the fill and knob images are left
        // out of hit testing so that a press on them reaches the frame.
        frame.RaycastTarget = true;
        var fillArea = Box("Fill area", frame.Transform, 8, 8, 364, 28);
        var fill = new GameObject("Fill", fillArea.Transform).AddComponent<UiRect>();
        fill.Stretch();
        var fillImg = fill.AddComponent<UiImage>();
        fillImg.Sprite = art["bar_fill_blue"];
        fillImg.Mode = ImageMode.Sliced;
        fillImg.BorderScale = 0.6f;
        fillImg.RaycastTarget = false;
        var handleArea = Box("Handle area", frame.Transform, 8, 0, 364, 44);
        var handle = new GameObject("Handle", handleArea.Transform).AddComponent<UiRect>();
        handle.AnchorMin = handle.AnchorMax = new Vector2(0.5f, 0.5f);
        handle.SizeDelta = new Vector2(56, 12);
        var knob = handle.AddComponent<UiImage>();
        knob.Sprite = art["circle"];
        knob.RaycastTarget = false;
        Img(handle.Transform, art["icon_sound_on"], 12, 12, 32, 32);
        var s = frame.AddComponent<UiSlider>();
        s.FillRect = fill;
        s.HandleRect = handle;
        s.Value = 0.65f;
        // Comes last, when both rects and the value are set, so that the fill and knob start out
        // at 0.65.
        s.UpdateVisuals();
        return s;
    }

    private static void ProgressRow(Transform card, SpriteAtlas art, GalleryDriver driver)
    {
        var fills = new[] { ("bar_fill_green", "HP"), ("bar_fill_yellow", "XP"), ("bar_fill_red", "Boss") };
        for (int i = 0; i < fills.Length; i++)
        {
            var (sprite, text) = fills[i];
            Label(card, text, 20, 58 + i * 44, 90, 40, 26, Palette.TextDark, TextAlign.Right);
            var frame = Img(card, art["bar_frame"], 120, 58 + i * 44, 460, 38, sliced: true, borderScale: 0.6f);
            // The frame keeps 6 pixels on each side: 460 - 12 = 448. GalleryDriver multiplies the
            // same 448 when it resizes the bars, so both numbers have to change together.
            var fill = Img(frame.Transform, art[sprite], 6, 5, 448, 28, sliced: true, borderScale: 0.6f);
            driver.Bars.Add(fill.Rect);
        }
        // radial: a cooldown sweeping over an icon; horizontal: a filled picture
        Img(card, art["circle"], 620, 50, 124, 124, tint: new Color(0.2f, 0.2f, 0.35f, 0.35f));
        // Lies exactly over the dim circle drawn before it, which shows where the sweep has
        // emptied. The egg below uses the same pair of dim and bright copies.
        var radial = Img(card, art["circle"], 620, 50, 124, 124, tint: new Color(1f, 0.82f, 0.3f, 1f));
        radial.Mode = ImageMode.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        driver.Radial = radial;
        Img(card, art["icon_clock"], 642, 72, 80, 80);
        driver.RadialLabel = Label(card, "", 610, 150, 144, 40, 26, Palette.TextDark);

        Img(card, art["icon_egg"], 800, 56, 120, 120, tint: new Color(0.3f, 0.3f, 0.4f, 0.35f));
        var egg = Img(card, art["icon_egg"], 800, 56, 120, 120);
        egg.Mode = ImageMode.Filled;
        egg.FillMethod = FillMethod.Horizontal;
        egg.FillOrigin = FillOrigin.Left;
        driver.Horizontal = egg;
        driver.HorizontalLabel = Label(card, "", 920, 96, 90, 40, 28, Palette.TextDark);
    }

    /// <summary>
    /// One row of the quest list. Cells are reused for other rows, so ScrollCellIndex has to set
    /// everything that differs between rows; anything it skipped would keep the former row's
    /// content.
    /// </summary>
    private sealed class QuestCell : UiScrollCell
    {
        public UiLabel? Title, Reward;
        public UiImage? Icon;
        public SpriteAtlas? Art;
        private static readonly string[] Icons = { "egg", "sword", "trophy", "coin", "heart", "star" };
        private static readonly string[] Tasks = { "Hatch 10 eggs", "Defeat 50 enemies", "Clear stage 12", "Collect 5,000 gold", "Revive a dragon", "Merge 20 dragons" };

        public override void ScrollCellIndex(int index)
        {
            // Rows repeat the six tasks: index 7 gives k = 1, so "8. Defeat 50 enemies", reward
            // x200 and the sword. Icons is read with the same k and needs the same length and
            // order as Tasks.
            int k = index % Tasks.Length;
            if (Title != null) Title.Text = $"{index + 1}. {Tasks[k]}";
            if (Reward != null) Reward.Text = "x" + ((index + 1) * 25).ToString(CultureInfo.InvariantCulture);
            if (Icon != null && Art != null) Icon.Sprite = Art["icon_" + Icons[k]];
        }
    }

    private static void ScrollList(Transform card, SpriteAtlas art, GalleryDriver driver)
    {
        var view = Box("Quests", card, 16, 56, 478, 172);
        view.AddComponent<UiClip>();
        // Added directly because Img would switch off pointer hits for the scroll window.
        var hit = view.AddComponent<UiImage>();
        hit.Color = new Color(0.55f, 0.42f, 0.25f, 0.12f);
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();

        // Built once as the pattern for the list's rows; the cell's icon, title and reward point
        // at parts inside it.
        var template = GameObject.CreateTemplate("Quest");
        var tr = template.AddComponent<UiRect>();
        tr.SizeDelta = new Vector2(478, 80);
        var bg = template.AddComponent<UiImage>();
        bg.Sprite = art["panel_cell"];
        bg.Mode = ImageMode.Sliced;
        bg.BorderScale = 0.5f;
        var cell = template.AddComponent<QuestCell>();
        cell.Art = art;
        cell.Icon = Img(template.Transform, art["icon_egg"], 10, 8, 64, 64);
        cell.Title = Label(template.Transform, "", 82, 8, 260, 64, 26, Palette.TextDark, TextAlign.Left);
        var claim = Img(template.Transform, art["button_green"], 350, 12, 118, 56, sliced: true, borderScale: 0.4f);
        claim.RaycastTarget = true;
        claim.AddComponent<UiButton>();
        Img(claim.Transform, art["icon_coin"], 4, 8, 40, 40);
        cell.Reward = Label(claim.Transform, "", 42, 6, 72, 44, 24, Color.White, outline: 2);

        var list = view.AddComponent<UiRecyclingList>();
        list.Content = content;
        list.CellTemplate = template;
        list.Spacing = 8;
        list.PaddingStart = 6;
        list.TotalCount = 30;
        driver.List = list;
    }

    private static void PagedList(Transform card, SpriteAtlas art, GalleryDriver driver)
    {
        var view = Box("Offers", card, 16, 52, 458, 148);
        view.AddComponent<UiClip>();
        view.AddComponent<UiImage>().Color = new Color(1, 1, 1, 0f);
        var content = new GameObject("Content", view.Transform).AddComponent<UiRect>();
        var pages = new[] { ("Starter pack", "gift", "panel_cell_blue"), ("Gem chest", "gem", "panel_cell"), ("Gold pile", "coin", "panel_cell_blue") };
        foreach (var (name, icon, bg) in pages)
        {
            var page = new GameObject(name, content.Transform).AddComponent<UiRect>();
            var back = page.AddComponent<UiImage>();
            back.Sprite = art[bg];
            back.Mode = ImageMode.Sliced;
            back.BorderScale = 0.5f;
            Img(page.Transform, art["glow"], 12, 6, 150, 140, tint: new Color(1, 1, 0.8f, 0.7f));
            Img(page.Transform, art["icon_" + icon], 30, 20, 110, 110);
            Label(page.Transform, name, 160, 22, 280, 50, 34, Palette.TextDark);
            var buy = Img(page.Transform, art["button_yellow"], 210, 78, 180, 60, sliced: true, borderScale: 0.4f);
            buy.RaycastTarget = true;
            buy.AddComponent<UiButton>();
            Label(buy.Transform, "$0.99", 0, 6, 180, 46, 30, Color.White, outline: 3);
        }
        var dots = Box("Dots", card, 195, 208, 100, 28);
        for (int i = 0; i < pages.Length; i++) Img(dots.Transform, art["circle"], i * 36, 0, 26, 26);
        var pager = view.AddComponent<UiPagedList>();
        pager.Content = content;
        pager.Dots = dots;
        pager.DotOnColor = new Color(1f, 0.75f, 0.2f);
        pager.DotOffColor = new Color(0.5f, 0.45f, 0.4f, 0.45f);
        // Runs after the pages, dots and colours are in place, so the layout can take them all in.
        // The pages were given no size or position of their own above.
        pager.UpdateLayout();
        driver.Pager = pager;
    }

    private static void IconGrid(Transform card, SpriteAtlas art)
    {
        var names = ArtKit.IconNames;
        // Rounds up so that two rows hold all names: 21 names give 11 and 10, spaced 980 / 11 = 89
        // pixels apart. With no names the loop does not run.
        int perRow = (names.Count + 1) / 2;
        float step = 980f / perRow;
        for (int i = 0; i < names.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            Img(card, art["icon_" + names[i]], 22 + col * step, 52 + row * 46 - 4, 46, 46);
        }
    }

    private static void LanguageLines(Transform card, SpriteAtlas art)
    {
        for (int i = 0; i < Languages.Length; i++)
        {
            var (code, line) = Languages[i];
            float y = 58 + i * 31.5f;
            var tag = Img(card, art["rounded"], 24, y, 62, 28, sliced: true, tint: Palette.ToColor(i % 2 == 0 ? Palette.Sky.Deep : Palette.Grape.Deep), borderScale: 0.5f);
            Label(tag.Transform, code, 0, 2, 62, 24, 19, Color.White);
            bool rtl = code == "AR";
            var text = Label(card, line, 100, y - 3, 900, 34, 26, Palette.TextDark, rtl ? TextAlign.Right : TextAlign.Left, bold: false);
            // Label turned shrinking on; turning it off keeps all the lines at size 26, whatever
            // their length.
            text.AutoSize = false;
        }
    }

    /// <summary>Keeps the gallery moving: bars breathe, the cooldown sweeps, the list drifts, pages turn.</summary>
    private sealed class GalleryDriver : Component
    {
        public readonly List<UiRect> Bars = new();
        public UiImage? Radial, Horizontal;
        public UiLabel? RadialLabel, HorizontalLabel;
        public UiRecyclingList? List;
        public UiPagedList? Pager;
        public UiSlider? Slider;
        private float _nextPage = 3f;
        /// <summary>
        /// The last numbers written to the labels, so that text is set only when its number
        /// changes. No real value is -1, so the first frame fills the empty labels.
        /// </summary>
        private int _shownPercent = -1, _shownSeconds = -1;

        protected override void OnFrame()
        {
            float t = Time.SinceStart;
            for (int i = 0; i < Bars.Count; i++)
            {
                // f stays between 0.15 and 0.95, so the widths run from 67.2 to 425.6 pixels. The
                // index changes both speed and starting phase, which keeps the bars out of step.
                float f = 0.55f + 0.4f * MathF.Sin(t * (0.7f + i * 0.35f) + i * 1.7f);
                Bars[i].SizeDelta = new Vector2(448f * f, Bars[i].SizeDelta.Y);
            }
            if (Radial != null)
            {
                float cycle = 5f;
                // At t = 6.5 the cycle is 0.3 done, so 0.7 of the circle is left and the label
                // shows the ceiling of 3.5, which is 4. The count runs from 5 to 1 and starts
                // over.
                float f = (t % cycle) / cycle;
                Radial.FillAmount = 1f - f;
                int secs = (int)MathF.Ceiling(cycle * (1f - f));
                if (secs != _shownSeconds && RadialLabel != null) { _shownSeconds = secs; RadialLabel.Text = SecondsText(secs); }
            }
            if (Horizontal != null)
            {
                // The wave reaches from -0.05 to 1.05 and is cut to 0.05 and 1, so the egg rests
                // for a moment at full and at nearly empty.
                float f = Math.Clamp(0.5f + 0.55f * MathF.Sin(t * 0.6f), 0.05f, 1f);
                Horizontal.FillAmount = f;
                int pct = (int)(f * 100f);
                if (pct != _shownPercent && HorizontalLabel != null) { _shownPercent = pct; HorizontalLabel.Text = PercentText(pct); }
            }
            // Runs from 1 to 0 and back in about 25 seconds. A drag pauses it; afterwards the
            // clock sets the position again, wherever the drag ended.
            if (List != null && !List.IsDragging) List.VerticalNormalizedPosition = 1f - (0.5f - 0.5f * MathF.Cos(t * 0.25f));
            if (Pager != null && t >= _nextPage)
            {
                // Counts from now and not from the planned time, so a long stall brings one page
                // turn and not several.
                _nextPage = t + 3f;
                // Goes on from the page now showing, and wraps: with three pages, index 2 leads to
                // (2 + 1) % 3 = 0. There must be at least one page, since a remainder by zero
                // throws.
                Pager.GoToPage((Pager.CurrentPage + 1) % Pager.PageCount);
            }
        }

        private static readonly string[] SecondTexts = { "0s", "1s", "2s", "3s", "4s", "5s" };
        private static string SecondsText(int s) => s >= 0 && s < SecondTexts.Length ? SecondTexts[s] : s.ToString(CultureInfo.InvariantCulture) + "s";
        private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();
        private static string PercentText(int p) => PercentTexts[Math.Clamp(p, 0, 100)];
    }

    /// <summary>
    /// Connects the renderer to the interface: each Produce call passes the draw list on to the
    /// UiSystem.
    /// </summary>
    private sealed class UiLayer : IDrawProducer
    {
        private readonly UiSystem _ui;
        public UiLayer(UiSystem ui) => _ui = ui;
        public void Produce(DrawList list) => _ui.Draw(list);
    }
}
