using System.Globalization;
using System.Reflection;
using Engine.UI;
using Game.Progression;

namespace Game.Hud;

// The pointer side of the tutorial: the chain's hooks land on the pointer, the cover and the guide panel.
public partial class TutorialManager
{
    /// <summary>The kind of the step at <paramref name="missionIndex"/>; left alone when the chain cannot tell.</summary>
    partial void StepKindOf(int missionIndex, ref int kind);

    // the chain's current mission, as it names it, for a chain that does not answer the hook above
    private static readonly PropertyInfo? CurrentMissionProperty =
        typeof(TutorialManager).GetProperty("CurrentMission", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>The kind of the step the chain shows, or null when unknown.</summary>
    public MissionType? KindOfStep(int missionIndex)
    {
        int kind = -1;
        StepKindOf(missionIndex, ref kind);
        if (kind >= 0) return (MissionType)kind;
        if (missionIndex == MissionIndex && CurrentMissionProperty?.GetValue(this) is Mission m) return m.type;
        return null;
    }

    /// <summary>Moves the tutorial pointer; see <see cref="TutorialPointer.ShowArrow"/>.</summary>
    public void ShowArrow(UiRect? rect, float delay, bool isShowCover) => TutorialPointer.Instance?.ShowArrow(rect, delay, isShowCover);

    /// <summary>The cover's skip button.</summary>
    public void SkipFromCover()
    {
        if (TutorialPointer.Instance is not { CanSkip: true }) return;
        SkipPressed();
        TutorialPointer.Instance?.Skipped();
    }

    /// <summary>The guide text of a step: its row's text with the count.</summary>
    public static string GuideLine(string guideText, int progress, int goal) =>
        string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})", guideText, Math.Min(progress, goal), goal);

    private string _guideText = "";

    partial void ShowStepGuide(int missionIndex, string guideText, int progress, int goal)
    {
        _guideText = guideText;
        var pointer = TutorialPointer.Instance;
        if (pointer == null) return;
        pointer.StepShown(missionIndex, KindOfStep(missionIndex), progress >= goal);
        pointer.ShowGuide(GuideLine(guideText, progress, goal), progress >= goal);
    }

    partial void UpdateStepGuide(int missionIndex, int progress, int goal)
    {
        var pointer = TutorialPointer.Instance;
        if (pointer == null) return;
        pointer.StepCounted(missionIndex, progress >= goal);
        pointer.ShowGuide(GuideLine(_guideText, progress, goal), progress >= goal);
    }

    partial void HideStepGuide(int missionIndex) => TutorialPointer.Instance?.StepCleared(missionIndex);

    partial void TutorialGuideEnded() => TutorialPointer.Instance?.Ended();

    partial void FeatureMenuChanged(bool isShow) => TutorialPointer.Instance?.FeatureMenuChanged(isShow);

    partial void LevelReadoutChanged() => TutorialPointer.Instance?.LevelChanged();
}
