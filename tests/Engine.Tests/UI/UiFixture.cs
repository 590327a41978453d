/*
 * Gives the UI tests a world, a scripted pointer and short ways to build widgets. The pointer
 * helpers change the scripted input and then run a frame, so each call moves the world forward;
 * Frame feeds the input, steps the world and closes the input frame, in that order. The placing
 * helpers only build objects, and nothing is laid out until a frame, a rebuild or a draw.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with the UI system, scripted pointer input and helpers to place widgets by screen rectangle.</summary>
internal sealed class UiFixture
{
    public readonly World W;
    public readonly ScriptedInput In = new();
    public readonly UiSystem Ui;
    /// <summary>
    /// Set by its initialiser, which runs before the constructor body, so it is ready when the
    /// world options take it.
    /// </summary>
    public readonly MemoryLog Log = new();

    public UiFixture()
    {
        W = new World(new WorldOptions { Log = Log });
        Ui = W.Get<UiSystem>();
    }

    public UiCanvas Canvas(string name = "Canvas", int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var c = go.AddComponent<UiCanvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>An object with a rectangle at (x, y, w, h) from its parent's top-left corner, reference pixels, y down.</summary>
    public static UiRect Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<UiRect>();
        Place(r, x, y, w, h);
        return r;
    }

    public static void Place(UiRect r, float x, float y, float w, float h)
    {
        // Anchors and pivot sit at the parent's top-left corner, (0, 1) with y up. Positions are
        // given with y down, hence the minus sign: (100, 200) becomes (100, -200).
        r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, -y);
    }

    public static UiImage Image(string name, Transform parent, float x, float y, float w, float h)
    {
        var r = Rect(name, parent, x, y, w, h);
        return r.AddComponent<UiImage>();
    }

    public static UiButton Button(string name, Transform parent, float x, float y, float w, float h)
    {
        var img = Image(name, parent, x, y, w, h);
        return img.AddComponent<UiButton>();
    }

    public void Frame(float dt = 1f / 60)
    {
        // Input must be read before the step, or widgets would react to the previous frame's
        // pointer.
        W.Input.Update(In);
        W.Step(dt);
        In.EndFrame();
    }

    public void Press(float x, float y) { In.PointerDown = true; In.PointerPosition = new Vector2(x, y); Frame(); }
    public void MoveTo(float x, float y) { In.PointerPosition = new Vector2(x, y); Frame(); }
    public void Release() { In.PointerDown = false; Frame(); }
    /// <summary>
    /// Press and release fall in separate frames, so the UI sees the pointer down for one whole
    /// step.
    /// </summary>
    public void Tap(float x, float y) { Press(x, y); Release(); }

    /// <summary>Drags from one point to another in <paramref name="steps"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps this from being an integer division, which would give 0 until the
            // last step. The final step lands exactly on the end point.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        if (release) Release();
    }

    /// <summary>
    /// Runs no frame, so time and input stand still. The list is sorted here, and callers can
    /// therefore index commands in drawing order.
    /// </summary>
    public DrawList Draw()
    {
        var list = new DrawList();
        Ui.Draw(list);
        list.Sort();
        return list;
    }
}
