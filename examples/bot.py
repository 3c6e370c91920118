#!/usr/bin/env python3
"""Plays Star Dash through its script pipe: reads `state`, chooses `hold` or `release`.

The bot knows how the default character (Comet, a flier) moves: holding pulls it up towards the top of the view and
letting go lets it sink, each a critically damped approach. Every few frames it tries a handful of short plans
(hold for a while then let go, or the other way round), plays each one forward against the obstacles, hazards,
rockets and alerts it was told about, and starts the plan that stays clear longest and picks up the most stars.

    python3 examples/bot.py --seed 3                 one run, prints its score
    python3 examples/bot.py --seeds 20               the bot and a fixed rhythm over seeds 1..20
    python3 examples/bot.py --rhythm --seed 3        one run of the fixed rhythm

Only Python's standard library, through the environment of stardash_env.py beside it (reset and step, as in
Gymnasium). The game is the release build of this checkout, built first, unless --game gives another command (a
release archive's program, say: --game ./StarDash).
"""

import argparse
import json
import math
import sys

import stardash_env

FRAME = 1.0 / 60.0
STEP = 3                # frames between decisions
HORIZON = 54            # frames each plan is played forward
CHECK_EVERY = 3         # frames between collision checks along a plan
RADIUS = 0.55           # the flier's collider
MARGIN = 0.2            # kept clear around every danger
UP_SMOOTH, DOWN_SMOOTH = 0.8, 0.7
MAX_Y, MIN_Y = 8.0, -8.0
RHYTHM_HOLD, RHYTHM_PERIOD = 30, 66   # the benchmarks' autopilot: hold 0.5 s of every 1.1 s
LONGEST_RUN = 5 * 60 * 60             # frames; a run still going after five minutes is stopped and scored


def smooth_step(current, target, velocity, smooth_time, dt):
    """One step of the game's critically damped approach; returns (value, velocity)."""
    omega = 2.0 / max(smooth_time, 0.0001)
    x = omega * dt
    e = 1.0 / (1.0 + x + 0.48 * x * x + 0.235 * x * x * x)
    change = current - target
    temp = (velocity + omega * change) * dt
    velocity = (velocity - omega * temp) * e
    result = target + (change + temp) * e
    if (target - current > 0.0) == (result > target):
        return target, 0.0
    return result, velocity


def fly(y, vy, held):
    """One frame of the flier's motion."""
    if held:
        vy = max(vy, 0.0)
        return smooth_step(y, MAX_Y, vy, UP_SMOOTH, FRAME)
    vy = min(vy, 0.0)
    return smooth_step(y, MIN_Y - 5.0, vy, DOWN_SMOOTH, FRAME)


class Bot:
    def __init__(self):
        self.held = False
        self.previous = None
        self.speed = 7.0

    def estimate_speed(self, objects, frames):
        """How fast the level scrolls, from how far the same stars and blocks moved since the last look."""
        if self.previous is None:
            return
        moves = []
        for now in objects:
            if now["kind"] in ("rocket", "alert") or now["w"] > 20:
                continue
            for before in self.previous:
                if before["kind"] == now["kind"] and before["y"] == now["y"] and before["w"] == now["w"]:
                    d = before["x"] - now["x"]
                    if 0.0 < d < 1.5:
                        moves.append(d)
                        break
        if moves:
            moves.sort()
            self.speed = moves[len(moves) // 2] / (frames * FRAME)

    def choose(self, state):
        player = state["player"]
        objects = state["objects"]
        if state.get("speed"):
            self.speed = state["speed"]
        else:
            self.estimate_speed(objects, STEP)
        self.previous = objects
        px, y0, vy0 = player["x"], player["y"], player["vy"]
        reach = px + self.speed * 2.0 * HORIZON * FRAME + 3.0
        dangers, stars = [], []
        for o in objects:
            if o["x"] + o["w"] / 2 < px - 2.0 or o["x"] - o["w"] / 2 > reach:
                continue
            if o["kind"] == "star":
                stars.append(o)
            elif o["kind"] in ("obstacle", "hazard", "rocket"):
                dangers.append(o)
            elif o["kind"] == "alert":
                # A rocket will cross at this height: keep off it until the rocket itself is seen.
                dangers.append({"kind": "band", "x": px, "y": o["y"], "w": 1e9, "h": 0.8})

        best, best_score = False, -math.inf
        for plan in self.plans():
            score = self.score(plan, px, y0, vy0, dangers, stars)
            if plan[0] == self.held:
                score += 0.05  # no dithering between equal plans
            if score > best_score:
                best, best_score = plan[0], score
        self.held = best
        return best

    @staticmethod
    def plans():
        for k in range(0, HORIZON + 1, 6):
            yield [True] * k + [False] * (HORIZON - k)
            yield [False] * k + [True] * (HORIZON - k)

    def score(self, plan, px, y, vy, dangers, stars):
        taken = set()
        score = 0.0
        for t, held in enumerate(plan, start=1):
            y, vy = fly(y, vy, held)
            if t % CHECK_EVERY:
                continue
            shift = self.speed * t * FRAME
            if y < MIN_Y:
                return -1000.0 * (HORIZON - t + 1)
            for d in dangers:
                dx = d["x"] - shift * (2.0 if d["kind"] == "rocket" else 1.0) if d["kind"] != "band" else px
                if d["kind"] == "hazard" and abs(d["w"] - d["h"]) < 1e-6:
                    hit = math.hypot(dx - px, d["y"] - y) < d["w"] / 2 + RADIUS + MARGIN
                else:
                    hit = abs(dx - px) < d["w"] / 2 + RADIUS + MARGIN and abs(d["y"] - y) < d["h"] / 2 + RADIUS + MARGIN
                if hit:
                    return -1000.0 * (HORIZON - t + 1)
            for i, s in enumerate(stars):
                if i not in taken and abs(s["x"] - shift - px) < 0.9 and abs(s["y"] - y) < 0.9:
                    taken.add(i)
                    score += 1.0
        # Ending near the middle leaves room to go either way.
        return score - 0.02 * abs(y)


def play(env, seed, rhythm):
    """One run from its first running frame to the hit; returns its score."""
    state, info = env.reset(seed=seed)
    bot = Bot()
    frame = 0
    while True:
        held = (frame % RHYTHM_PERIOD) < RHYTHM_HOLD if rhythm else bot.choose(state)
        state, _, terminated, truncated, info = env.step(1 if held else 0)
        frame += STEP
        if terminated or truncated:
            return info["score"]


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--seeds", type=int, help="compare the bot with the fixed rhythm over seeds 1..N")
    parser.add_argument("--rhythm", action="store_true", help="play the fixed rhythm instead of the bot")
    parser.add_argument("--game", help="the command that starts the game (default: the release build, built first)")
    args = parser.parse_args()
    if not args.game:
        stardash_env.build_release()

    # Every run is a reset: a fresh save in memory and the run of that seed from its start, as a fresh start of the
    # program with --seed would play it. The observation is the whole state, a decision every STEP frames.
    def env():
        return stardash_env.StarDashEnv(game=args.game, compact=False, frame_skip=STEP, max_steps=LONGEST_RUN // STEP)

    if not args.seeds:
        with env() as game:
            print(play(game, args.seed, args.rhythm))
        return 0

    bot_scores, rhythm_scores = [], []
    with env() as bot_game, env() as rhythm_game:
        for seed in range(1, args.seeds + 1):
            bot_scores.append(play(bot_game, seed, rhythm=False))
            rhythm_scores.append(play(rhythm_game, seed, rhythm=True))
            print(f"seed {seed:3}: bot {bot_scores[-1]:7}   rhythm {rhythm_scores[-1]:7}", flush=True)
    mean = lambda xs: sum(xs) / len(xs)
    print(f"mean score over {args.seeds} seeds: bot {mean(bot_scores):.0f}, fixed rhythm {mean(rhythm_scores):.0f}")
    print(json.dumps({"seeds": args.seeds, "botMean": mean(bot_scores), "rhythmMean": mean(rhythm_scores),
                      "bot": bot_scores, "rhythm": rhythm_scores}))
    return 0


if __name__ == "__main__":
    sys.exit(main())
