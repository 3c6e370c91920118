using Raylib_cs;
using StarDash.Floors;

// The empty-window floor: the same window as the game, cleared and presented, nothing drawn.
return WindowMeasure.Run("empty-floor", args, static () => Raylib.ClearBackground(Color.Black));
