using Linvora.Engine;

namespace Linvora.Sdk.Sharing;

/// <summary>
/// Stand-in for the system share sheet: hands each request to the presenter of the current scene
/// (the share panel). The game does not learn whether anything was shared.
/// </summary>
public static class ShareSheet
{
    /// <summary>Makes <paramref name="presenter"/> the one that shows requests in the current scene.</summary>
    public static void UsePresenter(ISharePresenter presenter) => GameHost.Current.Scene.Services.Replace(presenter);

    /// <summary>Stops sending requests to <paramref name="presenter"/>, if it is the current one.</summary>
    public static void RemovePresenter(ISharePresenter presenter) => GameHost.Current.Scene.Services.Remove(presenter);

    public static void ShareText(string text) => Present(new ShareRequest(text));

    /// <summary>A file (no MIME type: the receiver guesses from the name) with a subject and a text.</summary>
    public static void ShareFile(string filePath, string? subject, string? text, string? mimeType = null) =>
        Present(new ShareRequest(text, filePath, subject, mimeType));

    private static void Present(ShareRequest request)
    {
        if (GameHost.Current.Scene.Services.Find<ISharePresenter>() is not { } presenter)
        {
            Debug.LogWarning("[ShareSheet] No share panel in this scene; nothing to share with");
            return;
        }
        try
        {
            presenter.Present(request);
        }
        catch (Exception e)
        {
            Debug.LogError($"[ShareSheet] The share panel failed: {e.Message}");
        }
    }
}
