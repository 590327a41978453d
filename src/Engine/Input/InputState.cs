using System.Numerics;

namespace Engine;

public enum TouchPhase { None, Began, Moved, Stationary, Ended, Canceled }

/// <summary>One pointer: the mouse on desktop, a scripted finger in headless runs. Screen pixels, y down.</summary>
public struct Touch
{
    public TouchPhase Phase;
    public Vector2 Position;
    public Vector2 DeltaPosition;
}

public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, LeftShift, LeftControl,
}

/// <summary>What the host reports each frame before the frame runs.</summary>
public interface IInputSource
{
    /// <summary>Pointer down and where, in screen pixels.</summary>
    bool PointerDown { get; }
    Vector2 PointerPosition { get; }
    bool IsKeyPressed(Key key);
    /// <summary>Typed characters since last poll (text fields).</summary>
    string TypedText { get; }
    float WheelDelta { get; }
}

/// <summary>
/// Single-touch state derived once per frame: Began on the frame the pointer goes down, Moved/Stationary while held,
/// Ended on the frame it is released, Canceled when input is cut off.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private bool _wasDown;
    private Vector2 _lastPos;

    public Touch Touch;
    public int TouchCount => Touch.Phase is TouchPhase.None ? 0 : 1;
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public string TypedText { get; private set; } = "";
    public float WheelDelta { get; private set; }

    /// <summary>True on the frame the key went down.</summary>
    public bool KeyDown(Key key) => _down[(int)key];

    public void Update(IInputSource? src)
    {
        Array.Clear(_down);
        if (src == null) { Touch.Phase = TouchPhase.None; return; }
        foreach (Key k in KeyValues) if (k != Key.None && src.IsKeyPressed(k)) _down[(int)k] = true;
        TypedText = src.TypedText;
        WheelDelta = src.WheelDelta;
        bool down = src.PointerDown;
        var pos = src.PointerPosition;
        PointerPosition = pos;
        PointerHeld = down;
        if (down && !_wasDown) { Touch.Phase = TouchPhase.Began; Touch.DeltaPosition = Vector2.Zero; }
        else if (down) { Touch.DeltaPosition = pos - _lastPos; Touch.Phase = Touch.DeltaPosition.LengthSquared() > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary; }
        else if (_wasDown) { Touch.Phase = TouchPhase.Ended; Touch.DeltaPosition = pos - _lastPos; }
        else Touch.Phase = TouchPhase.None;
        Touch.Position = pos;
        _wasDown = down;
        _lastPos = pos;
    }

    /// <summary>Cuts the current touch off (focus lost): it reports Canceled this frame.</summary>
    public void Cancel()
    {
        if (_wasDown) Touch.Phase = TouchPhase.Canceled;
        _wasDown = false;
    }

    private static readonly Key[] KeyValues = Enum.GetValues<Key>();
}

/// <summary>Input driven by a test or a bot: press, move, release, keys.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    public bool PointerDown { get; set; }
    public Vector2 PointerPosition { get; set; }
    public string TypedText { get; set; } = "";
    public float WheelDelta { get; set; }
    public bool IsKeyPressed(Key key) => _keys.Contains(key);
    public void PressKey(Key key) => _keys.Add(key);
    /// <summary>Called by the host after a frame consumed the input: key presses and text last one frame.</summary>
    public void EndFrame() { _keys.Clear(); TypedText = ""; WheelDelta = 0; }
}
