using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The online board's two settings, kept in the settings file: <c>OnlineBoard</c>, off until the player turns it on,
/// and <c>BoardUrl</c>, the board's address. They are changed on the World board screen, not among the settings'
/// rows. Every frame they hand their values to the host's <see cref="IBoardSwitch"/>, which connects or lets go
/// only when they change.
/// </summary>
public static class BoardSettings
{
    public static readonly SwitchSetting OnlineBoard = new("ToggleOnlineBoard", "ONLINE BOARD", "OnlineBoardText", "OnlineBoard", defaultOn: false,
        (w, _) => Hand(w), shown: false);

    public static readonly BoardAddressSetting BoardUrl = new("ChangeBoardUrl", "BOARD ADDRESS", "BoardUrlText", "BoardUrl");

    /// <summary>Both settings to the host (the same strings each frame, so nothing is made).</summary>
    public static void Hand(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetShared<IBoardSwitch>()?.Set(OnlineBoard.Read(world), BoardUrl.Read(world));
    }
}

/// <summary>The host's side of the online board settings: connects to the board at the address while it is on.</summary>
public interface IBoardSwitch
{
    void Set(bool on, string address);
}

/// <summary>The board's address, typed on its row: http:// or https://, a host, and a port and path if need be.</summary>
public sealed class BoardAddressSetting(string name, string caption, string valueName, string key) : TextSetting(name, caption, valueName, key, 64)
{
    public override bool Shown => false;

    // The kept address is read every frame: the last one accepted is remembered, so reading it makes nothing.
    private string? _lastAccepted;

    public override bool Accepts(string? text)
    {
        if (text is null || ReferenceEquals(text, Volatile.Read(ref _lastAccepted)))
        {
            return text is not null;
        }

        bool accepted = text.Length is > 0 and <= 64
            && Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && uri.Scheme is "http" or "https"
            && uri.Host.Length > 0
            && uri.Query.Length == 0;
        if (accepted)
        {
            Volatile.Write(ref _lastAccepted, text);
        }

        return accepted;
    }

    // An address is written in lower case; Shift makes the ':' of the semicolon key, and with a digit asks for a
    // character an address has no use for, so it types nothing.
    public override char Type(int key, bool shift) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => (char)(key + 32),
        >= '0' and <= '9' when !shift => (char)key,
        '-' when shift => '_',
        '-' or '.' or '/' => (char)key,
        ';' when shift => ':',
        _ => '\0',
    };

    public override void Apply(World world) => BoardSettings.Hand(world);
}
