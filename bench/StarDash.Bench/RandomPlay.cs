/*
 * Drives a headless world frame by frame with random pointer and button input, and checks the
 * saved values at the moments they are likely to change hands: when a run is lost and when a scene
 * loads. Run owns the loop, the counters and the report; CheckInvariants reads the store against
 * the managers in the scene and names the first broken rule. The world and the random player both
 * derive from one seed, so a problem can be looked for again with the same arguments.
 */
using System.Globalization;
using System.Text.Json;
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Bench;

/// <summary>
/// Plays like a careless player for hours of game time: holds and releases at random and presses any button that
/// can be pressed now. After every run (and every scene load) the store must still make sense: no negative
/// stars, an equipped character that exists, every upgrade level between 1 and its maximum.
/// </summary>
internal static class RandomPlay
{
    public static int Run(double hours, int seed, TextWriter output)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 20000);
        var world = new World(seed, prefs, new ManualClock(new DateTime(2026, 12, 23, 8, 0, 0)));
        GameSetup.Configure(world);
        // The player's choices have their own generator, seeded apart from the world's: seed 1
        // gives 7932 here.
        var dice = new Rng(seed * 7919 + 13);
        var buttons = new List<Button>();
        // Sixty frames to a second, so half an hour is 108000 frames; a long holds counts past the
        // range of int.
        long frames = (long)(hours * 3600 * 60);
        int runsEnded = 0;
        int loads = 0;
        int violations = 0;
        int exceptions = 0;
        int clicks = 0;
        bool wasLost = false;
        string? firstProblem = null;

        // One try surrounds the whole play: the first exception ends it, so the count is 0 or 1,
        // and the report is still written.
        try
        {
            world.Start();

            // The screens are set up on the first frame; a player's first press comes after it.
            world.Step(World.FixedFrameTime);
            for (long f = 0; f < frames; f++)
            {
                // About one frame in 20 flips the pointer, so a hold or a release lasts a third of
                // a second on average.
                if (dice.Range(0, 20) == 0)
                {
                    world.Input.PointerHeld = !world.Input.PointerHeld;
                }

                if (dice.Range(0, 45) == 0)
                {
                    world.FindAll(buttons);
                    int pressable = 0;
                    for (int i = 0; i < buttons.Count; i++)
                    {
                        if (buttons[i].CanBePressed)
                        {
                            // Packs the pressable buttons at the front of the same list. The write
                            // index never passes i, so no unread entry is lost: with A, B, C and B
                            // not pressable the list becomes A, C, C and the pick is among the
                            // first two.
                            buttons[pressable++] = buttons[i];
                        }
                    }

                    if (pressable > 0)
                    {
                        buttons[dice.Range(0, pressable)].Click();
                        clicks++;
                    }
                }

                int loadsBefore = world.SceneLoads;
                world.Step(World.FixedFrameTime);
                // Looked up again after every step, because a scene load can replace the manager;
                // without one the run counts as not lost.
                var controller = world.FindFirst<UIManager>()?.Controller;
                bool lost = controller is not null && controller.Lost;
                // Only the change to lost counts, so a run that stays lost for 100 frames is
                // counted and checked once.
                if ((lost && !wasLost) || world.SceneLoads != loadsBefore)
                {
                    if (lost && !wasLost)
                    {
                        runsEnded++;
                    }

                    if (world.SceneLoads != loadsBefore)
                    {
                        loads++;
                    }

                    var problem = CheckInvariants(world);
                    if (problem is not null)
                    {
                        violations++;
                        firstProblem ??= string.Create(CultureInfo.InvariantCulture, $"frame {f}: {problem}");
                    }
                }

                wasLost = lost;
            }
        }
        catch (Exception e)
        {
            exceptions++;
            firstProblem ??= e.ToString();
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Random play: {hours} h of game time, seed {seed}: {runsEnded} runs ended, {loads} scene loads, {clicks} button presses, {violations} invariant violations, {exceptions} exceptions"));
        if (firstProblem is not null)
        {
            output.WriteLine("first problem: " + firstProblem);
        }

        output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["randomPlayHours"] = hours,
            ["seed"] = seed,
            ["runsEnded"] = runsEnded,
            ["sceneLoads"] = loads,
            ["clicks"] = clicks,
            ["invariantViolations"] = violations,
            ["exceptions"] = exceptions,
        }));
        // Any violation or exception makes the exit code 1.
        return violations == 0 && exceptions == 0 ? 0 : 1;
    }

    /// <summary>What the store must always hold; null when it does.</summary>
    internal static string? CheckInvariants(World world)
    {
        var prefs = world.Prefs;
        int coins = prefs.GetInt(Keys.Coins, 0);
        if (coins < 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"Coins is {coins}");
        }

        // A scene without this manager, or without the level manager below, skips the checks that
        // need it.
        var ui = world.FindFirst<UIManager>();
        if (ui is not null)
        {
            int id = prefs.GetInt(Keys.PlayerID, 0);
            if (id < 0 || id >= ui.Players.Length)
            {
                return string.Create(CultureInfo.InvariantCulture, $"PlayerID {id} names no character");
            }
        }

        var level = world.FindFirst<LevelManager>();
        if (level is not null)
        {
            foreach (var p in level.PowerUP)
            {
                if (!p.SpawnInGame)
                {
                    continue;
                }

                // A level never stored reads as 1, the lowest allowed, so a fresh store passes.
                int l = prefs.GetInt(Keys.PowerUPLevel(p.Name), 1);
                if (l < 1 || l > p.MaxLevel)
                {
                    return string.Create(CultureInfo.InvariantCulture, $"{p.Name} at level {l} of {p.MaxLevel}");
                }
            }
        }

        return null;
    }
}
