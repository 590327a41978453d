using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;
using Color = Engine.Color;

namespace Game.Foundation;

/// <summary>
/// The loading screen drawn in code: painted sky, the logo (a glowing egg over a gold ribbon with the title), a
/// loading bar with its percentage, the localised "loading" line, a tip and the version.
/// </summary>
public static class LoadingScreen
{
    public const string Title = "Dragon Merge";
    private static readonly string[] TipKeys = { "loading_tip_merge", "loading_tip_egg", "loading_tip_boss" };

    /// <summary>Builds the screen under a new canvas and ties its bar to <paramref name="loader"/>.</summary>
    public static UiCanvas Build(LoadingScene loader, int tipIndex)
    {
        var canvas = UiParts.Canvas("Loading Canvas", 0);
        var root = canvas.Transform;

        UiParts.Image(UiParts.Stretch("Background", root), Backdrop.Sky);

        // ---- logo ----
        var logo = UiParts.Rect("Logo", root, new Vector2(0.5f, 0.5f), new Vector2(900, 760), new Vector2(0, 330));
        UiParts.Image(UiParts.Rect("Glow", logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(720, 720), new Vector2(0, 110)),
            UiParts.Art("glow"), new Color(1f, 0.93f, 0.55f, 0.9f));
        var shadow = UiParts.Rect("Egg Shadow", logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 90), new Vector2(0, -70));
        UiParts.Image(shadow, UiParts.Art("shadow"), new Color(0.1f, 0.15f, 0.35f, 0.55f));
        var egg = UiParts.Rect("Egg", logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(380, 380), new Vector2(0, 120));
        UiParts.Image(egg, UiParts.Art("icon_egg"));
        egg.AddComponent<Wobble>();
        AddSparkle(logo.Transform, new Vector2(-230, 260), 90, 0f);
        AddSparkle(logo.Transform, new Vector2(250, 200), 70, 1.3f);
        AddSparkle(logo.Transform, new Vector2(-190, -10), 56, 2.1f);
        AddSparkle(logo.Transform, new Vector2(210, 330), 48, 0.7f);

        var ribbon = UiParts.Rect("Ribbon", logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(900, 230), new Vector2(0, -170));
        var ribbonImage = UiParts.Image(ribbon, UiParts.Art("ribbon_gold"), sliced: true);
        ribbonImage.BorderScale = 1.4f;
        var title = UiParts.Rect("Title", ribbon.Transform, new Vector2(0.5f, 0.5f), new Vector2(620, 130), new Vector2(0, 18));
        UiParts.Label(title, 92);

        // ---- bar ----
        var bar = UiParts.Rect("Loading Bar", root, new Vector2(0.5f, 0f), new Vector2(820, 78), new Vector2(0, 330));
        UiParts.Image(bar, UiParts.Art("bar_frame"), sliced: true);
        var fill = UiParts.Rect("Fill", bar.Transform, new Vector2(0f, 0.5f), new Vector2(60, 54), new Vector2(12, 0), new Vector2(0f, 0.5f));
        UiParts.Image(fill, UiParts.Art("bar_fill_green"), sliced: true);
        var percentRect = UiParts.Rect("Percent", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 60), new Vector2(0, 2));
        var percent = UiParts.Label(percentRect, 40);

        var loadingRect = UiParts.Rect("Loading Text", root, new Vector2(0.5f, 0f), new Vector2(820, 80), new Vector2(0, 440));
        UiParts.LocalisedLabel(loadingRect, "loading", 56);

        var tipRect = UiParts.Rect("Tip", root, new Vector2(0.5f, 0f), new Vector2(940, 130), new Vector2(0, 200));
        var tipPanel = UiParts.Image(tipRect, UiParts.Art("panel_dark"), new Color(1, 1, 1, 0.82f), sliced: true);
        tipPanel.BorderScale = 0.8f;
        var tipText = UiParts.Rect("Tip Text", tipRect.Transform, new Vector2(0.5f, 0.5f), new Vector2(860, 100), Vector2.Zero);
        var tipLabel = UiParts.LocalisedLabel(tipText, TipKeys[(int)((uint)tipIndex % TipKeys.Length)], 38, light: true, bold: false);
        tipLabel.Wrap = true;

        var versionRect = UiParts.Rect("Version", root, new Vector2(1f, 0f), new Vector2(400, 50), new Vector2(-30, 40), new Vector2(1f, 0f));
        var version = UiParts.Label(versionRect, 30, light: true, bold: false, align: Engine.Text.TextAlign.Right);

        var view = canvas.AddComponent<LoadingScreenView>();
        view.loader = loader;
        view.fill = fill;
        view.fillMaxWidth = 820 - 24;
        view.percent = percent;
        view.title = title.GetComponent<UiLabel>();
        view.version = version;
        return canvas;
    }

    private static void AddSparkle(Transform parent, Vector2 at, float size, float phase)
    {
        var r = UiParts.Rect("Sparkle", parent, new Vector2(0.5f, 0.5f), new Vector2(size, size), at);
        UiParts.Image(r, UiParts.Art("sparkle"), new Color(1f, 1f, 0.85f, 1f));
        r.AddComponent<Twinkle>().phase = phase;
    }
}

/// <summary>Moves the bar with the loader and fills the fixed texts.</summary>
public sealed class LoadingScreenView : Component
{
    public LoadingScene? loader;
    public UiRect? fill;
    public float fillMaxWidth;
    public UiLabel? percent, title, version;

    // "0%" to "100%", made once: the bar changes every frame
    private static readonly string[] PercentTexts = MakePercents();
    private int _shownPercent = -1;
    private float _shown;

    private static string[] MakePercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return a;
    }

    protected override void OnFirstFrame()
    {
        if (title != null) title.Text = LoadingScreen.Title;
        if (version != null)
        {
            var v = GameConfiguration.Instance?.Info.CurrentVerion;
            version.Text = string.IsNullOrEmpty(v) ? "" : "v" + v;
        }
        ShowCarried();
    }

    // a screen built in the background is shown later: it takes up the bar when it comes on
    protected override void OnShown() => ShowCarried();

    /// <summary>The bar at the point this launch's loading has already reached (0 on the first screen).</summary>
    public void ShowCarried()
    {
        _shown = Math.Max(_shown, World.Get<LaunchProgress>().Shown);
        Apply(_shown);
    }

    protected override void OnFrame()
    {
        // a launch shows one bar: the next loading screen (the intro's) carries on from where the last one stopped
        var launch = World.Get<LaunchProgress>();
        float target = Math.Max(loader?.ShownProgress ?? 0f, launch.Shown);
        if (_shown < launch.Shown) _shown = launch.Shown;
        // ease toward the target so a quick load still reads as a moving bar
        _shown += (target - _shown) * Math.Min(1f, Time.Delta * 8f);
        if (target >= 1f || Math.Abs(target - _shown) < 0.002f) _shown = target;
        Apply(_shown);
        launch.Shown = _shown;
    }

    private void Apply(float t)
    {
        if (fill != null) fill.SetSize(0, Math.Max(48f, fillMaxWidth * t));
        int p = (int)MathF.Round(t * 100f);
        if (p != _shownPercent && percent != null)
        {
            _shownPercent = p;
            percent.Text = PercentTexts[Math.Clamp(p, 0, 100)];
        }
    }
}

/// <summary>A slow rock and breath, for the logo's egg.</summary>
public sealed class Wobble : Component
{
    public float speed = 2.2f, angle = 6f;

    protected override void OnFrame()
    {
        float t = Time.SinceStart * speed;
        Transform.LocalRotation = MathF.Sin(t) * angle;
        float s = 1f + MathF.Sin(t * 2f) * 0.025f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Pulses a sparkle's size and opacity.</summary>
public sealed class Twinkle : Component
{
    public float phase;
    private UiImage? _image;

    protected override void OnFirstFrame() => _image = GetComponent<UiImage>();

    protected override void OnFrame()
    {
        float k = 0.5f + 0.5f * MathF.Sin(Time.SinceStart * 3f + phase * 2.4f);
        float s = 0.6f + 0.5f * k;
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.LocalRotation = Time.SinceStart * 40f + phase * 30f;
        if (_image != null) _image.Alpha = 0.35f + 0.65f * k;
    }
}

/// <summary>How far the loading bar has come this launch; a later loading screen starts from it.</summary>
public sealed class LaunchProgress : IWorldService
{
    public float Shown;
}
