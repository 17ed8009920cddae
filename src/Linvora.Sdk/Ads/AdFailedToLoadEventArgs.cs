/*
 * Carries the failure message, fixed at construction, to an event's subscribers.
 */
namespace Linvora.Sdk.Ads;

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
