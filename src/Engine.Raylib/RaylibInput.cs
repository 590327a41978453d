/*
 * Turns raylib's mouse and keyboard state into the engine's input. Poll copies the pointer, wheel
 * and typed text into properties, which keep those values until the next call. Key presses bypass
 * that copy: IsKeyPressed asks raylib directly, through a table built once when the type is
 * initialised.
 */
using System.Numerics;
using System.Text;
using Engine.Graphics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The mouse as the one finger (left button), in reference pixels through the letterbox; the keyboard.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private readonly StringBuilder _typed = new();
    private string _typedText = "";
    private readonly PointerTaps _taps = new();

    public bool PointerDown { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public string TypedText => _typedText;
    public float WheelDelta { get; private set; }

    public bool IsKeyPressed(Key key)
    {
        // A key beyond the table, or one without an entry, becomes Null and reads as not pressed.
        var k = (int)key < Map.Length ? Map[(int)key] : KeyboardKey.Null;
        return k != KeyboardKey.Null && Raylib.IsKeyPressed(k);
    }

    /// <summary>Reads this frame's mouse and typed characters.</summary>
    public void Poll(in Rect view, Vector2 reference)
    {
        PointerDown = _taps.Next(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        PointerPosition = Projection.WindowToReference(Raylib.GetMousePosition(), view, reference);
        WheelDelta = Raylib.GetMouseWheelMove();
        _typed.Clear();
        // GetCharPressed returns 0 once its queue is empty, so the loop drains it; codes below 32
        // are dropped, and a code above U+FFFF appends two chars.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32) _typed.Append(char.ConvertFromUtf32(ch));
        _typedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    private static KeyboardKey[] BuildMap()
    {
        // Slots not set below stay 0, which is KeyboardKey.Null; setting a Key whose value reaches
        // the member count would throw.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        void Set(Key k, KeyboardKey r) => map[(int)k] = r;
        Set(Key.Escape, KeyboardKey.Escape); Set(Key.Enter, KeyboardKey.Enter); Set(Key.Space, KeyboardKey.Space);
        Set(Key.Backspace, KeyboardKey.Backspace); Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Left, KeyboardKey.Left); Set(Key.Right, KeyboardKey.Right); Set(Key.Up, KeyboardKey.Up); Set(Key.Down, KeyboardKey.Down);
        // These runs rely on consecutive values in both enums: i = 2 pairs F3 with F3.
        for (int i = 0; i < 12; i++) Set(Key.F1 + i, KeyboardKey.F1 + i);
        for (int i = 0; i < 26; i++) Set(Key.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++) Set(Key.Digit0 + i, KeyboardKey.Zero + i);
        Set(Key.LeftShift, KeyboardKey.LeftShift); Set(Key.LeftControl, KeyboardKey.LeftControl);
        return map;
    }
}
