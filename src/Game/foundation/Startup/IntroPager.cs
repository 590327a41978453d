using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// The story pager: a few sentences shown once per installation over the game screen the first time it runs, one
/// every 1.5 s, the last for 3 s; a tap on the box moves on at once. It covers only its box, so the field and the
/// egg stay in reach while it reads.
/// </summary>
public sealed class Intro : Component
{
    public const float Step = 1.5f, LastStep = 3f, JumpHeight = 5f, JumpSeconds = 0.25f;

    public readonly List<string> introSentences = new();
    public UiLabel? tmpIntro;
    public Transform? imgNextTF;
    public UiButton? btnSkip;
    public int counter = -1;

    private Routine? _timer;
    private Vector3 _arrowHome;
    private bool _homeKnown;
    private Action? _skip;

    /// <summary>The index of the sentence on show, -1 before the first.</summary>
    public int Shown => counter;

    protected override void OnCreate() => _skip = OnBtnSkipClick;

    protected override void OnShown()
    {
        if (_skip != null && btnSkip != null && !btnSkip.Clicked.Contains(_skip)) btnSkip.Clicked.Add(_skip);
        if (!_homeKnown && imgNextTF != null)
        {
            _arrowHome = imgNextTF.LocalPosition;
            _homeKnown = true;
        }
        _timer = StartRoutine(C_Timer(advanceFirst: true));
    }

    protected override void OnHidden()
    {
        if (_skip != null) btnSkip?.Clicked.Remove(_skip);
        StopRoutine(_timer);
        _timer = null;
    }

    private IEnumerator C_Timer(bool advanceFirst)
    {
        while (true)
        {
            if (advanceFirst)
            {
                counter++;
                if (counter < introSentences.Count) ShowSentence(counter);
            }
            advanceFirst = true;
            if (counter >= introSentences.Count - 1)
            {
                yield return Wait.Seconds(LastStep);
                _timer = null;
                Close();
                yield break;
            }
            yield return Wait.Seconds(Step);
        }
    }

    /// <summary>Moves on at once: the next sentence for its 1.5 s, or the pager closes on the last two.</summary>
    public void OnBtnSkipClick()
    {
        StopRoutine(_timer);
        _timer = null;
        if (counter >= introSentences.Count - 1)
        {
            Close();
            return;
        }
        counter++;
        ShowSentence(counter);
        if (counter >= introSentences.Count - 1)
        {
            Close();
            return;
        }
        _timer = StartRoutine(C_Timer(advanceFirst: false));
    }

    private void ShowSentence(int i)
    {
        if (tmpIntro != null) tmpIntro.Text = LocalisationSystem.Lookup(introSentences[i]) ?? introSentences[i];
        if (imgNextTF == null) return;
        imgNextTF.KillTweens();
        imgNextTF.LocalPosition = _arrowHome;
        imgNextTF.MoveLocalBy(new Vector3(0f, JumpHeight, 0f), JumpSeconds / 2f).SetEase(Ease.OutQuad).SetLoops(2, LoopMode.Yoyo);
    }

    private void Close() => GameObject.SetActive(false);
}

/// <summary>
/// Shows the story pager on the game screen's first start of an installation: the "INTRO" flag is set at the same
/// moment, so the pager never comes back, even when that run is cut short.
/// </summary>
public sealed class IntroPagerStarter : Component
{
    public Intro? pager;

    protected override void OnFirstFrame()
    {
        if (pager == null || IntroRun.Of(World).Skip || PrefsStore.HasKey(SavingKey.INTRO)) return;
        PrefsStore.SetInt(SavingKey.INTRO, 1);
        pager.GameObject.SetActive(true);
    }
}

/// <summary>Builds the pager's box (hidden) and its starter under the game screen's interface root.</summary>
public static class IntroPagerBuilder
{
    public const int CanvasOrder = 12;
    public const string KeyPrefix = "intro_story_";
    public const int Sentences = 5;
    public static readonly Vector2 BoxSize = new(900, 300), BoxAt = new(0, -120);

    /// <summary>The pager for a game screen that has not shown it yet; a returning player's screen carries none.</summary>
    public static Intro? InstallIfDue(Transform? parent, World world) =>
        IntroRun.Of(world).Skip || PrefsStore.HasKey(SavingKey.INTRO) ? null : Build(parent);

    public static Intro Build(Transform? parent)
    {
        // the pager's canvas stays off unless it is showing: an idle game screen carries nothing of it
        var canvas = UiParts.Canvas("Story Pager", CanvasOrder, parent);
        canvas.OverrideSorting = true;
        canvas.AddComponent<UiRect>().Stretch();

        var box = UiParts.Rect("Box", canvas.Transform, new Vector2(0.5f, 0.5f), BoxSize, BoxAt);
        UiParts.Image(box, UiParts.Art("panel_dark"), new Color(1f, 1f, 1f, 0.92f), sliced: true).RaycastTarget = true;
        var button = box.AddComponent<UiButton>();
        button.PressedScale = 0.98f;
        var text = UiParts.Rect("Text", box.Transform, new Vector2(0.5f, 0.5f), BoxSize - new Vector2(120, 90), new Vector2(0, 12));
        var label = UiParts.Label(text, 46);
        var style = label.Style;
        style.Wrap = true;
        label.Style = style;
        var arrow = UiParts.Rect("Next", box.Transform, new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(-60, 50));
        UiParts.Image(arrow, UiParts.Art("icon_arrow"), Palette.ToColor(Palette.Gold.Light));

        var pager = canvas.AddComponent<Intro>();
        for (int i = 1; i <= Sentences; i++) pager.introSentences.Add(KeyPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        pager.tmpIntro = label;
        pager.imgNextTF = arrow.Transform;
        pager.btnSkip = button;
        canvas.GameObject.SetActive(false);
        new GameObject("Story Pager Starter", parent).AddComponent<IntroPagerStarter>().pager = pager;
        return pager;
    }
}
