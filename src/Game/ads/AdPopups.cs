using Silkhop.Engine;

/// <summary>
/// The notices the advert facade shows the player ("No Internet!", "No Video reward! Please try
/// again later!"). Until the popup layer is part of the game they go to the engine log.
/// </summary>
public static class AdPopups
{
    public static void ShowWarning(string message, float duration) =>
        Log.Info($"Warning popup ({duration:0.#} s): {message}");
}
