namespace Linvora.Sdk.Ads;

/// <summary>The load state of one ad object. Only the latest request's answer counts.</summary>
internal sealed class AdSlot(LocalAdNetwork network, string kind)
{
    private readonly object gate = new();
    private int generation;
    private bool loaded;

    public bool IsLoaded
    {
        get { lock (gate) return loaded; }
    }

    /// <summary>Requests an ad; the answer comes on the network's worker thread.</summary>
    public void Load(string adUnitId, AdRequest request, Action loadedCallback, Action<string> failedCallback)
    {
        int mine;
        lock (gate)
        {
            // A loaded ad stays loaded: a second user of the same object asking again must not
            // take away the ad the first one may be about to show. The request is answered at once.
            if (loaded)
            {
                network.AlreadyLoaded(kind, adUnitId, request, loadedCallback);
                return;
            }
            mine = ++generation;
        }
        network.Request(kind, adUnitId, request, failure =>
        {
            lock (gate)
            {
                if (mine != generation) return; // a later request or a show replaced this one
                loaded = failure == null;
            }
            if (failure == null) loadedCallback();
            else failedCallback(failure);
        });
    }

    /// <summary>Takes the loaded ad for showing; false when there is none.</summary>
    public bool TryTake()
    {
        lock (gate)
        {
            if (!loaded) return false;
            loaded = false;
            generation++;
            return true;
        }
    }

    public void Cancel()
    {
        lock (gate)
        {
            loaded = false;
            generation++;
        }
    }
}
