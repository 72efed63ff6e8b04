#!/usr/bin/env python3
"""A new player's first farm, killed again and again: the guide must always be finishable after a restart.

A fresh profile plays headless with the built-in player and no --skip-tutorial (so it follows the guide as a new
player does). Each run is killed with --kill-at at a random frame, and the next run starts on the same profile,
until the wanted number of kills has landed inside the guide. After every kill the save must parse and name a
phase of the guide. A last run then plays on without a kill: it must store "TutorialComplete" and reach level 3.
Everything follows from --seed. Ends with one line:
tutorial-kills kills=… phases=… level=… complete=… seed=…
"""
import argparse
import json
import os
import random
import shutil
import subprocess
import sys

PHASES = {"None", "BagFull", "Movement", "ReleaseToHarvest", "HarvestUntilFirstUpgrade", "Sell", "UpgradeWeapon",
          "HarvestUntilHouseUpgrade", "Sell2", "UpgradeHouse", "HarvestAll", "GoNextLevel", "Finish"}


def prefs(profile):
    with open(os.path.join(profile, "prefs.json"), encoding="utf-8") as f:
        return json.load(f)


def run(game, profile, seed, frames, kill_at=None):
    cmd = [game, "--headless", "--autoplay", "--fixed-step", "--seed", str(seed), "--frames", str(frames), "--profile", profile]
    if kill_at is not None:
        cmd += ["--kill-at", str(kill_at)]
    proc = subprocess.run(cmd, capture_output=True, text=True, timeout=600)
    return proc.returncode, proc.stdout + proc.stderr


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game", required=True)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--kills", type=int, default=20)
    ap.add_argument("--work", required=True)
    ap.add_argument("--final-frames", type=int, default=26000)
    a = ap.parse_args()
    rng = random.Random(a.seed)
    shutil.rmtree(a.work, ignore_errors=True)
    profile = os.path.join(a.work, "profile")
    os.makedirs(profile)
    problems = []
    phases = []
    kills = 0
    runs = 0
    while kills < a.kills and runs < a.kills * 3:
        runs += 1
        at = rng.randint(40, 900)
        rc, out = run(a.game, profile, rng.randint(1, 10_000), at + 200, at)
        if "killed frame=" not in out:
            problems.append(f"run {runs}: not killed at frame {at} (exit {rc})")
        try:
            p = prefs(profile)
        except (OSError, ValueError) as e:
            problems.append(f"run {runs}: prefs.json unreadable after the kill: {e}")
            break
        strings = p.get("strings", {})
        if p.get("ints", {}).get("TutorialComplete", 0) == 1:
            break
        kills += 1
        phase = strings.get("LastTutorialProgress", "")
        phases.append(phase or "-")
        if phase and phase not in PHASES:
            problems.append(f"run {runs}: stored phase '{phase}' is no phase of the guide")
    rc, out = run(a.game, profile, a.seed, a.final_frames)
    summary = next((l for l in out.splitlines() if l.startswith("summary ")), "")
    level = int(summary.split("level=")[1].split()[0]) if "level=" in summary else 0
    complete = prefs(profile).get("ints", {}).get("TutorialComplete", 0) == 1
    if rc != 0 or not summary:
        problems.append(f"last run ended with {rc} and no summary")
    if not complete:
        problems.append("the guide was never finished: " + strings_of(profile))
    if level < 3:
        problems.append(f"the last run reached level {level}, not 3")
    if kills < a.kills:
        problems.append(f"only {kills} kills landed inside the guide")
    for p in problems:
        print("tutorial-kills: PROBLEM " + p)
    print(f"tutorial-kills kills={kills} phases={','.join(phases)} level={level} complete={int(complete)} seed={a.seed}")
    return 1 if problems else 0


def strings_of(profile):
    try:
        return json.dumps(prefs(profile).get("strings", {}))
    except (OSError, ValueError):
        return "?"


if __name__ == "__main__":
    sys.exit(main())
