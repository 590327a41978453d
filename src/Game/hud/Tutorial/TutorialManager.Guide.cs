namespace Game.Hud;

// Where the tutorial's chain of steps meets what shows the player where to act (pointer, cover, guide panel, merge
// hand). The chain calls the first group; the pointer side calls the last one. Either side may be absent.
public partial class TutorialManager
{
    /// <summary>A step became current (or came back after a restart): set up its pointer, cover and guide text.</summary>
    partial void ShowStepGuide(int missionIndex, string guideText, int progress, int goal);

    /// <summary>The current step counted an event.</summary>
    partial void UpdateStepGuide(int missionIndex, int progress, int goal);

    /// <summary>The step is finished or claimed: pointer, cover and hand go away.</summary>
    partial void HideStepGuide(int missionIndex);

    /// <summary>The tutorial ended (completed or skipped).</summary>
    partial void TutorialGuideEnded();

    partial void FeatureMenuChanged(bool isShow);

    partial void LevelReadoutChanged();

    /// <summary>The cover's skip button was pressed.</summary>
    partial void SkipPressed();
}
