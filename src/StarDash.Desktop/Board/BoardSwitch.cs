using StarDash.Engine;
using StarDash.Game;
using StarDash.Game.Board;

namespace StarDash.Desktop.Board;

/// <summary>
/// Connects the game to the world board while the player has it on (the settings' <c>OnlineBoard</c> and
/// <c>BoardUrl</c>, handed over every frame and acted on only when they change), or for this start to the board
/// <c>--board</c> named, whatever the settings say. Letting go never waits on the network.
/// </summary>
internal sealed class BoardSwitch : IBoardSwitch, IDisposable
{
    private readonly World _world;
    private readonly string _folder;
    private readonly ReplayRecorder _recorder;
    private readonly Uri? _forced;
    private readonly Action<string> _log;
    private WorldBoardClient? _client;
    private bool _on;
    private string _address = string.Empty;

    public BoardSwitch(World world, string folder, ReplayRecorder recorder, Uri? forced, Action<string> log)
    {
        _world = world;
        _folder = folder;
        _recorder = recorder;
        _forced = forced;
        _log = log;
        if (forced is not null)
        {
            Connect(forced);
        }
    }

    public void Set(bool on, string address)
    {
        if (_forced is not null || (on == _on && (ReferenceEquals(address, _address) || address == _address)))
        {
            _address = address;
            return;
        }

        _on = on;
        _address = address;
        Connect(on && Uri.TryCreate(address, UriKind.Absolute, out var board) ? board : null);
        if (on && _client is null)
        {
            _log("The online board is on, but no board address is set: runs are not sent until one is.");
        }
    }

    public void Dispose() => Connect(null);

    private void Connect(Uri? board)
    {
        _client?.Dispose();
        _client = null;
        _world.SetShared<IWorldBoard>(null);
        if (board is null)
        {
            return;
        }

        // The name the board shows: the player's, or one made from their key until they choose one.
        _client = new WorldBoardClient(board, _folder, _recorder, () => StarDash.Game.SettingsTable.DisplayName.Read(_world), _log);
        _world.SetShared<IWorldBoard>(_client);
        _log($"Daily Dash runs go to the world board at {board}.");
    }
}
