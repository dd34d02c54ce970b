#!/usr/bin/env python3
"""Lays the gate runs and the 300-arrow formation into assets/Gameplay/Scenes/Level_1..20.json.

Each file keeps its road, finish line and scenery; the formation and the gate objects are written
anew. The formation is the sunflower spiral of SwarmFormation.cs (same numbers), so any first n
arrows make a packed round swarm. Levels 2 to 20 start with one arrow (the starting-arrows upgrade
adds the rest) and open with a multiply beside an add, so that bought arrows are multiplied; the add
brings an unupgraded swarm to the count the rest of the run is laid out for. Gates come in rows along
the road; difficulty rises with the level: bigger losses, fewer free gains, static single gates from level 5, moving gates from level 8.
Moving gates stay on the right half (they slide from their side to 1.9), so a swarm held at the left
edge never meets one; that keeps the left-hand outcome of every level plain to work out.

Run from the repository root: python3 tools/make-levels.py   (prints each level's best and
always-left outcome; --check only verifies that the files are up to date).
"""
import json
import math
import random
import re
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
SCENES = Path(sys.argv[sys.argv.index("--scenes") + 1]) if "--scenes" in sys.argv else ROOT / "assets" / "Gameplay" / "Scenes"
ARROWS = 300
SPACING, HEIGHT_SCALE, CENTRE = 0.085, 0.6, 0.55
GATE_KINDS = {"gate", "doubleGate", "movingGate"}
# The opening pair of levels 2 to 20 stands 14 units before the laid-out run, which begins at 24; the swarm
# waits in full view of it, so it may stand closer to the start than the 14 units between rows.
OPENING_AT = 10.0


def formation():
    golden = math.pi * (3 - math.sqrt(5))
    out = []
    for i in range(ARROWS):
        r = SPACING * math.sqrt(i)
        a = i * golden
        out.append([round(r * math.cos(a), 4), round(CENTRE + r * math.sin(a) * HEIGHT_SCALE, 4), 0])
    return out


def apply(count, op, value):
    if op == "add":
        return count + value
    if op == "multiply":
        return count * value
    if op == "substract":
        return max(0, count - value)
    return 0 if count < value else count // value


def gain(d, rng, count):
    # Multipliers while the swarm is small; past a hundred or so the gains are plain additions.
    if count < 120 and rng.random() < 0.3 + 0.01 * d:
        return ("multiply", 2 if count > 40 or rng.random() < 0.8 else 3)
    return ("add", rng.choice([5, 8, 10, 12, 15, 20]) + d)


def loss(d, rng, count):
    if rng.random() < 0.3:
        return ("divide", 2 if rng.random() < 0.75 else 3)
    # Losses grow with the level and with the swarm, so a wrong turn late in a level still hurts.
    return ("substract", max(3, int(count * rng.uniform(0.3, 0.6 + 0.02 * d)) + d))


def operation(op_value):
    return {"op": op_value[0], "value": op_value[1]}


def clear_of(at, taken):
    """The first distance from at on that keeps 6 units from every enemy of the level."""
    moved = True
    while moved:
        moved = False
        for t in taken:
            if abs(at - t) < 6.0:
                at, moved = t + 6.0, True
    return at


def plan(level, start, finish, taken=()):
    """Rows of gates for one level, and the swarm count along the best path."""
    rng = random.Random(1000 + level)
    d = level
    rows = []
    best = start
    at = 24.0
    step = max(14.0, 24.0 - d * 0.5)
    forced_left = {1: "good", 2: "deadly_end"}.get(level)
    while at < finish - 14:
        at = clear_of(at, taken)
        if at >= finish - 14:
            break
        last = at + step >= finish - 14
        r = rng.random()
        if d >= 8 and r < 0.18:
            op = gain(d, rng, best) if rng.random() < 0.6 else loss(d, rng, best)
            rows.append({"kind": "movingGate", "at": round(at, 1), "side": round(rng.uniform(0.2, 0.6), 2),
                         "op": op[0], "value": op[1], "duration": round(rng.uniform(1.1, 1.8), 2)})
            if op[0] in ("add", "multiply"):
                best = apply(best, *op)
        elif d >= 5 and r < 0.32:
            side = rng.choice([-0.925, 0.925])
            op = gain(d, rng, best) if rng.random() < 0.5 else loss(d, rng, best)
            rows.append({"kind": "gate", "at": round(at, 1), "side": side, "op": op[0], "value": op[1]})
            if op[0] in ("add", "multiply"):
                best = apply(best, *op)
        else:
            kind = rng.random()
            if kind < 0.15 + 0.01 * d and best > 12:
                a, b = loss(d, rng, best), loss(d, rng, best)
            elif kind < 0.35:
                a, b = gain(d, rng, best), gain(d, rng, best)
            else:
                a, b = gain(d, rng, best), loss(d, rng, best)
            if rng.random() < 0.5:
                a, b = b, a
            if forced_left == "good":
                good_first = apply(best, *a) >= apply(best, *b)
                if not good_first:
                    a, b = b, a
            if forced_left == "deadly_end" and last:
                a, b = ("substract", 999), gain(d, rng, best)
            # A pair of losses always leaves a way through with a few arrows.
            if max(apply(best, *a), apply(best, *b)) < 3 and not (forced_left == "deadly_end" and last):
                b = gain(d, rng, best)
            rows.append({"kind": "doubleGate", "at": round(at, 1), "left": operation(a), "right": operation(b)})
            best = max(apply(best, *a), apply(best, *b))
        at += step
    assert best >= 3, f"Level_{level} cannot be won"
    return rows, best


def best_count(start, rows):
    """The count along the best path: the better gate of every pair, every single gain."""
    count = start
    for row in rows:
        if row["kind"] == "doubleGate":
            count = max(apply(count, row["left"]["op"], row["left"]["value"]),
                        apply(count, row["right"]["op"], row["right"]["value"]))
        elif row["op"] in ("add", "multiply"):
            count = apply(count, row["op"], row["value"])
    return count


def always_left(start, rows):
    """The count of a swarm held at the left edge, or 0 where it runs out; and where."""
    count = start
    for row in rows:
        if row["kind"] == "doubleGate":
            count = apply(count, row["left"]["op"], row["left"]["value"])
        elif row["kind"] == "gate" and row["side"] < 0:
            count = apply(count, row["op"], row["value"])
        if count <= 0:
            return 0, row["at"]
    return count, None


# Pairs tuned by hand over the generated runs (docs/levels.md, "The shipped levels"): level 1, the
# tutorial, gains on both sides so even an unsteered swarm gets home; level 2 opens with x2 against +12,
# where the smaller number is the better gate.
TUNED_PAIRS = {
    1: {24.0: ("add", 13, "add", 6), 47.5: ("add", 13, "add", 3), 71.0: ("add", 13, "add", 4), 94.5: ("add", 9, "add", 2)},
    2: {24.0: ("multiply", 2, "add", 12)},
}


# The forks, by level: the gate row (by its distance) that moves onto the left branch, how far before
# and after it the branches leave and rejoin the trunk (each bend is 14 long, and the branch's gates stand
# on the straight between them), the pair on the right branch, and a forcing zone (start, length) on the
# trunk that sends the swarm left whatever the steering. The left branch keeps the generated row, so
# the counts worked out above hold on it; the right one is another choice at the same place.
FORKS = {
    1: {"row": 47.5, "before": 16.0, "after": 20.0, "right": (("add", 8), ("add", 4))},
    3: {"row": 69.0, "before": 16.0, "after": 20.0, "right": (("multiply", 2), ("substract", 20))},
    5: {"row": 67.0, "before": 16.0, "after": 20.0, "right": (("add", 30), ("add", 25)), "zone": (38.0, 14.0)},
    9: {"row": 63.0, "before": 16.0, "after": 18.0, "right": (("add", 12), ("substract", 30))},
    10: {"row": 43.0, "before": 16.0, "after": 18.0, "right": (("add", 15), ("divide", 2))},
}


def fork_of(level, rows):
    """The level's fork with the row it takes off the trunk, or None."""
    spec = FORKS.get(level)
    if spec is None:
        return None
    row = next(r for r in rows if r["at"] == spec["row"] and r["kind"] == "doubleGate")
    at, merge = spec["row"] - spec["before"], spec["row"] + spec["after"]
    assert all(not (at <= r["at"] <= merge) for r in rows if r is not row), f"Level_{level}: a gate row stands on the fork"
    right = {"kind": "doubleGate", "at": spec["row"], "left": operation(spec["right"][0]), "right": operation(spec["right"][1])}
    return row, {"at": at, "merge": merge, "left": {"objects": [row]}, "right": {"objects": [right]}}


# The levels whose double gates are wide: the road width every pair of the level is laid out for.
WIDE = {2: 1.5, 7: 1.2}


def wide_layout(width):
    """A wide double gate's layout, as the game's authoring step (DoubleGateSystem.ExtendRoad) makes it:
    side pillars 2 x width out, panels that wide, number holders halfway to the middle pillar at
    (0, 2, 0) and scaled 0.4 of it, the road at least 0.45 of it wide. Index 0 is the right side."""
    a = 2 * width
    r = lambda v: round(v, 4)
    return {"width": width, "pillars": [[r(a), 2, 0], [r(-a), 2, 0]], "panels": [[r(a), 1, 1], [r(a), 1, 1]],
            "holders": [[r(a / 2), 2, 0], [r(-a / 2), 2, 0]], "holderScale": r(0.4 * a), "roadScale": [r(0.45 * a), 1, 1]}


def widen(level, data):
    data.pop("doubleGateWidth", None)
    width = WIDE.get(level)
    pairs = [o for o in data["objects"] if o["kind"] == "doubleGate"]
    pairs += [o for f in data.get("forks", []) for b in ("left", "right") for o in f[b]["objects"] if o["kind"] == "doubleGate"]
    for o in pairs:
        o.pop("layout", None)
        if width:
            o["layout"] = wide_layout(width)
    if width:
        data["doubleGateWidth"] = width


def tune(level, rows):
    for row in rows:
        pair = TUNED_PAIRS.get(level, {}).get(row["at"])
        if pair and row["kind"] == "doubleGate":
            row["left"], row["right"] = operation(pair[:2]), operation(pair[2:])


def swarm_after_opening(level):
    """The swarm the gate run is laid out for: 5 on the tutorial, then 9, 11, 5, 7, 9, ... (the
    counts the levels started with before the starting-arrows upgrade)."""
    return 5 if level == 1 else 5 + 2 * (level % 4)


def opening(level):
    """Levels from 2 on start with one arrow and open with a multiply beside an add: with one arrow
    the add is the better gate and brings the swarm the run is laid out for; with two or more
    bought arrows the multiply wins, so every arrow bought is felt several times over."""
    target = swarm_after_opening(level)
    add, multiply = ("add", target - 1), ("multiply", (target + 3) // 2)
    left, right = (add, multiply) if level % 2 == 0 else (multiply, add)
    return {"kind": "doubleGate", "at": OPENING_AT, "left": operation(left), "right": operation(right)}


def build(level):
    path = SCENES / f"Level_{level}.json"
    data = json.loads(path.read_text(encoding="utf-8"))
    start = 5 if level == 1 else 1
    scenery = [o for o in data.get("objects", []) if o["kind"] not in GATE_KINDS]
    # Walls, fever pickups and hordes go between the gate rows (tools/make-level-enemies.py places
    # them); only the enemies keep the rows away.
    enemies = [o["at"] for o in scenery if o["kind"] not in ("tree", "rock", "wall", "fever", "horde")]
    rows, _ = plan(level, swarm_after_opening(level), data["finishLine"], enemies)
    tune(level, rows)
    best = best_count(swarm_after_opening(level), rows)
    if level > 1:
        rows.insert(0, opening(level))
    data["formation"] = {"active": start, "arrows": formation()}
    data["tutorial"] = level == 1
    data.pop("forks", None)
    if level not in FORKS:
        scenery = [o for o in scenery if o["kind"] != "forcingZone"]
    fork = fork_of(level, rows)
    placed = rows
    if fork:
        row, data["forks"] = fork[0], [fork[1]]
        # Between the branches the trunk has no road: its enemies there go (the enemy tool places them anew).
        scenery = [o for o in scenery if o["kind"] in ("tree", "rock") or not (fork[1]["at"] < o["at"] < fork[1]["merge"])]
        zone = FORKS[level].get("zone")
        if zone:
            # In place, so the enemy tool's order of the objects holds.
            spot = next((i for i, o in enumerate(scenery) if o["kind"] == "forcingZone"), len(scenery))
            scenery[spot:spot + 1] = [{"kind": "forcingZone", "at": zone[0], "length": zone[1]}]
        placed = [r for r in rows if r is not row]
    data["objects"] = scenery + placed
    widen(level, data)
    assert best_count(start, rows) == best, f"Level_{level}: the opening pair does not bring the laid-out swarm"
    return path, data, best, always_left(start, rows), rows


def dump(data):
    text = json.dumps(data, ensure_ascii=False, indent=2)
    # One line per vector keeps the files readable.
    text = re.sub(r"\[\s+([-0-9.,\s]+?)\s+\]",
                  lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)
    return text + "\n"


def main():
    check = "--check" in sys.argv
    stale = []
    for level in range(1, 21):
        path, data, best, (left, died_at), rows = build(level)
        text = dump(data)
        gates = sum(1 for o in data["objects"] if o["kind"] in GATE_KINDS)
        outcome = f"fails at {died_at}" if died_at is not None else f"finishes with {left}"
        bought = ", ".join(f"{n} arrows {best_count(n, rows)}" for n in (2, 4))
        print(f"Level_{level}: {gates} gate rows, start {data['formation']['active']}, best {best} "
              f"(starting with {bought}), always left {outcome}")
        if check:
            if path.read_text(encoding="utf-8") != text:
                stale.append(path.name)
        else:
            path.write_text(text, encoding="utf-8")
    if stale:
        sys.exit("out of date: " + ", ".join(stale))


if __name__ == "__main__":
    main()
