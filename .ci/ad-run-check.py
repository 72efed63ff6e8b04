#!/usr/bin/env python3
"""Checks the ads of long autoplay runs from their events.jsonl and prefs.json.

Usage: ad-run-check.py READY_PROFILE [FAIL_PROFILE ...]

Each profile is one `--headless --autoplay --skip-tutorial --fixed-step --frames N --seed S --ads MODE` run of at
least ten levels. The first is played with ads ready: its interstitials carry their placements and none comes
sooner than the interval after the one before ends, free gifts were both taken and declined, and the unlimited
bag was earned for good. Every other profile (ads failing or not filled) granted no video reward and earned
nothing for good. Prints what it found and exits 1 on the first broken rule.
"""
import collections
import json
import os
import sys

INTERVAL = 35.0  # seconds between interstitials (DVR.AD_INTERSTITIAL_INTERVAL)


def load(profile):
    with open(os.path.join(profile, "events.jsonl")) as f:
        events = [json.loads(line) for line in f if line.strip()]
    with open(os.path.join(profile, "prefs.json")) as f:
        ints = json.load(f).get("ints", {})
    return events, ints


def levels_completed(events):
    done = [int(e["name"].split(":")[1]) for e in events
            if e["name"].startswith("Levels:") and e["name"].endswith(":Completed")]
    return max(done, default=0)


def fail(what):
    print("ad-run-check: FAIL " + what)
    sys.exit(1)


def check_ready(profile):
    events, ints = load(profile)
    names = collections.Counter(e["name"] for e in events)
    levels = levels_completed(events)
    shows = [e for e in events if e["name"].startswith("Interstitial:") and e["name"].endswith(":ShowSucceeded")]
    gaps, last_end = [], None
    for e in events:
        n = e["name"]
        if not n.startswith("Interstitial:"):
            continue
        if n.endswith(":ShowSucceeded") and last_end is not None:
            gaps.append(e["time"] - last_end)
        if n.endswith(":Closed") or n.endswith(":ShowFailed"):
            last_end = e["time"]
    placements = collections.Counter(e["name"].split(":")[1] for e in shows)
    print(f"{profile}: {levels} levels; interstitials by placement {dict(placements)}; "
          f"shortest gap {min(gaps):.1f} s" if gaps else f"{profile}: {levels} levels; no interstitial gap")
    print(f"  gifts taken {names['Rewarded:EndLevelGift:Taken']}, declined {names['Rewarded:EndLevelGift:Declined']}; "
          f"unlimited bag unlocked {names['PermanentReward:InfiniteBag:Unlocked']} "
          f"(videos counted {ints.get('InfiniteBagAdsWatched', 0)})")
    if levels < 10:
        fail(f"{profile} completed only {levels} levels")
    if not shows:
        fail(f"{profile} showed no interstitial")
    if gaps and min(gaps) < INTERVAL:
        fail(f"{profile} showed two interstitials {min(gaps):.1f} s apart")
    if names["Rewarded:EndLevelGift:Taken"] == 0 or names["Rewarded:EndLevelGift:Declined"] == 0:
        fail(f"{profile} did not both take and decline a gift")
    if names["PermanentReward:InfiniteBag:Unlocked"] != 1:
        fail(f"{profile} did not unlock the unlimited bag exactly once")


def check_no_reward(profile):
    events, ints = load(profile)
    names = collections.Counter(e["name"] for e in events)
    taken = sum(v for k, v in names.items() if k.startswith("Rewarded:") and k.endswith(":Taken"))
    unlocked = sum(v for k, v in names.items() if k.startswith("PermanentReward:"))
    counted = ints.get("InfiniteBagAdsWatched", 0) + ints.get("SpeedBoostAdsWatched", 0)
    print(f"{profile}: {levels_completed(events)} levels; videos taken {taken}, rewards unlocked {unlocked}, "
          f"videos counted {counted}, gifts declined {names['Rewarded:EndLevelGift:Declined']}")
    if taken or unlocked or counted:
        fail(f"{profile} granted a video reward or unlocked something")


def main(argv):
    if len(argv) < 2:
        print(__doc__)
        return 2
    check_ready(argv[1])
    for profile in argv[2:]:
        check_no_reward(profile)
    print("ad-run-check: ok")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
