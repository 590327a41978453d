/*
 * Assembles the in-game developer panel in code and wires its buttons to the cheat, test-screen,
 * record-log and curve components. Install runs first and stops unless the world's DeveloperSwitch
 * is on; otherwise it finds a UI parent and hands it to Build. Build puts the helper components on
 * one root object, lays the rows out from the top of the panel downwards, and fills in the
 * overlay's public fields. From then on the overlay only reacts to clicks: Toggle shows or hides
 * the panel, ShowRecordFiles fills the log box, and RunExperiment restarts the moving spark.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// The developer overlay: a small "DEV" button in the top-left corner (or F3) opens a panel with the cheat buttons,
/// the test screen, the record-file log and the experiment. Installed only with the developer switch.
/// </summary>
public sealed class DeveloperOverlay : Component
{
    public GameObject? panel;
    public UiButton? btnToggle;
    public UiLabel? tmpLog;
    public Example? experiment;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>
    /// Does nothing while btnToggle is null, so the field must be set before this runs. OnHidden
    /// removes the same handler, which keeps repeated showing from stacking toggles that would
    /// cancel each other out.
    /// </summary>
    protected override void OnShown() => btnToggle?.Clicked.Add(Toggle);

    protected override void OnHidden() => btnToggle?.Clicked.Remove(Toggle);

    public void Toggle() => panel?.SetActive(!IsOpen);

    /// <summary>Shows the record files in the panel's log box.</summary>
    public void ShowRecordFiles()
    {
        // LogData is looked up on this same object, so the two components must stay together.
        // LogFiles also saves its test record, so pressing the button writes to the store.
        var lines = GetComponent<LogData>()?.LogFiles();
        // Breaks each entry before "time": "File info:a.txttime create:T1 time update:T2" becomes
        // three lines, the last two indented.
        if (tmpLog != null && lines != null) tmpLog.Text = string.Join("\n", lines.Select(l => l.Replace("time", "\n   time", StringComparison.Ordinal)));
    }

    public void RunExperiment()
    {
        if (experiment == null) return;
        // Build leaves the spark inactive, so it is activated first. Restart then resets the
        // elapsed time; without it a finished run would stay at its end point.
        experiment.GameObject.SetActive(true);
        experiment.Restart();
    }
}

/// <summary>Builds the developer tools of the game scene when the developer switch is on; nothing otherwise.</summary>
public static class DeveloperTools
{
    public const string TitleKey = "dev_tools";
    /// <summary>Above the popups and the HUD.</summary>
    public const int SortingOrder = 90;

    public static void Install(GameSceneContext c)
    {
        if (!DeveloperSwitch.Of(c.World).On) return;
        c.Manager<DeveloperKeys>();
        // Prefers the parent of the context's popup manager, then that of the live instance, and
        // creates a new "UI" object only when neither gives a parent.
        var root = c.Get<PopupManager>()?.Transform.Parent ?? PopupManager.Instance?.Transform.Parent ?? new GameObject("UI").Transform;
        c.Keep(Build(root));
    }

    public static DeveloperOverlay Build(Transform uiRoot)
    {
        var root = new GameObject("DeveloperOverlay", uiRoot);
        // a canvas of its own above the popups; the root itself takes no touches, only the button and the panel do
        var canvas = root.AddComponent<UiCanvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        var overlay = root.AddComponent<DeveloperOverlay>();
        var cheat = root.AddComponent<Cheat>();
        var log = root.AddComponent<LogData>();
        var test = root.AddComponent<ScreenTest>();

        var toggle = PopupFactory.Button("BtnDev", root.Transform, "button_purple", new Vector2(0f, 1f), new Vector2(150, 96), new Vector2(95, -300));
        var dev = PopupFactory.Label("Label", toggle.Transform, "DEV", 40, Color.White, bold: true, outline: true);
        dev.Rect.Stretch(8, 14, 8, 6);
        overlay.btnToggle = toggle;

        var panel = PopupFactory.Image("Panel", root.Transform, "panel_dark", sliced: true);
        panel.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(1000, 1560), new Vector2(0, -20));
        overlay.panel = panel.GameObject;
        var p = panel.Transform;
        var title = SettingsPopupsBuilder.Localised("Title", p, TitleKey, 56, Color.White, outline: true);
        title.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(760, 90), new Vector2(0, -70));
        var close = SettingsPopupsBuilder.CloseButton(p);
        close.Clicked.Add(overlay.Toggle);

        // y is the offset from the panel's top edge and drops 140 per row: -180, -320, -460 for
        // the pairs, down to -1160 for the experiment button.
        float y = -180f;
        Pair(p, ref y, ("dev_add_gold", "button_green", Cheat.AddGold), ("dev_add_gem", "button_blue", Cheat.AddGem));
        Pair(p, ref y, ("dev_add_stone", "button_blue", Cheat.AddStone), ("dev_add_all", "button_purple", Cheat.AddAllCurrency));
        Pair(p, ref y, ("dev_raise_normal", "button_blue", cheat.UpdateNormalDragon), ("dev_raise_elite", "button_purple", cheat.UpdateEliteDragon));
        var key = Input(p, "InputKey", "dev_key_hint", new Vector2(-235, y), digits: false);
        // Copies each edit into the cheat component, which trims the key and ignores a blank one
        // when the reset button is pressed.
        key.ValueChanged.Add(t => cheat.keyToReset = t);
        ActionButton(p, "dev_reset_key", "button_red", new Vector2(235, y), cheat.ResetKey);
        y -= 140f;
        ActionButton(p, "dev_reset_all", "button_red", new Vector2(0, y), Cheat.ResetAll);
        y -= 140f;

        test.inputStage = Input(p, "InputStage", "dev_stage_hint", new Vector2(-235, y), digits: true);
        // No action is passed for Go or the boss button because ScreenTest adds its own click
        // handlers; one given here would run in addition to those.
        test.btnGo = ActionButton(p, "go", "button_green", new Vector2(235, y), null);
        y -= 140f;
        test.btnBoss = ActionButton(p, "dev_add_bosses", "button_red", new Vector2(-235, y), null);
        ActionButton(p, "dev_record_files", "button_blue", new Vector2(235, y), overlay.ShowRecordFiles);
        y -= 140f;
        ActionButton(p, "dev_experiment", "button_purple", new Vector2(-235, y), overlay.RunExperiment);

        var box = PopupFactory.Image("LogBox", p, "rounded", sliced: true);
        box.Color = new Color(0f, 0f, 0f, 0.35f);
        // The last inset follows the rows: with y at -1160 it is 1240, leaving the box 280 of the
        // panel's 1560 height after the 40 inset opposite.
        box.Rect.Stretch(40, 40, 40, -y + 80);
        box.AddComponent<UiClip>();
        var text = PopupFactory.Label("Log", box.Transform, "", 26, new Color(0.8f, 1f, 0.85f, 1f), bold: false, outline: false);
        text.Rect.Stretch(18, 12, 18, 12);
        text.Align = TextAlign.Left;
        text.VAlign = TextVAlign.Top;
        text.Wrap = true;
        overlay.tmpLog = text;

        // the experiment: a spark running a mirrored S across the panel's bottom
        var spark = PopupFactory.Image("Experiment", box.Transform, "glow");
        spark.Rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero);
        spark.RaycastTarget = false;
        spark.Color = new Color(1f, 0.85f, 0.4f, 1f);
        var example = spark.AddComponent<Example>();
        // Example negates each X, so the spark travels from x = 380 to x = -380. Five points make
        // four segments of ten samples plus the end point, 41 in all.
        example.path = new List<Vector3> { new(-380, -60, 0), new(-180, 60, 0), new(0, -60, 0), new(180, 60, 0), new(380, -60, 0) };
        overlay.experiment = example;
        spark.GameObject.SetActive(false);

        // Starts closed, so the first Toggle opens the panel.
        panel.GameObject.SetActive(false);
        _ = log;
        return overlay;
    }

    /// <summary>
    /// Places two buttons side by side and moves the caller's y down to the next free row.
    /// </summary>
    private static void Pair(Transform p, ref float y, (string Key, string Sprite, Action Act) left, (string Key, string Sprite, Action Act) right)
    {
        ActionButton(p, left.Key, left.Sprite, new Vector2(-235, y), left.Act);
        ActionButton(p, right.Key, right.Sprite, new Vector2(235, y), right.Act);
        y -= 140f;
    }

    private static UiButton ActionButton(Transform p, string key, string sprite, Vector2 at, Action? act)
    {
        var button = PopupFactory.Button("Btn_" + key, p, sprite, new Vector2(0.5f, 1f), new Vector2(440, 120), at);
        var label = SettingsPopupsBuilder.Localised("Label", button.Transform, key, 38, Color.White, outline: true);
        label.Rect.Stretch(16, 18, 16, 8);
        label.AutoSize = true;
        if (act != null) button.Clicked.Add(act);
        return button;
    }

    private static UiTextInput Input(Transform p, string name, string hintKey, Vector2 at, bool digits)
    {
        var field = PopupFactory.Image(name, p, "panel", sliced: true);
        field.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(440, 110), at);
        var input = field.AddComponent<UiTextInput>();
        var text = PopupFactory.Label("Text", field.Transform, "", 44, PopupArt.TextDark, bold: true, outline: false);
        text.Rect.Stretch(24, 10, 24, 10);
        text.Align = TextAlign.Left;
        var hint = SettingsPopupsBuilder.Localised("Hint", field.Transform, hintKey, 38, new Color(0.45f, 0.38f, 0.3f, 0.7f), outline: false);
        hint.Rect.Stretch(24, 10, 24, 10);
        hint.Align = TextAlign.Left;
        input.TextLabel = text;
        input.Placeholder = hint;
        input.DigitsOnly = digits;
        // Six digits reach at most 999999, which fits an int when ScreenTest parses the stage; the
        // stage count is checked there.
        input.CharacterLimit = digits ? 6 : 40;
        return input;
    }
}
