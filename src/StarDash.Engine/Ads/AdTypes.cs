namespace StarDash.Engine;

/// <summary>Where a banner or native ad view sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>The size of a banner in pixels; a full-width size spans the screen and keeps only its height.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    /// <summary>The screen-width banner.</summary>
    public static AdSize SmartBanner => new(0, 50, FullWidth: true);

    public static AdSize Banner => new(320, 50);

    public static AdSize MediumRectangle => new(300, 250);

    public static AdSize IABBanner => new(468, 60);

    public static AdSize Leaderboard => new(728, 90);

    /// <summary>The width this size takes on a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public int WidthOn(int screenWidth) => FullWidth ? screenWidth : Width;
}

/// <summary>What a load asks the service for. The game only ever builds the default: no targeting, no extras.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public static AdRequest CreateDefault() => new();
}

/// <summary>A load that failed, with the service's reason.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward of a rewarded video watched to its end.</summary>
public sealed class AdRewardEventArgs(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}
