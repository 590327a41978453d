/*
 * Assembles the lucky wheel's panel from rectangles, images, labels and buttons, and stores the
 * parts in the LuckyWheel passed in. The disc carries the eight prize segments, while the hub,
 * pointer and lights hang from the rim around it, so turning the disc alone moves the prizes past
 * a still pointer. Each segment's angle comes from the stop slot that StopFor finds in
 * LuckyWheel's tables, which ties the picture to the draw. The wheel's isClockwise must be set
 * before Build, and Bind runs last, once the fields and lists are filled.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Color = Engine.Color;

namespace Game.Progression;

/// <summary>Builds the wheel panel in code: the turning disc with eight slots, the pointer, the rim lights and the buttons.</summary>
public static class LuckyWheelBuilder
{
    /// <summary>
    /// Slot centres 300 from the hub lie about 230 apart (2 x 300 x sin 22.5 degrees), which leaves
    /// room for segments 190 wide. The lights at 390 fall in the band between the disc's edge at
    /// 370 and the rim's at 420.
    /// </summary>
    public const float Radius = 300f, RimRadius = 390f;
    /// <summary>
    /// An even count lets the on-off pattern close round the ring: light 15 starts off beside light
    /// 0, which starts on.
    /// </summary>
    public const int RimLights = 16;

    /// <summary>
    /// Picked by prize slot modulo four, so prize slots 1 and 5 share a colour wherever they sit on
    /// the disc.
    /// </summary>
    private static readonly Color[] SlotColours =
    {
        new(0.98f, 0.78f, 0.25f), new(0.45f, 0.7f, 0.98f), new(0.95f, 0.45f, 0.5f), new(0.5f, 0.85f, 0.55f),
    };

    public static void Build(PopupManager popups, LuckyWheel wheel)
    {
        var (root, panel, close) = ProgressionUi.Window("LuckyWheel", popups.Transform, new Vector2(960, 1500), "lucky_wheel",
            LuckyWheel.SortOrder);
        wheel.panel = root;
        wheel.btnClose = close;

        // Aura, glow and rim share the offset (0, 120) to stay concentric; move all three
        // together.
        var aura = HudBuilder.Rect("Aura", panel.Transform, ProgressionUi.Center, new Vector2(980, 980), new Vector2(0, 120));
        HudBuilder.Img(aura, "sparkle", new Color(1f, 0.9f, 0.5f, 0.35f));
        wheel.imgAuraTF = aura.Transform;
        var fx = HudBuilder.Rect("CircleFX", panel.Transform, ProgressionUi.Center, new Vector2(900, 900), new Vector2(0, 120));
        HudBuilder.Img(fx, "glow", new Color(1f, 0.95f, 0.6f, 0.45f));
        wheel.circleFX = fx.GameObject;
        var rim = HudBuilder.Rect("Rim", panel.Transform, ProgressionUi.Center, new Vector2(840, 840), new Vector2(0, 120));
        HudBuilder.Img(rim, "circle", new Color(0.55f, 0.2f, 0.45f));

        var disc = HudBuilder.Rect("Wheel", rim.Transform, ProgressionUi.Center, new Vector2(740, 740), Vector2.Zero);
        HudBuilder.Img(disc, "circle", new Color(1f, 0.96f, 0.86f));
        wheel.wheelSlotParent = disc.Transform;
        float sign = wheel.isClockwise ? -1f : 1f;
        for (int p = 0; p < LuckyWheelConfig.Slots; p++)
        {
            // the turn for stop slot s brings whatever sits at 90 - 45 s degrees under the pointer, so each prize
            // slot sits where its stop slot lands
            int stop = StopFor(p);
            // The 45 is a full turn over eight slots and must change with LuckyWheelConfig.Slots.
            // Stop 0 sits at 90 degrees, the top, at (0, 300). Stop 2 sits at 0 degrees, (300, 0),
            // when sign is 1, and at 180 degrees, (-300, 0), on a clockwise wheel.
            float deg = 90f - sign * 45f * stop;
            float rad = deg * MathF.PI / 180f;
            var pos = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * Radius;
            var seg = HudBuilder.Rect($"Segment{p}", disc.Transform, ProgressionUi.Center, new Vector2(190, 190), pos);
            HudBuilder.Img(seg, "rounded", SlotColours[p % SlotColours.Length], sliced: true);
            // Tilts the segment by the angle it was moved round from the top: 0 at stop 0, -90 at
            // stop 2 when sign is 1. The prize anchor is its child and tilts with it.
            seg.Transform.LocalRotation = deg - 90f;
            var anchor = HudBuilder.Rect($"Slot{p}", seg.Transform, ProgressionUi.Center, new Vector2(150, 150), Vector2.Zero);
            // Added in prize order, so itemsTF[p] belongs to prize slot p whatever its place on
            // the disc. This holds only if the list starts empty.
            wheel.itemsTF.Add(anchor.Transform);
        }
        var hub = HudBuilder.Rect("Hub", rim.Transform, ProgressionUi.Center, new Vector2(150, 150), Vector2.Zero);
        HudBuilder.Img(hub, "circle", new Color(0.96f, 0.62f, 0.1f));
        var star = HudBuilder.Rect("HubStar", hub.Transform, ProgressionUi.Center, new Vector2(104, 104), Vector2.Zero);
        HudBuilder.Img(star, "icon_star");
        var pointer = HudBuilder.Rect("Pointer", rim.Transform, ProgressionUi.Top, new Vector2(130, 130), new Vector2(0, 30));
        HudBuilder.Img(pointer, "icon_pin");

        for (int i = 0; i < RimLights; i++)
        {
            float rad = i * MathF.Tau / RimLights;
            var at = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * RimRadius;
            var light = HudBuilder.Rect($"Light{i}", rim.Transform, ProgressionUi.Center, new Vector2(36, 36), at);
            var dot = light.AddComponent<DotOnOff>();
            var off = HudBuilder.Stretch("Off", light.Transform);
            HudBuilder.Img(off, "circle", new Color(0.45f, 0.35f, 0.3f));
            var on = HudBuilder.Stretch("On", light.Transform);
            HudBuilder.Img(on, "circle", new Color(1f, 0.95f, 0.55f));
            dot.dotOn = on.GameObject;
            dot.dotOff = off.GameObject;
            dot.SetOnOff(i % 2 == 0);
            wheel.dotOnOffsList.Add(dot);
        }

        var times = HudBuilder.Rect("SpinTimes", panel.Transform, ProgressionUi.Bottom, new Vector2(400, 60), new Vector2(0, 380));
        wheel.tmpSpinTimes = HudBuilder.Label(times, 42);
        wheel.tmpSpinTimes.Color = Palette.TextDark;
        wheel.tmpSpinTimes.Style = wheel.tmpSpinTimes.Style with { OutlineWidth = 0f };
        var count = HudBuilder.Rect("CountDown", panel.Transform, ProgressionUi.Bottom, new Vector2(600, 60), new Vector2(0, 320));
        wheel.tmpCountDown = HudBuilder.Label(count, 36);
        wheel.tmpCountDown.Color = Palette.TextDark;
        wheel.tmpCountDown.Style = wheel.tmpCountDown.Style with { OutlineWidth = 0f };

        wheel.btnSpin = ProgressionUi.TextButton("BtnSpin", panel.Transform, ProgressionUi.Bottom, new Vector2(300, 150), new Vector2(-300, 140),
            "button_green", "spin", "icon_gem");
        wheel.btnWatchAds = ProgressionUi.TextButton("BtnWatchAds", panel.Transform, ProgressionUi.Bottom, new Vector2(300, 150), new Vector2(0, 140),
            "button_purple", "spin", "icon_play");
        var glow = HudBuilder.Rect("Glow", wheel.btnWatchAds.Transform, ProgressionUi.Center, new Vector2(380, 230), Vector2.Zero);
        HudBuilder.Img(glow, "glow", new Color(1f, 0.85f, 1f, 0.5f));
        // The glow is 40 larger than the button on each side; as first sibling it comes before the
        // button's other children, so it does not cover them.
        glow.Transform.SetAsFirstSibling();
        ProgressionUi.Pulse(glow.Transform);
        wheel.watchAdsEff = glow.GameObject;
        wheel.btnRefresh = ProgressionUi.TextButton("BtnRefresh", panel.Transform, ProgressionUi.Bottom, new Vector2(300, 150), new Vector2(300, 140),
            "button_blue", "refresh", "icon_gem");
        wheel.Bind();
    }

    /// <summary>
    /// Searches the parallel arrays for the first k whose prize slot matches and returns the stop
    /// slot at that k. A prize slot missing from the table gets stop 0, the top position.
    /// </summary>
    private static int StopFor(int prizeSlot)
    {
        for (int k = 0; k < LuckyWheel.PrizeSlotByK.Length; k++) if (LuckyWheel.PrizeSlotByK[k] == prizeSlot) return LuckyWheel.StopSlotByK[k];
        return 0;
    }
}
