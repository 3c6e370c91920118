namespace StarDash.Game;

/// <summary>A running frame has begun, with the run's figures as they stood at its start (the score of the
/// previous frame, which is what the score label shows).</summary>
public readonly record struct RunFrame(int Score, int Coins, bool DoubleCoins, int CoinMultiplier);

/// <summary>A count-down has run out and the run goes on: its first start, or the start after a revive.</summary>
public readonly record struct RunStarted(bool AfterRevive);

/// <summary>The character has fallen out of the level; the revive offer is open for <paramref name="OfferSeconds"/>.</summary>
public readonly record struct RunFellOut(int Score, float OfferSeconds);

/// <summary>The run is over, declined or timed out.</summary>
public readonly record struct RunEnded(int Score, int Coins, bool NewHighScore, bool Declined);

/// <summary>An obstacle struck the character unprotected, or a solid one pushed the runner; <paramref name="By"/> is
/// the obstacle that struck (null for a push).</summary>
public readonly record struct CharacterHit(bool Pushed, StarDash.Engine.GameObject? By = null);

/// <summary>A star was touched: <paramref name="Amount"/> stars went to the run and the wallet.</summary>
public readonly record struct StarCollected(int Amount, int RunCoins);

/// <summary>A daily item was touched; <paramref name="Found"/> of today's three are found.</summary>
public readonly record struct DailyItemFound(int Found);

/// <summary>A rocket was launched at height <paramref name="Y"/>; its alert is on screen.</summary>
public readonly record struct RocketLaunched(float Y);

/// <summary>Power-up <paramref name="Id"/> (its index in the level manager's list) was switched on.</summary>
public readonly record struct PowerUpStarted(int Id);

/// <summary>Power-up <paramref name="Id"/>'s time ran out and its effect was switched off.</summary>
public readonly record struct PowerUpEnded(int Id);
