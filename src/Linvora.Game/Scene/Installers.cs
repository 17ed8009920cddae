using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Notifications;

namespace Linvora.Game.Composition;

/// <summary>The scene's injection container: its installers bind first, before any component is created.</summary>
internal static class Installers
{
    public static DiContainer Build(SettingBlockColor colors)
    {
        var container = new DiContainer();
        container.Install(colors, new GameInstaller());
        container.Build();
        return container;
    }
}
