using System.Diagnostics.CodeAnalysis;

namespace StarDash.Game;

/// <summary>The banner sizes a game can ask for, under the names designers know them by.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The sizes' established names.")]
public enum BannerAdType
{
    SmartBanner = 0,
    Universal_Banner_320x50 = 1,
    Tablets_IAB_MRect_300x250 = 2,
    Tablets_IAB_Banner_468x60 = 3,
    Tablets_IAB_LeaderBoard_728x90 = 4,
}
