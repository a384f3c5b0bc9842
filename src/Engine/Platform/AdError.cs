/*
 * Pairs an error code with its message for logging.
 */
namespace Silkhop.Engine;

public sealed class AdError
{
    public AdErrorCode Code { get; init; }
    public string Message { get; init; } = "";
    public override string ToString() => $"{Code} ({(int)Code}): {Message}";
}
