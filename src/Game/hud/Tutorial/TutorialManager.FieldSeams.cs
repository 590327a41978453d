using Game.Dragons;

namespace Game.Hud;

// The tutorial as the dragon field asks it: whether a chain runs, the first merge's landing places, and the merge
// hint when a dragon becomes ready.
public partial class TutorialManager : IFieldTutorial
{
    private void ServeFieldSeams() => World.Seams.Serve<IFieldTutorial>(this);

    private void WithdrawFieldSeams() => World.Seams.Withdraw<IFieldTutorial>(this);

    bool IFieldTutorial.TutorialExists => true;
    bool IFieldTutorial.TutorialComplete => IsComplete();
    bool IFieldTutorial.IsFirstMisionMerge => tutorialProfile != null && IsFirstMisionMerge();

    // a dragon became ready: a merge step sets its guide up again (the hand goes between two ready dragons)
    void IFieldTutorial.ShowTutMerge()
    {
        if (!_armed || Skipped || IsComplete() || CurrentMission is not { } mission || mission.IsFinish()) return;
        if (mission.type is < Progression.MissionType.MERGE_NORMAL_DRAGON or > Progression.MissionType.MERGE_2_SHINY_DRAGON) return;
        ShowStepGuide(MissionIndex, GuideContent(), mission.current, mission.requirement);
    }
}
