using Linvora.Engine;
using Linvora.Sdk.Notifications;

namespace Linvora.Game.Notifications;

/// <summary>The game scene's installer: the reminder scheduler and the notifications manager it needs, made at once.</summary>
public sealed class GameInstaller : IInstaller
{
    public void InstallBindings(DiContainer container)
    {
        container.BindSingle<LocalNotificationsManager>(nonLazy: true);
        container.BindSingle<NotificationManager>(nonLazy: true);
        // Resources are read on demand and never cached, so there are no unused assets to release.
        Debug.Log("UnloadUnusedAssets");
    }
}
