/*
 * Carries one queued input, whose Kind decides whether BeginFrame reads Position, Button or Key.
 */
using System.Numerics;

namespace Silkhop.Engine;

public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int Button, Key Key);
