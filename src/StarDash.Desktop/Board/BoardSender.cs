using System.Net;

namespace StarDash.Desktop.Board;

/// <summary>
/// Sends the outbox's runs to the world board on a thread of its own, oldest first, and takes each out only when the
/// board answers 202. When the board cannot be reached, is busy or fails, it waits longer each time (1 s doubling to
/// 5 minutes) and tries again; a run the board refuses outright (a 4xx other than 429) stays in the outbox, is said
/// in the log once, and is not sent again until the next start.
/// </summary>
internal sealed class BoardSender : IDisposable
{
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);

    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(5);

    private readonly BoardOutbox _outbox;
    private readonly HttpClient _http;
    private readonly Action<string> _log;
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    private volatile bool _reached;
    private int _waiting;

    public BoardSender(BoardOutbox outbox, HttpClient http, Action<string> log)
    {
        _outbox = outbox;
        _http = http;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "World board sender" };
        _thread.Start();
    }

    /// <summary>The board answered the last time it was tried.</summary>
    public bool Reached => _reached;

    /// <summary>Runs in the outbox not yet taken by the board, as of the last look.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    /// <summary>A run was put in the outbox: try now instead of at the end of the wait.</summary>
    public void Nudge() => _wake.Release();

    /// <summary>Stops sending without waiting: a request under way is cancelled, and the thread ends by itself (what
    /// it was sending stays in the outbox).</summary>
    public void Dispose() => _stop.Cancel();

    private void Run()
    {
        try
        {
            Loop();
        }
        finally
        {
            _stop.Dispose();
            _wake.Dispose();
        }
    }

    private void Loop()
    {
        var wait = FirstWait;
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            bool allSent;
            try
            {
                allSent = SendAll(stop);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }

            if (allSent)
            {
                wait = FirstWait;
            }

            try
            {
                // Sleeps until nudged when everything went; otherwise until the wait is over, a nudge cutting it short.
                _wake.Wait(allSent ? Timeout.InfiniteTimeSpan : Jittered(wait), stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            if (!allSent)
            {
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LongestWait.Ticks));
            }
        }
    }

    /// <summary>Sends what waits; true when nothing is left to retry.</summary>
    private bool SendAll(CancellationToken stop)
    {
        var files = _outbox.Pending();
        int left = files.Length;
        Volatile.Write(ref _waiting, left);
        foreach (string file in files)
        {
            if (_refused.Contains(file))
            {
                continue;
            }

            if (BoardOutbox.Read(file) is not { } body)
            {
                continue;
            }

            var outcome = Send(body, stop, out string? said);
            if (outcome == Outcome.Taken)
            {
                _outbox.Remove(file);
                Volatile.Write(ref _waiting, --left);
            }
            else if (outcome == Outcome.Refused)
            {
                _refused.Add(file);
                _log($"The world board refused the run {Path.GetFileName(file)}: {said} It stays in the outbox.");
            }
            else
            {
                return false;
            }
        }

        return true;
    }

    private Outcome Send(byte[] body, CancellationToken stop, out string? said)
    {
        said = null;
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
            using var response = _http.PostAsync("v1/runs", content, stop).GetAwaiter().GetResult();
            _reached = true;
            if (response.StatusCode == HttpStatusCode.Accepted)
            {
                return Outcome.Taken;
            }

            int code = (int)response.StatusCode;
            if (code is >= 400 and < 500 && response.StatusCode != HttpStatusCode.TooManyRequests)
            {
                said = ErrorSentence(response, stop);
                return Outcome.Refused;
            }

            return Outcome.Later;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !stop.IsCancellationRequested)
        {
            _reached = false;
            return Outcome.Later;
        }
    }

    private static string ErrorSentence(HttpResponseMessage response, CancellationToken stop)
    {
        try
        {
            string text = response.Content.ReadAsStringAsync(stop).GetAwaiter().GetResult();
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.GetProperty("error").GetString() ?? $"HTTP {(int)response.StatusCode}.";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or HttpRequestException)
        {
            return $"HTTP {(int)response.StatusCode}.";
        }
    }

    // Many games that lost the board together do not all come back to it in the same second.
    private static TimeSpan Jittered(TimeSpan wait) => wait * (0.75 + (Random.Shared.NextDouble() * 0.5));

    private enum Outcome
    {
        Taken,
        Refused,
        Later,
    }
}
