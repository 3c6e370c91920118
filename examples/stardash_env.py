"""Star Dash as a reinforcement-learning environment, through the game's script pipe (Python's standard library only).

The interface is Gymnasium's, without needing Gymnasium:

    from stardash_env import StarDashEnv
    env = StarDashEnv()                       # starts the game headless at the end of a pipe
    obs, info = env.reset(seed=3)             # a fresh run of seed 3, its count-down played
    while True:
        obs, reward, terminated, truncated, info = env.step(1)     # 1 holds (fly up, or jump), 0 lets go
        if terminated or truncated:
            obs, info = env.reset()           # the next seed, 4
    env.close()

`observation_space` and `action_space` describe the spaces as plain data (a dict each), so a program can build
Gymnasium's own spaces from them if it uses Gymnasium. The observation is the game's compact line (`compact K`,
`step ... compact`, see docs/scripting.md) as a list of floats: the character, the level's speed and the K objects
nearest the character, relative to it. With `compact=False` it is the whole `state` answer as a dict instead.
The reward is the score gained in the step (one a frame while the run goes on); a run is over (terminated) once
the character is hit; it is cut short (truncated) after `max_steps` steps.

`StarDashVectorEnv` runs several environments, each a game process of its own, side by side: every step sends
all the actions first and then reads all the answers, so the games play at the same time on different cores.

The game is started as the release build beside this checkout when there is one, else with `dotnet run`; `game`
gives another command (a release archive's executable, say).
"""

import json
import os
import shlex
import subprocess
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CLOCK = "2026-12-23T12:00:00"

PLAYER_FIELDS = ["x", "y", "vy", "w", "h", "on_ground", "speed"]
OBJECT_FIELDS = ["kind", "dx", "dy", "w", "h"]
END_FIELDS = ["reward", "over"]
KINDS = ["none", "star", "obstacle", "hazard", "rocket", "alert", "powerup", "daily"]


def game_command(game=None):
    """The command that starts the game: `game` (a string or a list), the built release program, or dotnet run."""
    if game:
        return shlex.split(game) if isinstance(game, str) else list(game)
    name = "StarDash.exe" if os.name == "nt" else "StarDash"
    built = os.path.join(ROOT, "src", "StarDash.Desktop", "bin", "Release", "net10.0", name)
    if os.path.exists(built):
        return [built]
    return ["dotnet", "run", "-c", "Release", "--project", os.path.join(ROOT, "src", "StarDash.Desktop"), "--"]


def build_release():
    """Builds the release program this module starts by default."""
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "src", "StarDash.Desktop")],
                   check=True, stdout=subprocess.DEVNULL)


class GameError(RuntimeError):
    """The game refused a line or ended; the message has what it said on standard error."""


class Game:
    """The game headless at the end of a pipe, on a save of its own in a temporary folder."""

    def __init__(self, game=None, seed=1, clock=CLOCK):
        self.folder = tempfile.TemporaryDirectory(prefix="stardash-env-")
        args = game_command(game) + ["--headless", "--script", "-", "--seed", str(seed),
                                     "--prefs", os.path.join(self.folder.name, "prefs.json")]
        if clock:
            args += ["--clock", clock]
        self.errors = open(os.path.join(self.folder.name, "errors.txt"), "w+b")
        # Each reset builds a whole world, with a few arrays just over the runtime's large-object size: left there,
        # every few resets set off a full collection of every world alive. Raised to 2 MB, they die young instead.
        env = dict(os.environ)
        env.setdefault("DOTNET_GCLOHThreshold", "0x200000")
        self.proc = subprocess.Popen(args, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=self.errors, env=env)

    def send(self, line):
        """Sends one line without waiting for its answer."""
        self.proc.stdin.write(line.encode() + b"\n")
        self.proc.stdin.flush()

    def answer(self):
        """The next answer: a JSON line or a line of numbers (the game's log lines between them are skipped)."""
        return self.answer_bytes().decode()

    def answer_bytes(self):
        """The next answer as bytes (a line of numbers is read from them as it is)."""
        while True:
            line = self.proc.stdout.readline()
            if not line:
                self.proc.wait()
                self.errors.seek(0)
                said = self.errors.read().decode(errors="replace").strip()
                raise GameError(said or f"the game ended (exit {self.proc.returncode})")
            first = line[:1]
            if first == b"{" or first == b"-" or first.isdigit():
                return line

    def ask(self, line):
        self.send(line)
        return self.answer()

    def close(self):
        if self.proc.poll() is None:
            try:
                self.send("quit")
                self.proc.stdin.close()
            except (BrokenPipeError, OSError):
                pass
            self.proc.wait()
        self.errors.close()
        self.folder.cleanup()


def parse_compact(line):
    """A compact line (bytes or text) as a list of floats."""
    return list(map(float, line.split()))


class StarDashEnv:
    """One game, as an environment with Gymnasium's reset and step.

    nearest: K, the objects in each compact observation. character: the PlayerID played (0 Comet, 1 Nova, 2 Rover,
    3 Ember). frame_skip: frames each step plays with its action held. max_steps: steps before a run is cut
    short (None: never). compact: False makes every observation the whole state as a dict.
    """

    metadata = {"render_modes": []}

    def __init__(self, game=None, nearest=8, character=0, frame_skip=1, max_steps=None, compact=True, clock=CLOCK):
        self.nearest = nearest
        self.character = character
        self.frame_skip = frame_skip
        self.max_steps = max_steps
        self.compact = compact
        self.game = Game(game, clock=clock)
        self.seed = None
        self.steps = 0
        self.score = 0
        self.game.send(f"compact {nearest}")
        size = len(PLAYER_FIELDS) + nearest * len(OBJECT_FIELDS) + len(END_FIELDS)
        names = PLAYER_FIELDS + [f"{f}{i}" for i in range(nearest) for f in OBJECT_FIELDS] + END_FIELDS
        self.observation_space = (
            {"type": "Box", "shape": [size], "dtype": "float32", "low": float("-inf"), "high": float("inf"),
             "fields": names, "kinds": KINDS}
            if compact else {"type": "Dict", "description": "the state answer, field by field: docs/scripting.md"})
        self.action_space = {"type": "Discrete", "n": 2, "actions": ["release", "hold"]}

    # The requests and the reading of their answers are apart, so a vector of environments can send to all its
    # games before it reads from any.
    def _send_reset(self, seed=None, options=None):
        if options and "character" in options:
            self.character = int(options["character"])
        self.seed = (1 if self.seed is None else self.seed + 1) if seed is None else int(seed)
        self.steps = 0
        self.score = 0
        self.game.send(f"reset {self.seed} {self.character}" + (" compact" if self.compact else ""))

    def _read_reset(self):
        obs = self._observation(self.game.answer())
        return obs, self._info()

    def _send_step(self, action):
        move = "hold" if int(action) else "release"
        self.game.send(f"step {move} {self.frame_skip}" + (" compact" if self.compact else ""))

    def _read_step(self):
        line = self.game.answer_bytes()
        self.steps += 1
        if self.compact:
            obs = parse_compact(line)
            reward, terminated = obs[-2], obs[-1] == 1.0
        else:
            obs = json.loads(line)
            score = obs["Score"] or 0
            reward, terminated = score - self.score, obs["phase"] not in ("CountDown", "Running", "Reviving")
        self.score += reward
        truncated = self.max_steps is not None and self.steps >= self.max_steps and not terminated
        return obs, reward, terminated, truncated, self._info()

    def _observation(self, line):
        if self.compact:
            return parse_compact(line.encode() if isinstance(line, str) else line)
        obs = json.loads(line)
        self.score = obs["Score"] or 0
        return obs

    def _info(self):
        return {"seed": self.seed, "character": self.character, "score": self.score, "steps": self.steps}

    def reset(self, seed=None, options=None):
        """A fresh run: a new save in memory, `seed` (the last one plus one when not given), the count-down played.
        options may set "character". Returns (observation, info)."""
        self._send_reset(seed, options)
        return self._read_reset()

    def step(self, action):
        """Holds (1) or lets go (0) for frame_skip frames. Returns (observation, reward, terminated, truncated, info)."""
        self._send_step(action)
        return self._read_step()

    def state(self):
        """The whole state answer now, as a dict (it does not count as a step)."""
        answer = json.loads(self.game.ask("state"))
        return answer

    def close(self):
        self.game.close()

    def __enter__(self):
        return self

    def __exit__(self, *exc):
        self.close()


class StarDashVectorEnv:
    """num_envs games side by side, each a process of its own, stepped together (Gymnasium's vector interface).

    reset(seed=S) gives environment i the seed S + i; later runs of each count on by num_envs, so no two
    environments ever play the same seed. A run that ends is followed at once by the next (its observation is the
    new run's; infos["final_observation"][i] and infos["final_score"][i] keep the one that ended).
    """

    def __init__(self, num_envs, **kwargs):
        self.num_envs = num_envs
        self.envs = [StarDashEnv(**kwargs) for _ in range(num_envs)]
        self.observation_space = self.envs[0].observation_space
        self.action_space = {"type": "MultiDiscrete", "nvec": [2] * num_envs, "actions": ["release", "hold"]}

    def reset(self, seed=None, options=None):
        start = 1 if seed is None else int(seed)
        for i, env in enumerate(self.envs):
            env._send_reset(start + i, options)
        results = [env._read_reset() for env in self.envs]
        return [r[0] for r in results], {"seed": [r[1]["seed"] for r in results]}

    def step(self, actions):
        for env, action in zip(self.envs, actions):
            env._send_step(action)
        results = [env._read_step() for env in self.envs]
        observations = [r[0] for r in results]
        rewards = [r[1] for r in results]
        terminated = [r[2] for r in results]
        truncated = [r[3] for r in results]
        infos = {"final_observation": [None] * self.num_envs, "final_score": [None] * self.num_envs}
        ended = [i for i in range(self.num_envs) if terminated[i] or truncated[i]]
        for i in ended:
            infos["final_observation"][i] = observations[i]
            infos["final_score"][i] = results[i][4]["score"]
            self.envs[i]._send_reset(self.envs[i].seed + self.num_envs)
        for i in ended:
            observations[i] = self.envs[i]._read_reset()[0]
        return observations, rewards, terminated, truncated, infos

    def close(self):
        for env in self.envs:
            env.close()

    def __enter__(self):
        return self

    def __exit__(self, *exc):
        self.close()
