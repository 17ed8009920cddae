using Linvora.Engine;

namespace Linvora.Sdk.Ads;

/// <summary>Raises an ad event to each subscriber in turn; one that throws is logged and the rest still hear it.</summary>
internal static class AdEvents
{
    public static void Raise<T>(EventHandler<T>? handler, object sender, T args)
    {
        if (handler == null) return;
        foreach (var subscriber in handler.GetInvocationList())
        {
            try
            {
                ((EventHandler<T>)subscriber)(sender, args);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
