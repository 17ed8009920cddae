using Linvora.Engine;
using Linvora.Game.Flow;

namespace Linvora.Game.Composition;

/// <summary>The scene's injection container: its installers bind first, before any component is created.</summary>
internal static class Installers
{
    public static DiContainer Build()
    {
        var container = new DiContainer();
        container.Install(SettingBlockColor.Load());
        container.Build();
        return container;
    }
}
