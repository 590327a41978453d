using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Dragons;

namespace Game.Hud;

/// <summary>
/// The merge demonstration: the field's dragons of the step's tier flash, and after a short wait a hand glides from
/// the left one of the first two ready dragons to the right one, over and over. In the very first merges (before the
/// tier-2 dragon was ever made) the cover's hole rides along with the hand.
/// </summary>
public sealed class MergeTutorial2 : Component
{
    public Vector3 offset = new(0f, -0.25f, 0f);
    public float moveSpeed = 3f;
    public float minDistance = 0.1f;
    public float startDelay = 3f;
    public NormalDragon? leftDragon, rightDragon;
    /// <summary>The hand, drawn over the field.</summary>
    public UiRect? arrowTut;
    public TutorialPointer? pointer;

    /// <summary>The tier the demonstration runs for, or -1.</summary>
    public int TargetId { get; private set; } = -1;
    public bool HandShown => arrowTut != null && arrowTut.GameObject.ActiveSelf;
    public bool StartPending => _start != null;
    /// <summary>Where the hand is on the field.</summary>
    public Vector3 HandPosition => _hand;
    /// <summary>The hand has just come back to the left dragon (where a drag starts).</summary>
    public bool HandAtStart => HandShown && leftDragon != null && Vector3.Distance(_hand, leftDragon.Transform.Position + offset) < 0.35f;

    private Vector3 _hand;
    private Routine? _start;

    public void ShowArrow(int id)
    {
        TargetId = id;
        if (!FindDragon(id)) return;
        var field = DragonManager.Instance;
        if (field != null)
            foreach (var d in field.normalDragonsList)
                if (d.id == id && d.GameObject.ActiveInHierarchy) d.ShowFlash();
        StopRoutine(_start);
        _start = StartRoutine(DelayedStart(), "merge-hand");
    }

    /// <summary>The first two ready dragons of <paramref name="targetId"/> in spawn order, the left one first on screen.</summary>
    public bool FindDragon(int targetId)
    {
        leftDragon = rightDragon = null;
        var field = DragonManager.Instance;
        if (field == null) return false;
        foreach (var d in field.normalDragonsList)
        {
            if (d.id != targetId || !d.IsReady || !d.GameObject.ActiveInHierarchy) continue;
            if (leftDragon == null) leftDragon = d;
            else
            {
                rightDragon = d;
                break;
            }
        }
        if (rightDragon == null)
        {
            leftDragon = null;
            return false;
        }
        if (leftDragon!.Transform.Position.X > rightDragon.Transform.Position.X) (leftDragon, rightDragon) = (rightDragon, leftDragon);
        return true;
    }

    private static bool FirstMerges => DragonProfileManager.Instance?.normalDragonProfile.GetData(NormalDragonData.Tier2Id) is not { unlocked: true };

    private IEnumerator DelayedStart()
    {
        yield return Wait.Seconds(startDelay);
        _start = null;
        if (leftDragon == null || rightDragon == null || arrowTut == null) yield break;
        _hand = leftDragon.Transform.Position + offset;
        arrowTut.GameObject.SetActive(true);
        Place();
        if (FirstMerges && pointer != null)
        {
            pointer.ShowArrow(pointer.eggRect, 0f, true);
            pointer.cover?.TransparentArrow(0f);
        }
    }

    public void HideArrow()
    {
        StopRoutine(_start);
        _start = null;
        arrowTut?.GameObject.SetActive(false);
        var field = DragonManager.Instance;
        if (field != null && TargetId >= 0)
            foreach (var d in field.normalDragonsList)
                if (d.id == TargetId) d.HideFlash();
        leftDragon = rightDragon = null;
        if (FirstMerges && pointer != null)
        {
            pointer.ShowArrow(null, 0f, false);
            pointer.cover?.Hide();
        }
    }

    protected override void OnFrame()
    {
        if (pointer == null) return;
        if (!HandShown)
        {
            // a merge step without a pair keeps looking, so a second ready dragon starts the hand
            if (pointer.OnMergeStep && _start == null && pointer.CurrentKind is { } k)
            {
                int id = k - Game.Progression.MissionType.MERGE_2_TIER_1_DRAGON;
                if (FindDragon(id)) ShowArrow(id);
            }
            return;
        }
        if (!Usable(leftDragon) || !Usable(rightDragon))
        {
            HideArrow();
            return;
        }
        var goal = rightDragon!.Transform.Position + offset;
        _hand += (goal - _hand) * MathF.Min(1f, moveSpeed * World.DeltaTime);
        if (Vector3.Distance(_hand, goal) < minDistance) _hand = leftDragon!.Transform.Position + offset;
        Place();
    }

    private bool Usable(NormalDragon? d) => d != null && !d.IsDestroyed && d.GameObject.ActiveInHierarchy && d.IsReady && d.id == TargetId;

    private void Place()
    {
        if (arrowTut == null) return;
        // field point -> screen through the main camera -> the interface's canvas
        var cam = Engine.Graphics.Camera.Main;
        if (cam == null) return;
        var screen = cam.WorldToScreen(_hand);
        var canvasPoint = UiSystem.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        arrowTut.SetCanvasPosition(canvasPoint);
        // the cover's hole rides with the hand through the (invisible) pointer
        if (FirstMerges && pointer?.arrowRect is { } arrow && pointer.ArrowTarget != null) arrow.SetCanvasPosition(canvasPoint);
    }
}
