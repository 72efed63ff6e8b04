#!/usr/bin/env python3
"""Kills the real game again and again, restarting on the same profile, and holds each save to what was played.

The game plays on its own (--headless --autoplay --skip-tutorial --fixed-step) and ends itself abruptly with
--kill-at: at a frame, or a few frames after a sale starts, an upgrade is bought, a video's reward or the end
screen's doubled payout is taken, a free gift is answered, or a level is completed. The kill strikes late in the frame, after every update and
before that frame's save, and prints the progress the frame began from ("before", what the save must hold),
at the kill ("now") and when the moment came ("at"). Two chains run side by side, each on its own profile: a
new farmer from level 1, and a returning one from level 4 with a good tool, who reaches the end screen soon.
Now and then a run ends with a normal quit instead (it saves the whole bag, as a player closing the game
does), and the last runs of each chain are killed from outside at a wall-clock moment, which may land inside
a write. After every restart it checks:

  parse       prefs.json and its crop document parse, nothing was set aside as damaged, every event line is
              whole JSON;
  earned      the saved coins plus the saved bag's value never exceed what the game held in memory (the
              event log records no sale or harvest, so the dying line is the record of what was earned);
  kept        the saved level, upgrades, balance and bag never fall below the frame before the kill;
  consistent  the saved progress is one moment: the frame before the kill, or the kill's own frame (and a
              normal quit saves the coins and level it ended with);
  monotonic   (every restart) the level and upgrades never go back from one restart to the next;
  once        a level's "Levels:N:Completed" and "Complete:N" events come once; after a kill during the end
              screen's doubled payout, what it still offers plus what it already paid never exceed the level's
              coins; and it is never taken again after a run that lived on to the level's end.

Everything follows from one seed: the kill schedule and the game's --seed of every run. A violation prints
both, with the chain and run it happened in (each run's log starts with its command line); rerun with the same
--seed to repeat it (only the wall-clock kills at the end cannot repeat to the frame). Ends with one line:
torture kills=… restarts=… checks=… (by kind) violations=… seed=…
"""
import argparse
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import threading
import time

# The end screen's coins land within 1.7 s of the video's reward and the level ends 1 s after the last: a run
# that lived this long after the reward had finished the level, so its reward is never offered again.
PAYOUT_DONE_SECONDS = 3.5
FRAME_SECONDS = 1 / 60


def crop_value(key):
    # A crop key is the crop id, "_" and the difficulty; a unit sells for difficulty + 1 coins.
    return int(key.rsplit("_", 1)[1].replace(",", "")) + 1


def bag_value(bag):
    return sum(q * crop_value(k) for k, q in bag.items())


def wealth(state):
    return state["coin"] + bag_value(state["bag"])


PROGRESS = ("CurrentLevel", "coin", "BagLevel", "WeaponUpgrade", "CurrentLevelCoins")
UPGRADES = ("CurrentLevel", "BagLevel", "WeaponUpgrade")


class Torture:
    """One chain of runs on one profile."""

    def __init__(self, name, game, seed, kills, wall_kills, work, mix, prepared=None):
        self.name = name
        self.mix = mix
        self.deck = []
        self.game = game
        self.seed = seed
        self.rng = random.Random(f"{name}:{seed}")
        self.prepared = prepared
        self.kills_wanted = kills
        self.wall_kills = wall_kills
        self.work = work
        self.profile = os.path.join(work, name, "profile")
        self.logs = os.path.join(work, name)
        self.kills = 0
        self.restarts = 0
        self.checks = {k: 0 for k in ("parse", "earned", "kept", "consistent", "monotonic", "once")}
        self.violations = []
        self.moments = {}
        self.asked = {}
        self.last_saved = None
        self.run_index = 0
        self.game_seed = 0
        self.trigger = ""
        # Events of earlier runs: which levels completed, and each doubled payout with how long its run lived on.
        self.event_lines = 0
        self.completed = {}
        self.payouts = {}

    # --- running the game -------------------------------------------------------------------------

    def command(self, frames, kill_at):
        cmd = [self.game, "--headless", "--autoplay", "--skip-tutorial", "--fixed-step",
               "--frames", str(frames), "--seed", str(self.game_seed), "--profile", self.profile]
        if kill_at:
            cmd += ["--kill-at", kill_at]
        return cmd

    def run(self, frames, kill_at=None, wall_seconds=None):
        cmd = self.command(frames, kill_at)
        log = open(os.path.join(self.logs, f"run{self.run_index:02d}.log"), "w")
        log.write("# " + " ".join(cmd) + "\n")
        log.flush()
        proc = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=log, text=True)
        if wall_seconds is not None:
            try:
                out, _ = proc.communicate(timeout=wall_seconds)
            except subprocess.TimeoutExpired:
                os.kill(proc.pid, signal.SIGKILL)
                out, _ = proc.communicate()
        else:
            out, _ = proc.communicate()
        log.write(out)
        log.close()
        return proc.returncode, out

    # --- reading what was saved -------------------------------------------------------------------

    def violation(self, what):
        line = (f"torture: VIOLATION chain={self.name} run={self.run_index} trigger={self.trigger} game-seed={self.game_seed} "
                f"seed={self.seed} (command in {self.name}/run{self.run_index:02d}.log): {what}")
        print(line, flush=True)
        self.violations.append(line)

    def read_save(self):
        """The saved progress in the snapshot's shape, or None when the save does not parse."""
        self.checks["parse"] += 1
        damaged = [f for f in os.listdir(self.profile) if f.startswith("prefs.json.damaged-")]
        if damaged:
            self.violation(f"the save was set aside as damaged: {damaged}")
            for f in damaged:
                os.rename(os.path.join(self.profile, f), os.path.join(self.logs, f"{f}.run{self.run_index}"))
        path = os.path.join(self.profile, "prefs.json")
        if not os.path.exists(path):
            return {"CurrentLevel": 1, "coin": 0, "BagLevel": 0, "WeaponUpgrade": 0, "CurrentLevelCoins": 0, "bag": {}}
        try:
            doc = json.load(open(path, encoding="utf-8"))
            ints, strings = doc["ints"], doc["strings"]
            assert isinstance(ints, dict) and isinstance(doc["floats"], dict) and isinstance(strings, dict)
            bag = {}
            crops = strings.get("CROP_DATA", "")
            if crops:
                for r in json.loads(crops)["cropData"]:
                    assert isinstance(r["baseCropId"], str) and isinstance(r["difficultyLevel"], int)
                    assert isinstance(r["quantity"], int)
                    key = f"{r['baseCropId']}_{r['difficultyLevel']:,}"
                    bag[key] = r["quantity"]  # a later record of the same key wins, as at load
            bag = {k: q for k, q in bag.items() if q != 0}
        except (ValueError, KeyError, TypeError, AssertionError) as e:
            self.violation(f"the save does not parse: {type(e).__name__} {e}")
            return None
        state = {k: ints.get(k, 1 if k == "CurrentLevel" else 0) for k in PROGRESS}
        state["bag"] = bag
        return state

    def read_events(self, run_seconds):
        """Checks the events written so far; run_seconds is how long (game time) the last run lived."""
        self.checks["parse"] += 1
        path = os.path.join(self.profile, "events.jsonl")
        if not os.path.exists(path):
            return
        data = open(path, encoding="utf-8").read()
        if data and not data.endswith("\n"):
            self.violation("events.jsonl ends in a torn line")
        lines = data.splitlines()
        new = lines[self.event_lines:]
        self.event_lines = len(lines)
        events = []
        for i, line in enumerate(new):
            try:
                events.append(json.loads(line))
            except ValueError:
                self.violation(f"events.jsonl line {self.event_lines - len(new) + i + 1} is not JSON: {line[:80]!r}")
        last_time = max([e.get("time", 0) for e in events], default=0)
        lived = run_seconds if run_seconds is not None else last_time
        for e in events:
            name, kind = e.get("name", ""), e.get("kind")
            if kind == "design" and name.startswith("Levels:") and name.endswith(":Completed") \
                    or kind == "progression" and name.startswith("Complete:"):
                self.checks["once"] += 1
                if name in self.completed:
                    self.violation(f"'{name}' was reported again (first in run {self.completed[name]})")
                else:
                    self.completed[name] = self.run_index
            if kind == "design" and name == "Rewarded:EndLevelDoubleCoins:Taken":
                self.checks["once"] += 1
                level = int(e.get("value", 0))
                earlier = self.payouts.get(level)
                if earlier and earlier[1]:
                    self.violation(f"the end screen's doubled payout of level {level} was taken again, though the "
                                   f"run {earlier[0]} that took it first lived on to the level's end")
                done = lived - e.get("time", 0) >= PAYOUT_DONE_SECONDS
                if not earlier or done:
                    self.payouts[level] = (self.run_index, done)

    # --- the checks after a restart ---------------------------------------------------------------

    def check_monotonic(self, saved):
        if self.last_saved is not None:
            for k in UPGRADES:
                self.checks["monotonic"] += 1
                if saved[k] < self.last_saved[k]:
                    self.violation(f"{k} went back from {self.last_saved[k]} to {saved[k]}")
        self.last_saved = saved

    def check_payout(self, saved, at):
        """A kill during the doubled payout: the coins paid so far and the coins still offered make one reward."""
        self.checks["once"] += 1
        paid = saved["coin"] - at["coin"]
        owed = at["CurrentLevelCoins"]
        if saved["CurrentLevel"] == at["CurrentLevel"] and paid + saved["CurrentLevelCoins"] > owed:
            self.violation(f"the end screen of level {at['CurrentLevel']} offered {owed} coins; after paying {paid} "
                           f"and a kill it still offers {saved['CurrentLevelCoins']}: the doubling would be paid "
                           f"{paid + saved['CurrentLevelCoins']} in all")

    def check_against_kill(self, saved, before, now):
        self.checks["earned"] += 1
        held = max(wealth(before), wealth(now))
        if wealth(saved) > held:
            self.violation(f"saved coins {saved['coin']} + bag {bag_value(saved['bag'])} = {wealth(saved)} exceed "
                           f"the {held} the game held (before the frame {before['coin']} + {bag_value(before['bag'])}, "
                           f"at the kill {now['coin']} + {bag_value(now['bag'])})")
        for k in UPGRADES + ("coin",):
            self.checks["kept"] += 1
            if saved[k] < min(before[k], now[k]):
                self.violation(f"{k} went back to {saved[k]} from {before[k]} at the start of the last frame")
        self.checks["kept"] += 1
        if wealth(saved) < min(wealth(before), wealth(now)):
            self.violation(f"the saved coins and bag are worth {wealth(saved)}, the last frame began with "
                           f"{wealth(before)}: bag saved {saved['bag']}, held {before['bag']}")
        self.checks["consistent"] += 1
        if saved != before and saved != now:
            diff = {k: (saved[k], before[k], now[k]) for k in PROGRESS + ("bag",) if not saved[k] == before[k] == now[k]}
            self.violation(f"the save is not one moment of play (saved, frame start, kill): {diff}")

    # --- the schedule ------------------------------------------------------------------------------

    def next_trigger(self, level):
        """A kill at a frame or after a moment, with a frame to fall back on if the moment does not come."""
        if not self.deck:
            # Every kind of kill in each round of the schedule, in a seeded order.
            self.deck = [k for k, n in self.mix.items() for _ in range(n)]
            self.rng.shuffle(self.deck)
        moment = self.deck.pop()
        if moment == "payout" and level < 3:
            moment = "sale"  # levels 1 and 2 end without the end screen
        fallback = self.rng.randint(2500, 6000)
        if moment == "frame":
            return moment, f"{self.rng.randint(120, 4000)}"
        if moment == "sale":
            return moment, f"sale+{self.rng.randint(0, 70)},{fallback}"
        if moment in ("upgrade", "reward", "gift"):
            return moment, f"{moment}+{self.rng.randint(0, 3)},{fallback}"
        if moment == "payout":
            return moment, f"payout+{self.rng.randint(0, 170)},{self.rng.randint(6000, 9000)}"
        return moment, f"level+{self.rng.randint(0, 40)},{self.rng.randint(6000, 9000)}"

    def clean_step(self):
        """A normal quit now and then: it saves everything, bag included, as a player closing the game does."""
        self.run_index += 1
        self.game_seed = self.rng.randint(1, 2**31 - 1)
        frames = self.rng.randint(600, 3000)
        self.trigger = f"clean quit after {frames} frames"
        rc, out = self.run(frames)
        self.restarts += 1
        saved = self.read_save()
        summary = [l for l in out.splitlines() if l.startswith("summary ")]
        if rc != 0 or not summary:
            self.violation(f"a normal run exited {rc} (see {self.name}/run{self.run_index:02d}.log)")
        elif saved is not None:
            s = dict(p.split("=", 1) for p in summary[-1].split()[1:])
            self.checks["consistent"] += 1
            if int(s["coins"]) != saved["coin"] or int(s["level"]) != saved["CurrentLevel"]:
                self.violation(f"a normal quit saved coins {saved['coin']} level {saved['CurrentLevel']}, "
                               f"but ended with {summary[-1]}")
        self.read_events(frames * FRAME_SECONDS)
        if saved is not None:
            self.check_monotonic(saved)
            return saved["CurrentLevel"]
        return 1

    def step(self, level):
        if self.rng.random() < 0.12:
            return self.clean_step()
        self.run_index += 1
        self.game_seed = self.rng.randint(1, 2**31 - 1)
        moment, kill_at = self.next_trigger(level)
        self.asked[moment] = self.asked.get(moment, 0) + 1
        self.trigger = kill_at
        frames = max(int(x.split("+")[0]) if x[0].isdigit() else 0 for x in kill_at.split(",")) + 60
        rc, out = self.run(frames, kill_at)
        killed = [l for l in out.splitlines() if l.startswith("killed ")]
        self.restarts += 1
        saved = self.read_save()
        run_seconds = None
        if killed and rc == -signal.SIGKILL:
            self.kills += 1
            fields = dict(p.split("=", 1) for p in killed[0].split(" ", 3)[1:3])
            fired = fields["trigger"]
            key = fired.split("+")[0] if not fired[0].isdigit() else "frame"
            self.moments[key] = self.moments.get(key, 0) + 1
            before = json.loads(killed[0].split(" before=", 1)[1].split(" now=", 1)[0])
            now = json.loads(killed[0].split(" now=", 1)[1].split(" at=", 1)[0])
            at = json.loads(killed[0].split(" at=", 1)[1])
            run_seconds = int(fields["frame"]) * FRAME_SECONDS
            if saved is not None:
                self.check_against_kill(saved, before, now)
                if key == "payout":
                    self.check_payout(saved, at)
        else:
            self.violation(f"the game exited {rc} without the kill line (see {self.name}/run{self.run_index:02d}.log)")
        self.read_events(run_seconds)
        if saved is not None:
            self.check_monotonic(saved)
            return saved["CurrentLevel"]
        return level

    def wall_step(self):
        """A kill from outside at a wall-clock moment: only what needs no record of the moment is checked."""
        self.run_index += 1
        self.game_seed = self.rng.randint(1, 2**31 - 1)
        delay = self.rng.uniform(0.8, 2.5)
        self.trigger = f"wall-clock {delay:.2f}s"
        rc, _ = self.run(200000, None, wall_seconds=delay)
        self.restarts += 1
        if rc == -signal.SIGKILL:
            self.kills += 1
            self.moments["wall"] = self.moments.get("wall", 0) + 1
        saved = self.read_save()
        self.read_events(None)
        if saved is not None:
            self.check_monotonic(saved)

    def play(self):
        if os.path.exists(self.logs):
            shutil.rmtree(self.logs)
        os.makedirs(self.profile)
        level = 1
        if self.prepared:
            with open(os.path.join(self.profile, "prefs.json"), "w", encoding="utf-8") as f:
                json.dump({"ints": self.prepared, "floats": {}, "strings": {}}, f)
            level = self.prepared.get("CurrentLevel", 1)
            self.last_saved = self.read_save()
        while self.kills < self.kills_wanted and self.run_index < self.kills_wanted * 2:
            level = self.step(level)
        for _ in range(self.wall_kills):
            self.wall_step()
        asked = ",".join(f"{k}:{v}" for k, v in sorted(self.asked.items()))
        fired = ",".join(f"{k}:{v}" for k, v in sorted(self.moments.items()))
        print(f"torture: chain {self.name}: {self.kills} kills, {self.restarts} restarts, reached level "
              f"{self.last_saved['CurrentLevel'] if self.last_saved else '?'}; kills asked {asked}, struck by {fired} "
              f"(a moment that did not come in time fell back to a frame)", flush=True)


# How many of each kind of kill one round of a chain's schedule holds.
NEW_MIX = {"frame": 3, "sale": 5, "upgrade": 4, "reward": 1, "level": 2, "payout": 2, "gift": 1}
RETURNING_MIX = {"frame": 2, "sale": 3, "upgrade": 2, "reward": 1, "level": 3, "payout": 6, "gift": 1}

# A returning farmer at level 4 with a good tool and bag: the end screen comes within a few thousand frames.
RETURNING = {"TutorialComplete": 1, "FirstLevelEventSent": 1, "CurrentLevel": 4, "WeaponUpgrade": 8, "BagLevel": 8}


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("--game", required=True, help="the built Reapwell executable")
    ap.add_argument("--seed", type=int, help="the seed of the kill schedule and the game seeds (default: random)")
    ap.add_argument("--kills", type=int, default=32, help="kills at a frame or moment (default 32)")
    ap.add_argument("--wall-kills", type=int, default=4, help="kills from outside at the end (default 4)")
    ap.add_argument("--work", help="folder for the profile and run logs (default: a new temporary folder)")
    a = ap.parse_args()
    seed = a.seed if a.seed is not None else random.SystemRandom().randint(1, 2**31 - 1)
    work = a.work or tempfile.mkdtemp(prefix="reapwell-torture-")
    os.makedirs(work, exist_ok=True)
    print(f"torture: seed={seed} work={work}", flush=True)
    started = time.monotonic()
    # Two chains side by side, each on its own profile: a new farmer from level 1, and a returning one.
    chains = [Torture("new", a.game, seed, (a.kills + 1) // 2, a.wall_kills // 2, work, NEW_MIX),
              Torture("returning", a.game, seed, a.kills // 2, a.wall_kills - a.wall_kills // 2, work, RETURNING_MIX,
                      RETURNING)]
    threads = [threading.Thread(target=c.play) for c in chains]
    for t in threads:
        t.start()
    for t in threads:
        t.join()
    kills = sum(c.kills for c in chains)
    checks = {k: sum(c.checks[k] for c in chains) for k in chains[0].checks}
    moments = {}
    for c in chains:
        for k, v in c.moments.items():
            moments[k] = moments.get(k, 0) + v
    violations = sum(len(c.violations) for c in chains)
    levels = "/".join(str(c.last_saved["CurrentLevel"] if c.last_saved else "?") for c in chains)
    print(f"torture kills={kills} restarts={sum(c.restarts for c in chains)} checks={sum(checks.values())} "
          f"({','.join(f'{k}:{v}' for k, v in checks.items())}) violations={violations} seed={seed} "
          f"levels={levels} kills-by={','.join(f'{k}:{v}' for k, v in sorted(moments.items()))}", flush=True)
    ok = violations == 0 and kills >= a.kills + a.wall_kills
    print(f"torture: {time.monotonic() - started:.0f} s", flush=True)
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
