namespace Linvora.Engine;

/// <summary>An object the container creates and then initialises once, after its [Inject] members are filled.</summary>
public interface IInitializable
{
    void Initialize();
}
