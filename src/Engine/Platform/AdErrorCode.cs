namespace Silkhop.Engine;

/// <summary>The error codes the SDK reports; the game logs their names.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NoNetwork = -1009,
    Timeout = -1001,
    AdLoadFailed = -5001,
    InvalidAdUnitId = -5603,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    DisplayFailed = -4205,
}
