namespace Linvora.Game.CrossPromotion;

/// <summary>The promotion downloader: one run fetches the catalogue, the weights and the missing videos.</summary>
public interface INetwork
{
    void GetGameInfoAndDownload();
}
