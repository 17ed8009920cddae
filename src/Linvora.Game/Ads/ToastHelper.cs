using Linvora.Engine;

namespace Linvora.Game.Ads;

/// <summary>Short notices to the player, shown as the in-game toast of the current scene.</summary>
public static class ToastHelper
{
    public const string NotReadyRewardMessage = "Ad not available. Please try again later.";

    public static void ShowToast(string toastMsg, bool isLong)
    {
        var scene = GameHost.Current.Scene;
        var view = scene.FindFirst<ToastView>() ?? ToastView.Create();
        Debug.Log("[ToastHelper] " + toastMsg);
        view.Show(toastMsg, isLong);
    }

    public static void ShowNotReadyReward() => ShowToast(NotReadyRewardMessage, false);
}
