/*
 * Names two screen orientations; Portrait is zero, hence the default.
 */
namespace Silkhop.Engine;

public enum ScreenOrientation { Portrait, Landscape }
