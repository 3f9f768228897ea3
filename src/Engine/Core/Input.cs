using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>Keys the game and its text fields care about.</summary>
public enum Key
{
    None, Backspace, Enter, Tab, Escape, Space, Delete, Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>Pointer and keyboard state for one frame, in design units. Hosts fill it; the frame clears the edges.</summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;   // went down this frame
    public bool PointerReleased;  // went up this frame
    public bool PointerInside = true;
    public float Scroll;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly HashSet<Key> KeysPressed = new();
    public readonly System.Text.StringBuilder TextTyped = new();

    public bool GetKeyDown(Key k) => KeysPressed.Contains(k);
    public bool GetKey(Key k) => KeysHeld.Contains(k);

    public void SetPointer(Vector2 pos, bool held)
    {
        PointerPosition = pos;
        if (held && !PointerHeld) PointerPressed = true;
        if (!held && PointerHeld) PointerReleased = true;
        PointerHeld = held;
    }

    public void PressKey(Key k) { KeysPressed.Add(k); }

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Scroll = 0;
        KeysPressed.Clear();
        TextTyped.Clear();
    }
}
