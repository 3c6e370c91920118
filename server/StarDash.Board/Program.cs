/*
 * Builds the board's web app, prints its addresses and database once started, and runs it until
 * shutdown, returning 0, or 2 with the message on stderr for an ArgumentException.
 */
using StarDash.Board;
using StarDash.Board.Storage;

try
{
    var app = BoardApp.Build(args);
    var store = app.Services.GetRequiredService<IBoardStore>();
    app.Lifetime.ApplicationStarted.Register(() =>
        Console.WriteLine($"Star Dash board on {string.Join(", ", app.Urls)}, keeping its runs in {Where(store)}."));
    app.Run();
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"StarDash.Board: {e.Message}");
    return 2;
}

static string Where(IBoardStore store) => store is SqliteBoardStore sqlite ? $"SQLite at {sqlite.Path}" : store.Kind;
