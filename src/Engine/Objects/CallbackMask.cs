/*
 * Each bit marks a callback the type overrides or, in Listed, a call list still holding the
 * component.
 */
namespace Silkhop.Engine;

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Pause = 8,
    Focus = 16,
    Quit = 32,
}
