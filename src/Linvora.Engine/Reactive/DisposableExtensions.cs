namespace Linvora.Engine;

public static class DisposableExtensions
{
    /// <summary>Disposes the subscription when the component is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        component.AddDisposable(disposable);
        return disposable;
    }
}
