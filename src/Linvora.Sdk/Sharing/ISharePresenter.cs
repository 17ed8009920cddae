namespace Linvora.Sdk.Sharing;

/// <summary>Shows a share request to the player (the share panel of the window).</summary>
public interface ISharePresenter
{
    void Present(ShareRequest request);
}
