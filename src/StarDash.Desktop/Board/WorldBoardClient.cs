using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using StarDash.Engine;
using StarDash.Game.Board;

namespace StarDash.Desktop.Board;

/// <summary>
/// The game's side of the world board: a finished Daily Dash is signed with the player's key and kept in the
/// outbox at once (on the game's thread, as the replay of a best run is), then sent by the sender's thread; the
/// day's board is read on the thread pool and handed to the screen as a new view. Nothing here waits on the network
/// on the game's thread.
/// </summary>
internal sealed class WorldBoardClient : IWorldBoard, IDisposable
{
    private readonly ReplayRecorder _recorder;
    private readonly ECDsa _key;
    private readonly string _keyId;
    private readonly Func<string> _name;
    private readonly BoardOutbox _outbox;
    private readonly BoardSender _sender;
    private readonly HttpClient _http;
    private readonly Action<string> _log;
    private WorldBoardView? _view;
    private int _reading;

    public WorldBoardClient(Uri board, string folder, ReplayRecorder recorder, Func<string> name, Action<string> log)
    {
        _recorder = recorder;
        _name = name;
        _log = log;
        _key = BoardIdentity.LoadOrCreate(folder, log);
        _keyId = BoardSubmission.KeyId(_key.ExportSubjectPublicKeyInfo());
        // A board's answers are a few kilobytes: one that is not is not read.
        _http = new HttpClient { BaseAddress = board, Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = 1 << 20 };
        _outbox = new BoardOutbox(Path.Combine(folder, "outbox"), log);
        _sender = new BoardSender(_outbox, _http, log);
    }

    /// <summary>The outbox folder, for tests and the log.</summary>
    public string OutboxFolder => _outbox.Folder;

    public WorldBoardView? View => Volatile.Read(ref _view);

    public void RunFinished(int date, int score)
    {
        if (_recorder.Take(score) is not { } recording)
        {
            _log("The Daily Dash is not sent to the world board: it was longer than a recording holds.");
            return;
        }

        var day = new DateOnly(date / 10000, date / 100 % 100, date % 100);
        // Until the player chooses a name, the board shows one made from their key.
        string name = _name();
        if (!StarDash.Game.NameSetting.IsValid(name))
        {
            name = "Player " + _keyId[..6];
        }

        var submission = BoardSubmission.Sign(_key, day, name, ReplayFile.Write(recording));
        string id = Convert.ToHexStringLower(SHA256.HashData(submission.Replay)[..8]);
        if (_outbox.Put(id, submission.Encode()))
        {
            _sender.Nudge();
        }
    }

    public void Refresh(int date)
    {
        // One reading at a time: a screen opened and closed quickly does not pile up requests.
        if (Interlocked.Exchange(ref _reading, 1) == 1)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                Volatile.Write(ref _view, await Read(date));
            }
            finally
            {
                Volatile.Write(ref _reading, 0);
            }
        });
    }

    /// <summary>Waits up to <paramref name="most"/> for the outbox to empty; true when it did.</summary>
    public bool Flush(TimeSpan most)
    {
        _sender.Nudge();
        var until = DateTime.UtcNow + most;
        while (_outbox.Pending().Length > 0)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }

    /// <summary>Lets go of the board without waiting on it: the sender stops, and a reading under way ends unread.</summary>
    public void Dispose()
    {
        _sender.Dispose();
        _http.CancelPendingRequests();
        _key.Dispose();
    }

    private async Task<WorldBoardView> Read(int date)
    {
        string day = string.Create(CultureInfo.InvariantCulture, $"{date / 10000:D4}-{date / 100 % 100:D2}-{date % 100:D2}");
        try
        {
            using var topDoc = JsonDocument.Parse(await _http.GetStringAsync($"v1/boards/{day}?limit=10"));
            using var aroundDoc = JsonDocument.Parse(await _http.GetStringAsync($"v1/boards/{day}?limit=1&around={_keyId}"));
            var top = topDoc.RootElement;
            var around = aroundDoc.RootElement;
            var lines = top.GetProperty("entries").EnumerateArray().Select(Line).ToList();
            var player = around.GetProperty("player") is { ValueKind: JsonValueKind.Object } p ? Line(p) : null;
            return new WorldBoardView(date, true, lines, player, top.GetProperty("total").GetInt32(), _sender.Waiting);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // The screen says only that the board cannot be read; why is for the log. A reading cut short because
            // the game is closing says nothing.
            if (e is not TaskCanceledException)
            {
                _log($"The world board at {_http.BaseAddress} could not be read ({e.Message}).");
            }

            return new WorldBoardView(date, false, [], null, 0, _outbox.Pending().Length);
        }
    }

    // A name is shown only if the game's font draws it, whatever the board sent.
    private static WorldBoardLine Line(JsonElement e) =>
        new(e.GetProperty("rank").GetInt32(), e.GetProperty("name").GetString() is { } name && StarDash.Game.NameSetting.IsValid(name) ? name : "?", e.GetProperty("score").GetInt32());
}
