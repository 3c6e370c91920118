#!/usr/bin/env python3
"""How fast a bot plays the real game through a real pipe, as examples/stardash_env.py drives it.

    python3 bench/bot-pipe.py [--seconds 10] [--envs 1] [--game PATH]

Lets go in every step (`step release 1 compact`, so each run is lost within a second of play) and resets after
every lost run, then prints steps a second with the resets included, the resets' median and 90th percentile, and
the load average beside them. The resets ask for the seeds one after another (as the module does when not given
one), and then, for comparison, for seeds no one could guess; last, runs that last (half a second held of every
1.1 s, so few resets). Each line also says where the time went: a step's round trip through the pipe on average
and the share of the time spent waiting for resets. --envs N runs N games side by side.
"""

import argparse
import os
import random
import statistics
import sys
import time

sys.path.insert(0, os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "examples"))
import stardash_env  # noqa: E402


def measure(seconds, envs, game, guessable, rhythm=False):
    games = [stardash_env.StarDashEnv(game=game) for _ in range(envs)]
    rng = random.Random(7)
    try:
        for i, env in enumerate(games):
            env.reset(seed=1000 * i)
        steps, rounds, resets = 0, 0, []
        start = time.perf_counter()
        while time.perf_counter() - start < seconds:
            # The rhythm holds for 30 frames of every 66, as the benchmarks' autopilot does.
            action = 1 if rhythm and rounds % 66 < 30 else 0
            rounds += 1
            for env in games:
                env._send_step(action)
            for env in games:
                _, _, terminated, _, _ = env._read_step()
                steps += 1
                if terminated:
                    seed = env.seed + 1 if guessable else rng.randrange(1, 1 << 30)
                    began = time.perf_counter()
                    env.reset(seed=seed)
                    resets.append(time.perf_counter() - began)
        wall = time.perf_counter() - start
    finally:
        for env in games:
            env.close()
    waited = sum(resets)
    resets.sort()
    return {
        "stepsPerSecond": round(steps / wall),
        "resets": len(resets),
        "resetMedianMs": round(statistics.median(resets) * 1000, 3) if resets else None,
        "reset90Ms": round(resets[int(len(resets) * 0.9)] * 1000, 3) if resets else None,
        "stepMicroseconds": round((wall - waited) / rounds * 1e6, 1),
        "resetShare": round(waited / wall, 2),
    }


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--seconds", type=float, default=10)
    parser.add_argument("--envs", type=int, default=1)
    parser.add_argument("--game", help="the command that starts the game (default: the release build)")
    args = parser.parse_args()
    if not args.game:
        stardash_env.build_release()
    for name, guessable, rhythm in (("seeds in turn", True, False), ("seeds at random", False, False),
                                    ("runs that last", True, True)):
        figures = measure(args.seconds, args.envs, args.game, guessable, rhythm)
        load = ", ".join(f"{v:.1f}" for v in os.getloadavg())
        print(f"{name:16} {figures['stepsPerSecond']:7} steps/s over {args.envs} game(s), {figures['resets']} resets, "
              f"reset median {figures['resetMedianMs']} ms (90%: {figures['reset90Ms']} ms); "
              f"a step {figures['stepMicroseconds']} us, resets {figures['resetShare']:.0%} of the time; "
              f"load average {load}", flush=True)
    return 0


if __name__ == "__main__":
    sys.exit(main())
