using System.Diagnostics;
using StarDash.Board.Storage;

namespace StarDash.Board.Verification;

/// <summary>
/// The verifiers of one server process: each takes the oldest queued run that no verifier holds (in any process
/// sharing the database), plays it, and records the verdict. A run is taken on a lease, so one whose verifier died
/// with its process is taken again once the lease runs out; a run that has outlived three verifiers is rejected.
/// </summary>
public sealed class VerificationWorkers(
    IBoardStore store, RunVerifier verifier, BoardOptions options, BoardMetrics metrics, TimeProvider time, ILogger<VerificationWorkers> log)
    : BackgroundService
{
    private readonly SemaphoreSlim _wake = new(0);

    /// <summary>A run was queued here: an idle verifier starts on it at once instead of at its next look.</summary>
    public void Nudge()
    {
        if (_wake.CurrentCount < options.Workers)
        {
            _wake.Release();
        }
    }

    public override void Dispose()
    {
        _wake.Dispose();
        base.Dispose();
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var loops = new Task[options.Workers];
        for (int i = 0; i < loops.Length; i++)
        {
            // Playing a replay is a long stretch of work on one core: a thread of its own, not the pool's.
            loops[i] = Task.Factory.StartNew(() => Loop(stoppingToken), stoppingToken, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
        }

        return Task.WhenAll(loops);
    }

    private async Task Loop(CancellationToken stop)
    {
        var pause = TimeSpan.FromMilliseconds(100);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (await VerifyOneAsync(stop))
                {
                    pause = TimeSpan.FromMilliseconds(100);
                    continue;
                }

                await _wake.WaitAsync(options.Poll, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
#pragma warning disable CA1031 // a verifier that stopped would stop the whole server with it
            catch (Exception e) when (!stop.IsCancellationRequested)
#pragma warning restore CA1031
            {
                // The database went away (restarted, unreachable), or something else failed: keep trying, less often,
                // until it works again; the run in hand is claimed again when its lease runs out.
                log.LogWarning("The verifier failed ({Kind}), trying again in {Pause} ms: {Message}", e.GetType().Name, pause.TotalMilliseconds, e.Message);
                await Task.Delay(pause, stop).ContinueWith(_ => { }, TaskScheduler.Default);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
            }
        }
    }

    /// <summary>Verifies the next run; false when the queue had none.</summary>
    public async Task<bool> VerifyOneAsync(CancellationToken stop)
    {
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var run = await store.ClaimAsync(now, now + (long)options.Lease.TotalMilliseconds, stop);
        if (run is null)
        {
            return false;
        }

        var clock = Stopwatch.StartNew();
        Verdict verdict;
        if (run.Attempts > SqlBoardStore.MostAttempts)
        {
            verdict = Verdict.Reject($"it stopped {SqlBoardStore.MostAttempts} verifiers before it could be played to its end");
        }
        else if (await store.EarlierOwnerAsync(run, stop) is not null)
        {
            verdict = Verdict.Reject("its replay was sent first with another player's key, and a key's runs are its own");
        }
        else
        {
            // The date it was sent on is the one that counts: a run waiting out a restart keeps its day.
            verdict = verifier.Verify(run.Replay, run.Day, run.DisplayName, DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(run.ReceivedAt).UtcDateTime));
        }

        await store.CompleteAsync(run, verdict, time.GetUtcNow().ToUnixTimeMilliseconds(), stop);
        metrics.Verified(clock.Elapsed, !verdict.Verified);
        if (!verdict.Verified)
        {
            log.LogInformation("Run {Id} rejected: {Reason}", run.Id, verdict.Reason);
        }

        return true;
    }
}
