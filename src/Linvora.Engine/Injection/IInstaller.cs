namespace Linvora.Engine;

/// <summary>Adds a group of bindings to a container before it is built.</summary>
public interface IInstaller
{
    void InstallBindings(DiContainer container);
}
