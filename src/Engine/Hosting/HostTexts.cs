namespace Silkhop.Engine;

/// <summary>
/// The few words the window draws by itself, outside any scene (the screenshot toast). The engine
/// speaks no language of its own: the game puts its translations here whenever its language changes.
/// </summary>
public static class HostTexts
{
    /// <summary>The toast's title after F12.</summary>
    public static string ScreenshotSaved { get; set; } = "Screenshot saved";
}
