/*
 * Builds the simulated network's full-screen advert in code and shows how far its countdown has
 * run. Open creates the canvas object, gives the overlay its network and starting time, and has
 * Build lay out the elements before the object becomes active. After that the overlay keeps no
 * clock of its own: ShowCountdown and ShowEarned receive the state as arguments and change only
 * the countdown label and, through SetProgress, the bar. The close button just calls the network's
 * Close, so nothing here decides on a reward or removes the overlay.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Text;
using Engine.UI;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// The simulated network's full-screen advert: an "Advertisement" label, a drawn made-up game advert, the seconds
/// left before the reward is earned with a progress bar, and a close button that is live from the start (closing
/// early forfeits the reward). It sits on a canvas above everything and swallows every touch.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SortingOrder = 32000;
    public const string AdvertisementLabel = "Advertisement";

    public UiButton CloseButton { get; private set; } = null!;
    public UiLabel CountdownLabel { get; private set; } = null!;
    public UiImage ProgressFill { get; private set; } = null!;
    /// <summary>Share of the countdown that has run, 0 to 1.</summary>
    public float Progress { get; private set; }
    public UiLabel HeaderLabel { get; private set; } = null!;

    private SimulatedAdNetwork _network = null!;
    /// <summary>
    /// Full countdown length in seconds, taken once in Open; ShowCountdown divides by it, so it
    /// must stay above 0.
    /// </summary>
    private float _total;
    /// <summary>
    /// Whole second now on the label; -1 matches no countdown value, so the first positive one gets
    /// written.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>
    /// The network must have set its RemainingSeconds before this call, because that value becomes
    /// the full length against which progress is measured.
    /// </summary>
    public static AdOverlay Open(SimulatedAdNetwork network, bool rewarded)
    {
        var root = new GameObject("Advert Overlay");
        // Kept inactive until the fields are set and the layout is built, so the overlay does not
        // become active half finished.
        root.SetActive(false);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = SortingOrder;
        var overlay = root.AddComponent<AdOverlay>();
        overlay._network = network;
        // The floor of 0.001 keeps the division in ShowCountdown defined when the advert starts
        // with no time left.
        overlay._total = Math.Max(0.001f, network.RemainingSeconds);
        overlay.Build(root.Transform, rewarded);
        root.SetActive(true);
        overlay.ShowCountdown(network.RemainingSeconds);
        return overlay;
    }

    private void Build(Transform root, bool rewarded)
    {
        var art = ArtKit.Shared;

        var backdrop = Image("Backdrop", root, 0, 0, 0, 0);
        // Replaces the zero position and size passed just above, which serve only to satisfy the
        // helper.
        backdrop.Rect.Stretch();
        backdrop.Color = new Color(0.05f, 0.06f, 0.11f, 0.97f);

        HeaderLabel = Label("Advertisement", root, 40, 44, 600, 80, AdvertisementLabel, 46, new Color(0.85f, 0.88f, 0.95f), TextAlign.Left);

        CountdownLabel = Label("Countdown", root, 560, 44, 340, 80, "", 40, Color.White, TextAlign.Right);

        CloseButton = Image("Close", root, 930, 24, 120, 120).AddComponent<UiButton>();
        CloseButton.GetComponent<UiImage>()!.Sprite = art.Get("icon_close");
        CloseButton.PressedScale = 0.9f;
        // The network is read from the field when the button is clicked, not when the handler is
        // added.
        CloseButton.Clicked.Add(() => _network.Close());

        // the made-up advert
        var card = Image("Card", root, 90, 220, 900, 1360);
        card.Sprite = art.Get("panel");
        card.Mode = ImageMode.Sliced;

        var picture = Image("Picture", card.Transform, 50, 50, 800, 700);
        picture.Sprite = art.Get("rounded");
        picture.Mode = ImageMode.Sliced;
        picture.Color = Palette.Background;

        var glow = Image("Glow", picture.Transform, 150, 60, 500, 500);
        glow.Sprite = art.Get("glow");
        glow.Color = new Color(1f, 0.95f, 0.6f, 0.9f);
        Icon("Egg", picture.Transform, 260, 150, 280, "icon_egg");
        Icon("Gem", picture.Transform, 70, 420, 180, "icon_gem");
        Icon("Heart", picture.Transform, 560, 430, 170, "icon_heart");
        Icon("Star", picture.Transform, 90, 60, 130, "icon_star");
        Icon("Star 2", picture.Transform, 600, 80, 110, "icon_star");
        Icon("Sparkle", picture.Transform, 480, 120, 90, "sparkle");

        Label("Title", card.Transform, 50, 790, 800, 110, "Bloom Garden", 84, Palette.TextDark, TextAlign.Center);
        Label("Tagline", card.Transform, 50, 900, 800, 80, "Match, grow and relax!", 48, new Color(0.35f, 0.33f, 0.5f), TextAlign.Center);
        // Five stars 90 apart and 80 wide: they start at x 235, 325, 415, 505 and 595 and end at
        // 675, roughly centred on the 900-wide card.
        for (int i = 0; i < 5; i++) Icon($"Rating {i}", card.Transform, 235 + i * 90, 1000, 80, "icon_star");

        var play = Image("Install", card.Transform, 200, 1120, 500, 160);
        play.Sprite = art.Get("button_green");
        play.Mode = ImageMode.Sliced;
        // Only a picture of a button: it has no click handler and takes no touches itself.
        play.RaycastTarget = false;
        Label("Install Label", play.Transform, 0, 10, 500, 130, "Play free", 64, Color.White, TextAlign.Center, outline: true);

        // progress toward the reward
        var frame = Image("Progress", root, 140, 1660, 800, 64);
        frame.Sprite = art.Get("bar_frame");
        frame.Mode = ImageMode.Sliced;
        // The fill's 780 by 44 leaves a 10-pixel margin inside the 800 by 64 frame and must agree
        // with BarWidth and BarHeight, which SetProgress uses to resize it.
        ProgressFill = Image("Fill", frame.Transform, 10, 10, 780, 44);
        ProgressFill.Sprite = art.Get("bar_fill_yellow");
        ProgressFill.Mode = ImageMode.Sliced;
        SetProgress(0f);

        Label("Hint", root, 90, 1760, 900, 80,
            rewarded ? "Watch to the end to earn your reward" : "Thanks for playing", 38, new Color(0.7f, 0.74f, 0.85f), TextAlign.Center);
    }

    /// <summary>Shows the seconds left and the bar's progress.</summary>
    public void ShowCountdown(float remaining)
    {
        // With a total of 30 and 12 seconds remaining, 12 / 30 = 0.4, so progress is 0.6. The
        // clamp keeps it within 0 to 1 if remaining is negative or exceeds the total.
        SetProgress(1f - Math.Clamp(remaining / _total, 0f, 1f));
        int seconds = (int)MathF.Ceiling(remaining);
        // Seconds are rounded up, so 12.4 reads as 13 and the last second reads as 1. The text is
        // rebuilt only when that number changes, and at 0 or below it is left for ShowEarned to
        // replace.
        if (seconds == _shownSeconds || remaining <= 0f) return;
        _shownSeconds = seconds;
        CountdownLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s");
    }

    /// <summary>The countdown ended.</summary>
    public void ShowEarned(bool rewarded)
    {
        // Set directly, so the bar is full even if the last ShowCountdown call came slightly
        // before the end.
        SetProgress(1f);
        CountdownLabel.Text = rewarded ? "Reward earned" : "";
    }

    private const float BarWidth = 780f, BarHeight = 44f;

    /// <summary>The bar grows from the left; below its rounded ends' width it stays hidden.</summary>
    private void SetProgress(float f)
    {
        Progress = f;
        float w = BarWidth * f;
        // A bar narrower than it is high cannot hold both rounded ends. At f = 0.05 the width
        // would be 39, below 44, so the fill is transparent and its size stays at 44; at f = 0.5
        // it is visible and 390 wide.
        ProgressFill.Alpha = w < BarHeight ? 0f : 1f;
        ProgressFill.Rect.SizeDelta = new Vector2(Math.Max(w, BarHeight), BarHeight);
    }

    // ---------- building helpers (positions from the parent's top-left, reference pixels, y down) ----------

    private static UiImage Image(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<UiRect>();
        Place(r, x, y, w, h);
        return go.AddComponent<UiImage>();
    }

    private static void Icon(string name, Transform parent, float x, float y, float size, string sprite)
    {
        var img = Image(name, parent, x, y, size, size);
        img.Sprite = ArtKit.Shared.Get(sprite);
        img.RaycastTarget = false;
    }

    private static UiLabel Label(string name, Transform parent, float x, float y, float w, float h, string text, float size, Color color,
        TextAlign align, bool outline = false)
    {
        var go = new GameObject(name, parent);
        Place(go.AddComponent<UiRect>(), x, y, w, h);
        var label = go.AddComponent<UiLabel>();
        var style = TextStyle.Default(size, Color.White);
        style.Align = align;
        style.Bold = true;
        if (outline) { style.OutlineWidth = 5f; style.OutlineColor = Palette.Outline; }
        // Assigned after alignment, weight and outline are set, so the label receives the finished
        // style; the text colour is set separately from the style's white.
        label.Style = style;
        label.Color = color;
        label.Text = text;
        return label;
    }

    private static void Place(UiRect r, float x, float y, float w, float h)
    {
        // Anchor and pivot both sit at the top-left corner, and y is negated because the layout
        // counts downward while anchored positions count upward. The close button's (930, 24) thus
        // becomes (930, -24).
        r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, -y);
    }
}
