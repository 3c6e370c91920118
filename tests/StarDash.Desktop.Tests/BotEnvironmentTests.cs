/*
 * Runs a Python script that plays the built game through the examples' stardash_env module, then
 * checks the JSON object it prints. The script uses three environments in turn: a flat one for
 * repeatability and score, a dictionary one for options and the step limit, and a pair of games
 * for seeds. Its results travel by name, so a key renamed in the script must be renamed in the
 * assertions too. Without python3 the test is skipped.
 */
using System.Diagnostics;
using System.Text.Json;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

/// <summary>The examples' Python environment on the real program: its spaces describe what it gives, a seed plays
/// the same run every time, rewards add up to the score, and several games side by side each take their own seeds.</summary>
public sealed class BotEnvironmentTests
{
    /// <summary>
    /// The first argument after the code is the examples folder, put first on the import path; the
    /// second is the game program. The run function plays one episode, holding for 22 steps of
    /// every 50, and keeps every observation so that two runs can be compared whole.
    /// </summary>
    private const string Check = """
        import json, sys
        sys.path.insert(0, sys.argv[1])
        import stardash_env as s

        def run(env, seed):
            obs, info = env.reset(seed=seed)
            seen, total, n = [obs], 0.0, 0
            while True:
                obs, reward, terminated, truncated, info = env.step(1 if n % 50 < 22 else 0)
                seen.append(obs); total += reward; n += 1
                if terminated or truncated:
                    return seen, total, env.state()["Score"], terminated

        game = [sys.argv[2]]
        out = {}
        with s.StarDashEnv(game=game, nearest=4) as env:
            first, total, score, terminated = run(env, 5)
            again, _, _, _ = run(env, 5)
            other, _, _, _ = run(env, 6)
            out["shape"] = env.observation_space["shape"][0]
            out["lengths"] = sorted({len(o) for o in first})
            out["same"] = first == again
            out["differs"] = first != other
            out["total"] = total
            out["score"] = score
            out["terminated"] = terminated
            out["next_seed"] = env.reset()[1]["seed"]
            state = env.state()
            out["phase"] = state["phase"]
        with s.StarDashEnv(game=game, compact=False, frame_skip=3, max_steps=5) as env:
            obs, _ = env.reset(seed=2, options={"character": 2})
            for _ in range(5):
                obs, _, terminated, truncated, info = env.step(0)
            out["dict_player"] = sorted(obs["player"])
            out["truncated"] = truncated and not terminated
            out["character"] = info["character"]
        with s.StarDashVectorEnv(2, game=game) as vec:
            vec.reset(seed=10)
            ended = 0
            for _ in range(400):
                _, _, terminated, _, infos = vec.step([0, 0])
                ended += sum(terminated)
            out["vector_ended"] = ended
            out["vector_seeds"] = [e.seed for e in vec.envs]
        print(json.dumps(out))
        """;

    [Fact]
    public async Task TheEnvironmentPlaysTheRealGameThroughItsPipe()
    {
        var run = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[] { "-c", Check, SourceTree.PathOf("examples"), Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "StarDash.exe" : "StarDash") })
        {
            run.ArgumentList.Add(argument);
        }

        Process? process;
        try
        {
            process = Process.Start(run);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Skip("python3 is not installed");
            // Assert.Skip throws, so this is not reached, but without it the compiler would see
            // process as unassigned below.
            return;
        }

        // Standard output is drained in the background while standard error is read to its end, so
        // neither pipe can fill and stall the script.
        var output = process!.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        string error = await process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // This limit starts only once standard error has closed; until then the test's
        // cancellation token is what can end the wait.
        Assert.True(process.WaitForExit(120_000), "the environment did not finish");
        Assert.True(process.ExitCode == 0, error);
        var r = JsonDocument.Parse(await output).RootElement;

        // The 4 matches nearest=4 in the script, which gives 7 + 20 + 2 = 29 numbers.
        Assert.Equal(7 + (4 * 5) + 2, r.GetProperty("shape").GetInt32());
        // The script sends the distinct lengths it saw, so a single entry means every observation
        // of the first run had the declared size.
        Assert.Equal([r.GetProperty("shape").GetInt32()], r.GetProperty("lengths").EnumerateArray().Select(e => e.GetInt32()));
        Assert.True(r.GetProperty("same").GetBoolean(), "a seed played two different runs");
        Assert.True(r.GetProperty("differs").GetBoolean(), "two seeds played the same run");
        Assert.True(r.GetProperty("terminated").GetBoolean());
        // The floor of 100 keeps the comparison below from passing on a run that scored nothing.
        Assert.True(r.GetProperty("total").GetDouble() > 100);
        // The rewards add up to the game's own score of the run.
        Assert.Equal(r.GetProperty("score").GetDouble(), r.GetProperty("total").GetDouble());
        // The last seeded run used 6, and a reset without a seed moves on to 7.
        Assert.Equal(7, r.GetProperty("next_seed").GetInt32());
        Assert.Equal("Running", r.GetProperty("phase").GetString());
        Assert.Equal(["h", "onGround", "vy", "w", "x", "y"], r.GetProperty("dict_player").EnumerateArray().Select(e => e.GetString()));
        // Five steps under max_steps=5 reach the limit, and the script reports true only if the
        // run was not also lost by then.
        Assert.True(r.GetProperty("truncated").GetBoolean());
        Assert.Equal(2, r.GetProperty("character").GetInt32());

        // Letting go all the time, each game loses a run in under a second and goes on with its next seed, two apart.
        Assert.True(r.GetProperty("vector_ended").GetInt32() >= 10);
        var seeds = r.GetProperty("vector_seeds").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // The games start at 10 and 11 and advance by two, so the first stays on even distances
        // from 10 and the second on odd ones, however many runs each has lost.
        Assert.Equal([0, 1], seeds.Select(s => (s - 10) % 2));
    }
}
