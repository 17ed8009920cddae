/*
 * Run puts this component on a new game object, whose coroutine repeats TrySetGroup until it
 * returns true and then destroys that object.
 */
using System.Collections;
using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Sdk.Analytics;

namespace Linvora.Game.CrossPromotion;

/// <summary>Records the player's test group as an analytics user property, retrying each second while the service fails.</summary>
public sealed class CrossPromoCoroutineFirebase : Behaviour
{
    public const string ObjectName = "CrossPromoCoroutineFirebase";
    public const string UserProperty = "crosspromo_group";

    private string _group = "";

    public static void Run(string group)
    {
        var component = new GameObject(ObjectName).AddComponent<CrossPromoCoroutineFirebase>();
        // Stored before the coroutine starts, because its first attempt already reads the group.
        component._group = group;
        component.StartCoroutine(component.SetGroup());
    }

    private IEnumerator SetGroup()
    {
        while (!TrySetGroup()) yield return new WaitForSecondsRealtime(1f);
        GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Only an exception gives false, and so another try a second later; while the service is not
    /// initialized, nothing is sent and the attempt counts as done.
    /// </summary>
    private bool TrySetGroup()
    {
        try
        {
            if (FirebaseAnalyticsInitialize.IsInitialized) FirebaseAnalytics.SetUserProperty(UserProperty, _group);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
