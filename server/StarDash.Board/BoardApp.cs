/*
 * Assembles the server in two steps: services are registered on the builder, then the request
 * pipeline is laid out on the built app. Requests pass the counter, the per-address limiter and
 * the exception handler, in that order, before they reach an endpoint. The store is opened and
 * migrated when the container first creates it, not while it is being registered. Build returns
 * the app without starting it, so running it is left to the caller.
 */
using System.Threading.RateLimiting;
using StarDash.Board.Api;
using StarDash.Board.Storage;
using StarDash.Board.Verification;

namespace StarDash.Board;

/// <summary>Builds one board server: its store, its verifiers, its limits and its endpoints.</summary>
public static class BoardApp
{
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        // Its settings file is the one beside the program, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Throws ArgumentException on a bad setting, before any service is registered.
        var options = BoardOptions.From(builder.Configuration);
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // Set above the limit PostRun enforces, so that a body somewhat too large gets the
        // endpoint's own 413 sentence before the server's limit cuts in.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 4L * StarDash.Game.Board.BoardSubmission.MaxBytes);
        // With no address configured, the server listens on the loopback interface only.
        if (builder.Configuration["urls"] is null && Environment.GetEnvironmentVariable("ASPNETCORE_URLS") is null)
        {
            builder.WebHost.UseUrls("http://127.0.0.1:5080");
        }

        builder.Services.AddSingleton(options);
        builder.Services.TryAddTimeProvider();
        builder.Services.AddSingleton<IBoardStore>(_ => OpenStore(options));
        builder.Services.AddSingleton<IDailyDashRule, GameDailyDash>();
        builder.Services.AddSingleton(sp => new RunVerifier(sp.GetRequiredService<IDailyDashRule>(), StarDash.Content.Simulation.Version));
        builder.Services.AddSingleton<BoardMetrics>();
        builder.Services.AddSingleton<KeyLimiter>();
        builder.Services.AddSingleton<VerificationWorkers>();
        // Hands the host the singleton registered above, so the workers that run are the ones
        // PostRun nudges; registering the type again would create a second set.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationWorkers>());
        builder.Services.AddRateLimiter(o =>
        {
            // By default 50 / 10 = 5 tokens return every 100 ms, which is 50 a second, with up to
            // 200 saved for a burst. Connections without a remote address share the "unknown"
            // bucket.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = options.AddressBurst,
                    TokensPerPeriod = Math.Max(1, options.AddressPerSecond / 10),
                    ReplenishmentPeriod = TimeSpan.FromMilliseconds(100),
                    QueueLimit = 0,
                }));
            o.OnRejected = async (context, cancel) =>
            {
                // The limiter's own default status is 503, so 429 has to be set here.
                context.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                context.HttpContext.Response.Headers.RetryAfter = "1";
                await context.HttpContext.Response.WriteAsJsonAsync(
                    new { error = "This address has made too many requests; wait a moment and try again." }, cancel);
            };
        });
        // Runs after the registrations above and before Build, so a service the caller registers
        // again wins over the one here.
        adjust?.Invoke(builder);

        var app = builder.Build();
        var metrics = app.Services.GetRequiredService<BoardMetrics>();
        // Placed ahead of the limiter, so requests refused with 429 are counted too.
        app.Use((http, next) =>
        {
            metrics.Request();
            return next(http);
        });
        app.UseRateLimiter();
        app.UseExceptionHandler(e => e.Run(async http =>
        {
            var error = http.Features.Get<Microsoft.AspNetCore.Diagnostics.IExceptionHandlerFeature>()?.Error;
            // Database errors and timeouts become 503, everything else 500; the exception's own
            // text is not put in the reply.
            bool database = error is System.Data.Common.DbException or TimeoutException;
            http.Response.StatusCode = database ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status500InternalServerError;
            await http.Response.WriteAsJsonAsync(new
            {
                error = database
                    ? "The board's database cannot be reached just now; send it again in a moment."
                    : "The board failed on this request; send it again in a moment.",
            });
        }));
        Endpoints.Map(app);
        return app;
    }

    /// <summary>Opens the store and brings its schema up to date; says where it keeps things.</summary>
    public static IBoardStore OpenStore(BoardOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        IBoardStore store;
        // A PostgreSQL connection string takes precedence: DataFolder is then ignored and no
        // folder is created.
        if (options.Postgres is not null)
        {
            store = new PostgresBoardStore(options.Postgres);
        }
        else
        {
            string folder = options.DataFolder ?? BoardOptions.DefaultDataFolder();
            Directory.CreateDirectory(folder);
            store = new SqliteBoardStore(Path.Combine(folder, "board.db"));
        }

        // Blocks because a container factory cannot be awaited; nobody gets the store before its
        // schema is ready.
        store.MigrateAsync(CancellationToken.None).GetAwaiter().GetResult();
        return store;
    }

    private static void TryAddTimeProvider(this IServiceCollection services)
    {
        // Keeps a clock that is already registered, and otherwise supplies the system one.
        if (!services.Any(s => s.ServiceType == typeof(TimeProvider)))
        {
            services.AddSingleton(TimeProvider.System);
        }
    }
}
