/*
 * Runs the board as a separate dotnet process so that a bench can talk to it over HTTP, kill it
 * and bring it back. Start picks a port, launches the child and returns once its health check
 * answers. The port and arguments stay fixed for the object's life, so after Kill, Restart
 * launches the same command at the same address, replacing only the process handle. Metric and
 * Verdicts read the server's state over HTTP, and Verdicts needs just an address, not an instance.
 * Dispose ends a child that is still running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace StarDash.Bench;

/// <summary>One board server as its own process on a loopback port, started and killed as a machine would.</summary>
internal sealed class BoardServerProcess : IDisposable
{
    private readonly string[] _args;
    private Process _process;

    /// <summary>
    /// Port and arguments must be set before Launch, which reads both. The constructor returns
    /// without waiting for the server to answer; Start does that.
    /// </summary>
    private BoardServerProcess(int port, string[] args)
    {
        Port = port;
        _args = args;
        _process = Launch();
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    public bool Running => !_process.HasExited;

    /// <summary>A server with <paramref name="args"/> (its store, workers and limits) on a free port.</summary>
    public static BoardServerProcess Start(params string[] args)
    {
        var server = new BoardServerProcess(FreePort(), args);
        server.WaitHealthy(TimeSpan.FromSeconds(60));
        return server;
    }

    /// <summary>The server built beside this program with the same configuration.</summary>
    public static string Assembly()
    {
        string here = AppContext.BaseDirectory;
        // The separators on both sides make only a whole directory named Release count; any other
        // path is taken as Debug.
        string configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var root = new DirectoryInfo(here);
        // Climbs from the program's own folder to the one holding the solution file. Past the file
        // system's root the parent is null, and the path below then starts from the current
        // directory.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "StarDash.slnx")))
        {
            root = root.Parent;
        }

        string path = Path.Combine(root?.FullName ?? ".", "server", "StarDash.Board", "bin", configuration, "net10.0", "StarDash.Board.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"the board is not built at {path}: dotnet build server/StarDash.Board -c {configuration}");
    }

    /// <summary>kill -9: no chance to finish anything.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Kill only requests the end; waiting for it means a following Restart finds the old
        // process gone.
        _process.WaitForExit();
    }

    /// <summary>Starts it again on the same port and store, after a kill.</summary>
    public void Restart()
    {
        // Call only after Kill: disposing releases the handle but does not stop a process, so a
        // live server would keep the port.
        _process.Dispose();
        _process = Launch();
        WaitHealthy(TimeSpan.FromSeconds(60));
    }

    public void WaitHealthy(TimeSpan most)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + most;
        while (DateTime.UtcNow < until)
        {
            // Checked before each request, so a child that dies at startup is reported at once
            // with its exit code instead of after the whole wait.
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the board server on port {Port} exited with {_process.ExitCode}");
            }

            try
            {
                if (http.GetAsync(new Uri(Address, "healthz")).GetAwaiter().GetResult().IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"the board server on port {Port} did not come up");
    }

    /// <summary>One figure of the server's /metrics.</summary>
    public double Metric(string name)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        foreach (string line in http.GetStringAsync(new Uri(Address, "metrics")).GetAwaiter().GetResult().Split('\n'))
        {
            // The space after the name stops a longer name with the same beginning from matching:
            // "jobs" finds "jobs 12", not "jobs_done 7". A name that is absent gives NaN.
            if (line.StartsWith(name + " ", StringComparison.Ordinal))
            {
                return double.Parse(line[(name.Length + 1)..], CultureInfo.InvariantCulture);
            }
        }

        return double.NaN;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    /// <summary>The statuses of <paramref name="ids"/> once none is queued (or the time is up): id to status and reason.</summary>
    public static Dictionary<string, (string Status, string? Reason)> Verdicts(Uri server, IReadOnlyCollection<string> ids, TimeSpan most)
    {
        using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        var verdicts = new Dictionary<string, (string, string?)>(StringComparer.Ordinal);
        var until = DateTime.UtcNow + most;
        var left = new Queue<string>(ids);
        while (left.Count > 0 && DateTime.UtcNow < until)
        {
            string id = left.Dequeue();
            try
            {
                using var doc = JsonDocument.Parse(http.GetStringAsync($"v1/runs/{id}").GetAwaiter().GetResult());
                string status = doc.RootElement.GetProperty("status").GetString()!;
                if (status == "queued")
                {
                    // A queued run goes to the back, so the others are asked about before it comes
                    // round again.
                    left.Enqueue(id);
                    Thread.Sleep(5);
                    continue;
                }

                verdicts[id] = (status, doc.RootElement.GetProperty("reason").GetString());
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // GetStringAsync also throws HttpRequestException on an error status, so an id the
                // server answers with 404 is retried until the time is up.
                left.Enqueue(id);
                Thread.Sleep(100);
            }
        }

        // Ids left at the deadline are reported as queued, including those whose requests kept
        // failing.
        foreach (string id in left)
        {
            verdicts[id] = ("queued", null);
        }

        return verdicts;
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener closes on return so that the
        // child can bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private Process Launch()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Assembly());
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{Port}");
        foreach (string arg in _args)
        {
            start.ArgumentList.Add(arg);
        }

        // Only warnings and worse: a line per request would cost more than the request.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        // Both pipes are read and thrown away, because a child blocks on writing once a redirected
        // pipe fills up.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
