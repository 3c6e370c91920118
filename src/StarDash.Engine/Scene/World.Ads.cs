namespace StarDash.Engine;

public sealed partial class World
{
    /// <summary>The advertising service; outlives scene loads. Offline house adverts unless the host sets another.</summary>
    public IAdService Ads { get; set; } = new OfflineAdService();
}
