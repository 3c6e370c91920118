using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The game's bridge to the advertising service.</summary>
public class AdsScript : Behaviour
{
    public void ShowInterstitial()
    {
    }
}
