namespace StarDash.Board;

/// <summary>
/// How one board server runs, from its command line (<c>--data</c>, <c>--postgres</c>, <c>--workers</c>, …) or the
/// environment (<c>STARDASH_BOARD_POSTGRES</c>). With no PostgreSQL connection string the board keeps everything in
/// one SQLite file under its data folder.
/// </summary>
public sealed record BoardOptions
{
    /// <summary>The folder of the SQLite file; null for the per-user one.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A PostgreSQL connection string: when given, the board runs on that database.</summary>
    public string? Postgres { get; init; }

    /// <summary>Verifiers in this process: each plays one replay at a time on one core.</summary>
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>How long a verifier holds a run it claimed; a verifier that dies gives its runs back after it.</summary>
    public TimeSpan Lease { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>How often an idle verifier looks for work another process queued.</summary>
    public TimeSpan Poll { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Requests an address may make: a steady rate a second, with bursts up to <see cref="AddressBurst"/>.</summary>
    public int AddressPerSecond { get; init; } = 50;

    public int AddressBurst { get; init; } = 200;

    /// <summary>Runs a key may send a minute, with bursts up to <see cref="KeyBurst"/>.</summary>
    public int KeyPerMinute { get; init; } = 30;

    public int KeyBurst { get; init; } = 30;

    /// <summary>The folder the SQLite file goes in when none is named: the per-user data folder.</summary>
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "stardash-board");
    }

    /// <summary>The options in <paramref name="config"/>; throws <see cref="ArgumentException"/> with a sentence
    /// for a value that is wrong.</summary>
    public static BoardOptions From(IConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var options = new BoardOptions
        {
            DataFolder = NonEmpty(config["data"]),
            Postgres = NonEmpty(config["postgres"]) ?? NonEmpty(config["STARDASH_BOARD_POSTGRES"]),
        };
        if (Number(config, "workers", 1, 256) is { } workers)
        {
            options = options with { Workers = workers };
        }

        if (Number(config, "lease-seconds", 5, 3600) is { } lease)
        {
            options = options with { Lease = TimeSpan.FromSeconds(lease) };
        }

        if (Number(config, "address-per-second", 1, 1_000_000) is { } perSecond)
        {
            options = options with { AddressPerSecond = perSecond, AddressBurst = Math.Max(options.AddressBurst, perSecond * 2) };
        }

        if (Number(config, "key-per-minute", 1, 1_000_000) is { } perMinute)
        {
            options = options with { KeyPerMinute = perMinute, KeyBurst = Math.Max(options.KeyBurst, perMinute) };
        }

        return options;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static int? Number(IConfiguration config, string key, int least, int most)
    {
        string? text = config[key];
        if (text is null)
        {
            return null;
        }

        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= least && n <= most
            ? n
            : throw new ArgumentException($"--{key} needs a whole number from {least} to {most}, not \"{text}\".");
    }
}
