#!/usr/bin/env python3
"""Repeats the reliability trials of the game by hand (not part of CI) and prints their results.

Three sets, each on its own temporary data directories, with processes this script starts itself:

1. kill -9 trials: the built-in player plays headless on one data directory and is killed with
   SIGKILL, at random moments and right after a level end ("next"), again and again. After every
   kill the save must parse, must hold at least the level and coins the trace had shown as loaded
   (coins and level are committed together; fewer coins only with upgrades bought), and must never
   hold a won level's reward without the level after it; the next trial goes on from that save.
   Then, under strace, the Nth call of each kind a save makes (openat, ftruncate, pwrite64, fsync,
   close, rename, on the temporary file, the save or the folder) is killed, or fails with EIO, one
   run each: the save must stay whole and consistent, and a failed call must cost nothing.
2. remote-value fuzz: each run gets a remote-config file of random bad values for the tuned keys
   (out of range, wrong types, NaN texts, broken records) and must play two level results within
   the time limit and exit 0.
3. damaged saves: each run starts on one damaged save.json and must start, exit as documented,
   keep the damaged file (aside or whole), and keep the good values beside a bad one.

A crash is an exit other than the expected one or an unhandled exception; a hang is a run past its
time limit; a loss is progress or a damaged file that is gone afterwards. Run from the repository
root:

    python3 tools/reliability.py              # a few minutes; docs/reliability.md has the figures
    python3 tools/reliability.py --kills 200 --fuzz 100 --jobs 4 --seed 7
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
from concurrent.futures import ThreadPoolExecutor
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
BINARY = ROOT / "src" / "Quivora.Desktop" / "bin" / "Release" / "net10.0" / "quivora"
if "--binary" in sys.argv:
    BINARY = Path(sys.argv[sys.argv.index("--binary") + 1]).resolve()
SAVE = "save.json"


class Tally:
    def __init__(self, name):
        self.name, self.trials, self.crashes, self.hangs, self.losses = name, 0, 0, 0, 0
        self.notes = []
        self.lock = threading.Lock()

    def add(self, crash=False, hang=False, loss=False, note=None):
        with self.lock:
            self.trials += 1
            self.crashes += crash
            self.hangs += hang
            self.losses += loss
            if note and len(self.notes) < 20:
                self.notes.append(note)

    def row(self):
        return f"| {self.name} | {self.trials} | {self.crashes} | {self.hangs} | {self.losses} |"


def build():
    subprocess.run(["dotnet", "build", str(ROOT / "src" / "Quivora.Desktop"), "-c", "Release", "-v", "q", "-nologo"],
                   check=True, stdout=subprocess.DEVNULL)


def run(args, data_dir, timeout):
    """Runs the game to its end; returns (exit code or None on a hang, stdout, stderr)."""
    p = subprocess.Popen([str(BINARY), "--data-dir", str(data_dir), *args],
                         stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
    try:
        out, err = p.communicate(timeout=timeout)
        return p.returncode, out, err
    except subprocess.TimeoutExpired:
        p.kill()
        out, err = p.communicate()
        return None, out, err


def crashed(code, err, expected=0):
    return code is not None and (code != expected or "Unhandled exception" in err)


def read_save(data_dir):
    """The save as {key: value}, {} when there is none, None when it does not parse."""
    path = Path(data_dir) / SAVE
    if not path.exists():
        return {}
    if not path.is_file():
        return None   # a FIFO left in place would block this read for ever
    try:
        doc = json.loads(path.read_text(encoding="utf-8"))
        return {k: next(iter(v.values())) for k, v in doc["values"].items()}
    except (ValueError, KeyError, TypeError, StopIteration, AttributeError):
        return None


# ---- 1. kill -9 ---------------------------------------------------------------------------------

def kill_chain(tally, trials, rng, seed):
    """One data directory, killed `trials` times; each trial starts from the save the last one left."""
    data = Path(tempfile.mkdtemp(prefix="quivora-kill-"))
    try:
        for _ in range(trials):
            kill_trial(tally, data, rng, seed)
    finally:
        shutil.rmtree(data, ignore_errors=True)


def kill_trial(tally, data, rng, seed):
    before = read_save(data) or {}
    at_level_end = rng.random() < 0.5
    deadline = rng.uniform(0.3, 4.0)
    p = subprocess.Popen([str(BINARY), "--data-dir", str(data), "--headless", "--autoplay", "--trace",
                          "--seed", str(seed + tally.trials)],
                         stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
    loaded = None     # (rawLevel, coins) of the last level seen loaded: stored by then
    nexts = {}        # rawLevel -> (coins at its finish line, coins after its reward)
    finish = {}
    timer = threading.Timer(deadline, lambda: p.poll() is None and p.send_signal(signal.SIGKILL))
    timer.start()
    try:
        for line in p.stdout:
            if not line.startswith('{"event"'):
                continue
            e = json.loads(line)
            if e["event"] == "loaded":
                loaded = (e["rawLevel"], e["coins"], e.get("arrowLevel", 1), e.get("incomeLevel", 1))
            elif e["event"] == "finish line":
                finish[e["rawLevel"]] = e["coins"]
            elif e["event"] == "next":
                nexts[e["rawLevel"]] = (finish.get(e["rawLevel"], 0), e["coins"])
                if at_level_end:
                    # Right into the window between the level's coins and the level after it.
                    time.sleep(rng.uniform(0, 0.05))
                    p.send_signal(signal.SIGKILL)
                    break
        p.wait(timeout=30)
    except subprocess.TimeoutExpired:
        p.kill()
        tally.add(hang=True, note="did not die after SIGKILL")
        return
    finally:
        timer.cancel()
        p.stdout.close()
    if p.returncode not in (-signal.SIGKILL, 0):
        tally.add(crash=True, note=f"exit {p.returncode} before the kill")
        return
    save = read_save(data)
    if save is None:
        tally.add(loss=True, note="torn save: " + (data / SAVE).read_text(errors="replace")[:200])
        return
    level, coins = save.get("Level", 1), save.get("Coins", 0)
    problems = []
    if level < before.get("Level", 1):
        problems.append(f"level went back from {before.get('Level')} to {level}")
    upgrades = (save.get("ArrowLevel", 1), save.get("IncomeLevel", 1))
    if loaded and level < loaded[0]:
        problems.append(f"level {loaded[0]} was loaded but the save holds level {level}")
    # Fewer coins than at the load only when upgrades were bought with them (saved together with them).
    elif loaded and level == loaded[0] and coins < loaded[1] and \
            upgrades[0] <= loaded[2] and upgrades[1] <= loaded[3]:
        problems.append(f"loaded level {level} with {loaded[1]} coins but the save holds {coins} and no new upgrade")
    if level in nexts:
        at_finish, after = nexts[level]
        if after > at_finish and coins >= after:
            problems.append(f"level {level} holds its own reward ({coins} coins) without the level after it")
    if list(data.glob(SAVE + ".corrupt-*")):
        problems.append("a save was moved aside as corrupt")
    tally.add(loss=bool(problems), note="; ".join(problems) or None)


# ---- 1b. faults inside the system calls of a save ------------------------------------------------

SAVE_CALLS = ["openat", "ftruncate", "pwrite64", "fsync", "close", "rename"]


def syscall_trial(tally, call, when, mode, seed):
    """Under strace: the `when`th `call` on the save's files (the temporary file, the save, the folder)
    is killed (SIGKILL) or fails (EIO). Two level results are played; the save must stay whole and
    consistent, and a failed call must cost nothing once the next save succeeds."""
    data = Path(tempfile.mkdtemp(prefix="quivora-sys-"))
    try:
        inject = f"{call}:signal=KILL:when={when}" if mode == "kill" else f"{call}:error=EIO:when={when}"
        strace = ["strace", "-f", "-qq", "-o", "/dev/null", "-P", str(data / (SAVE + ".tmp")), "-P", str(data / SAVE),
                  "-P", str(data), "-e", "inject=" + inject]
        p = subprocess.Popen(strace + [str(BINARY), "--data-dir", str(data), "--headless", "--autoplay", "--levels", "2",
                                       "--trace", "--seed", str(seed)],
                             stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
        try:
            out, err = p.communicate(timeout=60)
        except subprocess.TimeoutExpired:
            p.kill()
            p.communicate()
            tally.add(hang=True, note=f"{mode} at {call} #{when}: hang")
            return
        events = [json.loads(l) for l in out.splitlines() if l.startswith('{"event"')]
        finish = {e["rawLevel"]: e["coins"] for e in events if e["event"] == "finish line"}
        nexts = {e["rawLevel"]: (finish.get(e["rawLevel"], 0), e["coins"]) for e in events if e["event"] == "next"}
        # strace passes the tracee's death on: it ends by the same signal (or says so in its code).
        killed = p.returncode in (-signal.SIGKILL, 128 + signal.SIGKILL)
        expected = (0, -signal.SIGKILL, 128 + signal.SIGKILL) if mode == "kill" else (0, 1)
        crash = p.returncode not in expected or "Unhandled exception" in err
        save = read_save(data)
        problems = []
        if save is None:
            problems.append("torn save")
        else:
            level, coins = save.get("Level", 1), save.get("Coins", 0)
            if level in nexts and nexts[level][1] > nexts[level][0] and coins >= nexts[level][1]:
                problems.append(f"level {level} holds its own reward ({coins} coins)")
            if not killed and level != 1 + len(nexts):
                problems.append(f"{len(nexts)} levels won but the save holds level {level}")
        tally.add(crash=crash, loss=bool(problems),
                  note=f"{mode} at {call} #{when}: exit {p.returncode}; " + "; ".join(problems) if crash or problems else None)
    finally:
        shutil.rmtree(data, ignore_errors=True)


# ---- 2. remote-value fuzz -----------------------------------------------------------------------

NUMBER_KEYS = ["GameSpeed", "LevelEndFadeTime", "DelayNoThanks", "LevelEndMultiplier", "TouchSensitivity_V2",
               "InterstitialFrequency", "InterstitialCooldown", "ShowInterstitialsAfterLevel", "RestartFromLevel",
               "ArrowSkin", "FeverTimeLimit", "CharacterSelector", "RateUsAfterFinishingLevel"]
BOOL_KEYS = ["IsNewLevelEndMultiplier", "GateEffects", "ArrowsWiggle", "AreAllGatesBlue", "IsIdleIncrementActive",
             "ShowInterstitialsBeforeLevelEndPopup", "ShopEnabled_V2", "ArrowWinProgress", "LevelEndFadeActive",
             "RoadKill", "GreenRoadEnemies", "AreNotificationsEnabled"]
RECORD_KEYS = ["EnemyHP", "EnemyCoin", "IdleIncrementConfig_v2", "ArrowFollowerCamera", "Levels"]
WILD_NUMBERS = [0, -1, -8.5, 1e-30, 1e-9, 30, 1000, 1e6, 1e9, 1e11, 3e38, -3e38, 2147483647, -2147483648,
                2147483648, 0.5, 12.5]
WILD_TEXTS = ["NaN", "Infinity", "-Infinity", "", " ", "8,5", "four", "1e400", "\u0000", "{}", "[]", "null",
              "true", "🎯", "x" * 5000]


def wild_value(rng):
    kind = rng.random()
    if kind < 0.55:
        return rng.choice(WILD_NUMBERS)
    if kind < 0.8:
        return rng.choice(WILD_TEXTS)
    if kind < 0.9:
        return rng.choice([True, False, None, [1, 2], {"a": 1}])
    return rng.randint(-10**6, 10**6)


def wild_record(rng, key):
    n = lambda: rng.choice(WILD_NUMBERS + [rng.randint(-5, 50)])
    if key in ("EnemyHP", "EnemyCoin"):
        members = {m: n() for m in ["Giant", "Regular", "Minion", "Horde"] if rng.random() < 0.7}
        return json.dumps(members) if rng.random() < 0.85 else rng.choice(["{", "[1,2]", "null", "\"x\""])
    if key == "IdleIncrementConfig_v2":
        return json.dumps({"Costs": [n() for _ in range(rng.randint(0, 4))],
                           "Income": {"Giant": n(), "Regular": n()} if rng.random() < 0.7 else None})
    if key == "ArrowFollowerCamera":
        v = lambda: {"x": n(), "y": n(), "z": n()}
        return json.dumps({"ShoulderOffset": v(), "TrackerOffset": v(), "CameraDistance": n()})
    return json.dumps({"Progression": rng.choice(["", "1,2,3", "99", "1,1,1", ",,,", "1," * 200 + "2"]),
                       "LoopFrom": n()})


def fuzz_run(tally, rng, seed):
    data = Path(tempfile.mkdtemp(prefix="quivora-fuzz-"))
    try:
        values = {}
        for key in rng.sample(NUMBER_KEYS, rng.randint(1, 5)) + rng.sample(BOOL_KEYS, rng.randint(0, 3)):
            values[key] = wild_value(rng)
        for key in rng.sample(RECORD_KEYS, rng.randint(0, 3)):
            values[key] = wild_record(rng, key)
        config = data / "fuzz.json"
        config.write_text(json.dumps(values, allow_nan=False), encoding="utf-8")
        code, out, err = run(["--headless", "--autoplay", "--levels", "2", "--trace", "--seed", str(seed),
                              "--remote-config", str(config)], data, timeout=30)
        results = sum(1 for l in out.splitlines() if l.startswith('{"event":"finished"') or l.startswith('{"event":"failed"'))
        note = None
        if code is None:
            note = f"hang with {json.dumps(values)[:300]}"
        elif crashed(code, err):
            note = f"exit {code} with {json.dumps(values)[:300]}: {err[-300:]}"
        elif results < 2:
            note = f"only {results} results with {json.dumps(values)[:300]}"
        tally.add(crash=crashed(code, err) or (code == 0 and results < 2), hang=code is None, note=note)
    finally:
        shutil.rmtree(data, ignore_errors=True)


# ---- 3. damaged saves ---------------------------------------------------------------------------

GOOD = '{ "version": 1, "values": { "Level": { "int": 5 }, "Coins": { "int": 77 }, '
DAMAGED = {
    # name: (contents, what must survive: "aside" = the whole file kept aside, "values" = Level 5 kept)
    "empty": ("", "aside"),
    "truncated": (GOOD[:40], "aside"),
    "truncated late": (GOOD + '"X": { "int": 1 ', "aside"),
    "not json": ("hello, save", "aside"),
    "binary": (bytes(range(256)) * 4, "aside"),
    "utf-16": ('{"version":1,"values":{}}'.encode("utf-16"), "aside"),
    "array": ("[1, 2, 3]", "aside"),
    "null": ("null", "aside"),
    "no version": ('{ "values": {} }', "aside"),
    "version 2": ('{ "version": 2, "values": {} }', "aside"),
    "version text": ('{ "version": "1", "values": {} }', "aside"),
    "values array": ('{ "version": 1, "values": [] }', "aside"),
    "deep nesting": ("[" * 100000, "aside"),
    "huge": (b" " * (2 << 20), "aside"),
    "bom": ("\ufeff" + GOOD + '"Name": { "string": "x" } } }', "values"),
    "int too big": (GOOD + '"Bad": { "int": 4294967296 } } }', "values"),
    "int 3e10": (GOOD + '"Bad": { "int": 3e10 } } }', "values"),
    "int fraction": (GOOD + '"Bad": { "int": 1.5 } } }', "values"),
    "float too big": (GOOD + '"Bad": { "float": 1e39 } } }', "values"),
    "float text": (GOOD + '"Bad": { "float": "fast" } } }', "values"),
    "unknown type": (GOOD + '"Bad": { "bool": true } } }', "values"),
    "two types": (GOOD + '"Bad": { "int": 1, "float": 2 } } }', "values"),
    "bare number": (GOOD + '"Bad": 5 } }', "values"),
    "coins as text": ('{ "version": 1, "values": { "Level": { "int": 5 }, "Coins": { "string": "lots" } } }', "values"),
    "level as float": ('{ "version": 1, "values": { "Level": { "float": 5.5 }, "Coins": { "int": 77 } } }', "coins"),
    "level at int max": ('{ "version": 1, "values": { "Level": { "int": 2147483647 }, "Coins": { "int": 2147483640 } } }', "max"),
    "negative level": ('{ "version": 1, "values": { "Level": { "int": -4 }, "Coins": { "int": -9 } } }', "plays"),
    "duplicate keys": ('{ "version": 1, "values": { "Level": { "int": 3 }, "Level": { "int": 5 }, "Coins": { "int": 77 } } }', "values"),
    "directory": (None, "directory"),
    "read-only folder": (GOOD + '"Name": { "string": "x" } } }', "read-only"),
    "fifo": ("fifo", "aside"),
}


def damaged_run(tally, name, rng, seed):
    contents, keep = DAMAGED[name]
    data = Path(tempfile.mkdtemp(prefix="quivora-save-"))
    try:
        save = data / SAVE
        if keep == "directory":
            save.mkdir()
            (save / "mine").write_text("keep me")
        elif contents == "fifo":
            os.mkfifo(save)
        else:
            save.write_bytes(contents if isinstance(contents, bytes) else contents.encode("utf-8"))
        original = None if keep == "directory" or contents == "fifo" else save.read_bytes()
        expected = 1 if keep in ("directory", "read-only") else 0
        # Read-only even for root: the immutable flag (where the file system has it).
        frozen = keep == "read-only" and subprocess.run(["chattr", "+i", str(data)], stderr=subprocess.DEVNULL).returncode == 0
        if keep == "read-only" and not frozen:
            return
        try:
            code, out, err = run(["--headless", "--frames", "240", "--seed", str(seed)], data, timeout=20)
        finally:
            if frozen:
                subprocess.run(["chattr", "-i", str(data)])
        problems = []
        if keep == "directory":
            if (save / "mine").read_text() != "keep me":
                problems.append("the folder in the save's place was touched")
        elif keep == "read-only":
            if save.read_bytes() != original:
                problems.append("the save in a read-only folder changed")
            if out.count("Could not save the store") != 1:
                problems.append(f"said {out.count('Could not save the store')} times that it could not save")
        elif keep == "aside":
            asides = list(data.glob(SAVE + ".corrupt-*"))
            if original is not None and not any(a.read_bytes() == original for a in asides):
                problems.append("the damaged file was not kept aside whole")
            if contents == "fifo" and not asides:
                problems.append("the FIFO was not moved aside")
            if read_save(data) is None:
                problems.append("the new save does not parse")
        else:
            now = read_save(data)
            if now is None:
                problems.append("the new save does not parse")
            elif keep == "values" and now.get("Level") != 5:
                problems.append(f"the good level 5 was lost (now {now.get('Level')})")
            elif keep == "coins" and now.get("Coins") != 77:
                problems.append(f"the good coins were lost (now {now.get('Coins')})")
            elif keep == "max" and (now.get("Level") != 2147483647 or now.get("Coins", 0) < 2147483640):
                problems.append(f"the largest level or coins wrapped (now {now})")
            if keep in ("values", "coins") and name not in ("bom", "duplicate keys") and \
                    not list(data.glob(SAVE + ".rejected-*")):
                problems.append("the bad value was not kept aside")
        note = f"{name}: exit {code}" if code is None or crashed(code, err, expected) else None
        if problems:
            note = f"{name}: " + "; ".join(problems)
        tally.add(crash=crashed(code, err, expected), hang=code is None, loss=bool(problems), note=note)
    finally:
        shutil.rmtree(data, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--kills", type=int, default=240, help="kill -9 trials in all (default 240)")
    ap.add_argument("--fuzz", type=int, default=120, help="remote-value fuzz runs (default 120)")
    ap.add_argument("--save-calls", type=int, default=6,
                    help="the first N calls of each kind on the save's files get a fault, each run one (default 6)")
    ap.add_argument("--jobs", type=int, default=4, help="games at a time (default 4)")
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--no-build", action="store_true")
    ap.add_argument("--binary", help="another build of quivora to try (implies --no-build)")
    a = ap.parse_args()
    if not a.no_build and not a.binary:
        build()
    started = time.time()
    kills, faults, fuzz, saves = Tally("kill -9"), Tally("save system-call faults"), Tally("remote-value fuzz"), Tally("damaged saves")
    sets = (kills, faults, fuzz, saves)
    with_strace = shutil.which("strace") is not None
    with ThreadPoolExecutor(a.jobs) as pool:
        jobs = []
        chains = max(1, a.jobs)
        for c in range(chains):
            n = a.kills // chains + (1 if c < a.kills % chains else 0)
            jobs.append(pool.submit(kill_chain, kills, n, random.Random(a.seed * 1000 + c), a.seed + c * 10000))
        if with_strace:
            for call in SAVE_CALLS:
                for when in range(1, a.save_calls + 1):
                    for mode in ("kill", "error"):
                        jobs.append(pool.submit(syscall_trial, faults, call, when, mode, a.seed))
        for i in range(a.fuzz):
            jobs.append(pool.submit(fuzz_run, fuzz, random.Random(a.seed * 7919 + i), a.seed + i))
        for i, name in enumerate(DAMAGED):
            jobs.append(pool.submit(damaged_run, saves, name, random.Random(i), a.seed))
        for j in jobs:
            j.result()
    print(f"\nreliability: {time.time() - started:.0f} s, seed {a.seed}\n")
    print("| set | trials | crashes | hangs | losses |")
    print("|---|---|---|---|---|")
    for t in sets:
        print(t.row())
    if not with_strace:
        print("  (no strace: the system-call faults were not tried)")
    for t in sets:
        for n in t.notes:
            print(f"  {t.name}: {n}")
    return 1 if any(t.crashes or t.hangs or t.losses for t in sets) else 0


if __name__ == "__main__":
    sys.exit(main())
