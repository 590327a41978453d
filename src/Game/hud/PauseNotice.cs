using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Foundation;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>
/// The notice over everything while the window has lost focus: a dimmed screen, a panel in the popups' look with
/// "Paused", how to go on, and a resume button. The world does not step while paused, so every text is written when
/// the notice comes up (the frame's drawing lays out and bakes it); a click on the window resumes the game.
/// </summary>
public sealed class PauseNotice : Component, IPauseNotice
{
    public const string TitleKey = "pause_title", HintKey = "pause_hint", ResumeKey = "pause_resume";
    /// <summary>Over every popup, under the advert overlay.</summary>
    public const int SortingOrder = 31000;
    public const float DimAlpha = 0.8f;

    private GameObject? _root;
    private UiLabel? _title, _hint, _resume;

    public bool Showing => _root != null && _root.ActiveSelf;

    /// <summary>Makes the notice once per run; it lives across scenes.</summary>
    public static PauseNotice Create()
    {
        var go = new GameObject("Pause Notice");
        go.KeepAcrossScenes();
        var notice = go.AddComponent<PauseNotice>();
        notice.Build();
        return notice;
    }

    protected override void OnCreate() => World.Seams.Serve<IPauseNotice>(this);

    protected override void OnDestroyed() => World.Seams.Withdraw<IPauseNotice>(this);

    private void Build()
    {
        var canvas = UiParts.Canvas("Pause Canvas", SortingOrder, Transform);
        _root = canvas.GameObject;
        var root = canvas.Transform;
        // dark enough that an open popup under it (a stage clear) reads as background, not as a second panel
        UiParts.Image(UiParts.Stretch("Dim", root), null, new Color(0.02f, 0.03f, 0.08f, DimAlpha)).RaycastTarget = true;
        var panel = UiParts.Rect("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(760, 520), new Vector2(0, 40));
        UiParts.Image(panel, UiParts.Art("panel_blue"), sliced: true);
        _title = UiParts.Label(UiParts.Rect("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(640, 110), new Vector2(0, -105)), 84);
        _hint = UiParts.Label(UiParts.Rect("Hint", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(640, 90), new Vector2(0, 20)), 40, bold: false);
        var button = UiParts.Rect("BtnResume", panel.Transform, new Vector2(0.5f, 0f), new Vector2(380, 130), new Vector2(0, 115));
        UiParts.Image(button, UiParts.Art("button_green"), sliced: true).RaycastTarget = true;
        button.AddComponent<UiButton>();
        _resume = UiParts.Label(UiParts.Rect("Label", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(320, 90), new Vector2(0, 6)), 56);
        _root.SetActive(false);
    }

    protected override void OnAppPause(bool paused)
    {
        if (_root == null) return;
        if (paused)
        {
            if (_title != null) _title.Text = Text(TitleKey, "Paused");
            if (_hint != null) _hint.Text = Text(HintKey, "Click the window to go on");
            if (_resume != null) _resume.Text = Text(ResumeKey, "Resume");
        }
        _root.SetActive(paused);
    }

    private static string Text(string key, string english) =>
        LocalisationSystem.Lookup(key) is { Length: > 0 } t && t != key ? t : english;
}
