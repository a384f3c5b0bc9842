namespace Silkhop.Engine;

/// <summary>What can be injected: the host turns the mouse and keyboard into these, bots and tests make them directly.</summary>
public enum InputEventKind { PointerMove, PointerDown, PointerUp, KeyDown, KeyUp }
