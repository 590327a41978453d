using System.Globalization;
using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Foundation;

/// <summary>The developer test screen: jump to a stage, or unlock every boss.</summary>
public sealed class ScreenTest : Component
{
    public UiTextInput? inputStage;
    public UiButton? btnGo, btnBoss;
    /// <summary>The stage flow it jumps in; the scene's own when not set.</summary>
    public IDevStages? stages;

    private bool _bound;

    protected override void OnShown()
    {
        if (_bound) return;
        _bound = true;
        btnGo?.Clicked.Add(OnBtnGoClicked);
        btnBoss?.Clicked.Add(OnBtnBossClicked);
    }

    public void OnBtnGoClicked() => Go(inputStage?.Text ?? "");

    public void OnBtnBossClicked() => World.Seam<IDevBosses>().AddAllBoss();

    /// <summary>Jumps to the stage typed; false (and nothing happens) when the text is not one of the stages.</summary>
    public bool Go(string text)
    {
        var flow = stages ?? SceneStages.Of();
        if (flow == null || ParseStage(text, flow.StageCount) is not { } stage) return false;
        flow.GoToStage(stage);
        return true;
    }

    /// <summary>An empty text means stage 1; otherwise only a whole number from 1 to <paramref name="stageCount"/>.</summary>
    public static int? ParseStage(string text, int stageCount)
    {
        if (text.Length == 0) text = "1";
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int stage)) return null;
        return stage >= 1 && stage <= stageCount ? stage : null;
    }

    /// <summary>The scene's stage flow, while it has one.</summary>
    private sealed class SceneStages : IDevStages
    {
        private readonly StageManager _stage;
        private SceneStages(StageManager stage) { _stage = stage; }

        public static SceneStages? Of() => StageManager.Instance is { } s ? new SceneStages(s) : null;

        public int StageCount => _stage.Tables.stageConfig.RowCount;
        public void GoToStage(int shownStage) => _stage.GoToStage(shownStage);
    }
}
