namespace Linvora.Engine;

/// <summary>Fills the <c>[Inject]</c> members of components as they are created.</summary>
public interface IInjector
{
    void Inject(Component target);
}
