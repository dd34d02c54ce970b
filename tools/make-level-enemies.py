#!/usr/bin/env python3
"""Places the road enemies and the bonus track into assets/Gameplay/Scenes/Level_1..20.json.

Runs after tools/make-levels.py (which lays the gate rows): it keeps every other member and object,
replaces the enemy objects (kinds giant, regular, minion) and the "bonusTrack" member, and ends the
road a few units after the finish line, where the bonus track takes over.

Road enemies stand in pairs across the road (sides -0.925 and 0.925, the gates' sides) a few units
after a gate row, so whichever gate the swarm took it meets one of them. A pair is only placed where
the best path through the gates still has plenty of arrows after paying it, so a well-steered run
wins every level; a swarm that keeps to one edge through the gates often arrives too small and
loses its last arrows into an enemy.

It places the horde of HORDES in the gap between two gate rows that its level names: the horde
stands taunting ahead with a start marker before it, runs when the swarm reaches the marker, and is
caught (the distance worked out as the game does) just after the first row of the gap, so the whole
fight falls between the rows; no enemy pair stands there. Each member costs the swarm one arrow, and
a swarm with no more arrows than members fails.

It also places the glass walls and fever pickups of HAZARDS, by the gate rows they are meant for,
and counts them in every path it works out: a side wall just before a gate costs that gate's path half
the swarm, a wall across the road costs every path half, and a fever keeps the count for FEVER_RUN
units of road, which the best path takes only when that ends with more arrows.

Run from the repository root: python3 tools/make-level-enemies.py   (prints each level's outcomes;
--check only verifies that the files are up to date).
"""
import json
import math
import random
import re
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
SCENES = Path(sys.argv[sys.argv.index("--scenes") + 1]) if "--scenes" in sys.argv else ROOT / "assets" / "Gameplay" / "Scenes"
HP = {"giant": 10, "regular": 5, "minion": 3}
ENEMY_KINDS = set(HP)
GATE_KINDS = {"gate", "doubleGate", "movingGate"}
HAZARD_KINDS = {"wall", "fever", "horde"}
SIDE = 0.925
# Six seconds of fever at the default game speed of 8.5.
FEVER_RUN = 51.0
# A side wall this close before a gate is met with it: the swarm cannot take the gate and miss the wall.
WALL_BEFORE = 1.0

# Where the walls and pickups go, by level: a wall beside the better gate of a pair (it still pays,
# but only just), walls across the road, and fevers before rows of enemies and losses (or before gains
# they would waste, so taking them is a choice).
HAZARDS = {
    3: [{"kind": "wall", "at": 23.0, "layout": "side", "side": -SIDE}],
    4: [{"kind": "wall", "at": 67.0, "layout": "side", "side": SIDE}],
    7: [{"kind": "fever", "at": 38.0, "side": 0}],
    9: [{"kind": "wall", "at": 42.5, "layout": "side", "side": SIDE}],
    12: [{"kind": "fever", "at": 99.5, "side": 0}],
    13: [{"kind": "fever", "at": 68.0, "side": SIDE}],
    16: [{"kind": "fever", "at": 99.5, "side": -SIDE}],
    18: [{"kind": "wall", "at": 17.0, "layout": "middle"}],
}
AFTER_ROW = 7.0

# The hordes, by level: its rows (1, 3, 6, 10… members), the chest's coins, its running speed and the
# gate row (by its distance) after which the swarm catches it. Level 11's is the hard spike: ten
# members against the seventeen arrows the best line brings.
HORDES = {
    4: {"rows": 3, "coins": 20, "speed": 4.5, "after": 90.0},
    6: {"rows": 4, "coins": 30, "speed": 4.5, "after": 108.0},
    11: {"rows": 4, "coins": 45, "speed": 4.5, "after": 135.0},
    14: {"rows": 3, "coins": 40, "speed": 4.5, "after": 194.0},
    20: {"rows": 3, "coins": 50, "speed": 4.5, "after": 164.0},
}
# As the game lays a horde out and times its fight (HordeLayout): the game speed the reader checks at,
# the rows' spacing, how far behind the last row the swarm's arrows catch it, where they fly ahead of
# the swarm's holder, the first shot and the time between shots.
GAME_SPEED = 8.5
HORDE_SPACING = 0.65
HORDE_TRIGGER_BACK = 3.0
SWARM_FRONT = 0.3
FIRST_SHOT = 0.6
BETWEEN_SHOTS = 0.15
# The swarm's front is this far from the standing horde's trigger when it reaches the start marker.
HORDE_LEAD = 9.0
# Road kept clear of gates before the catch-up and after the last shot, and before the finish line.
HORDE_CLEAR = 1.0
HORDE_FINISH_ROOM = 4.0
ROAD_AFTER_FINISH = 3.0


def apply(count, op, value):
    if op == "add":
        return count + value
    if op == "multiply":
        return count * value
    if op == "substract":
        return max(0, count - value)
    return 0 if count < value else count // value


def gains(op):
    return op in ("add", "multiply")


def side_cost(count):
    """What a side panel takes: half the swarm, halves rounded to even (Python's round does so)."""
    return count - round(count * 0.5)


def horde_members(rows):
    return rows * (rows + 1) // 2


def horde_back(rows):
    return (rows - 1) * HORDE_SPACING + HORDE_TRIGGER_BACK


def horde_fight(rows):
    return (FIRST_SHOT + horde_members(rows) * BETWEEN_SHOTS) * GAME_SPEED


def horde_caught(h):
    """The swarm holder's distance at the catch-up (HordeLayout.CatchDistance for a swarm at the start)."""
    gap = h["at"] - horde_back(h["rows"]) - SWARM_FRONT
    swarm = 0.0
    if "start" in h:
        to_start = h["start"] - SWARM_FRONT
        if to_start >= gap:
            return gap
        swarm, gap = to_start, gap - to_start
    return swarm + gap * GAME_SPEED / (GAME_SPEED - h["speed"])


def met_at(o):
    """Where the swarm meets an object: a horde where it catches it, anything else where it stands."""
    return horde_caught(o) if o["kind"] == "horde" else o["at"]


def walk(start, objects, careless):
    """The swarm's count along the road, taking the better gate (or, careless, keeping left)."""
    fevers = [o for o in objects if o["kind"] == "fever"]
    if careless:
        return walk_once(start, objects, True, [f for f in fevers if f["side"] < 0])
    # The best path takes each fever or leaves it, whichever ends better.
    best = None
    for mask in range(1 << len(fevers)):
        taken = [f for i, f in enumerate(fevers) if mask >> i & 1]
        result = walk_once(start, objects, False, taken)
        if best is None or (result[1] is None, result[0]) > (best[1] is None, best[0]):
            best = result
    return best


def walk_once(start, objects, careless, fevers):
    count = start
    ordered = sorted(objects, key=met_at)
    walls = [o for o in ordered if o["kind"] == "wall" and o["layout"] == "side"]
    for o in ordered:
        k = o["kind"]
        if any(f["at"] <= met_at(o) < f["at"] + FEVER_RUN for f in fevers):
            continue
        if k == "horde":
            # One arrow a member, wherever the swarm steers; the last one must be left over.
            if count <= horde_members(o["rows"]):
                return 0, o["at"]
            count -= horde_members(o["rows"])
        elif k == "doubleGate":
            # A side wall just before the pair guards the gate on its side.
            guard = [w for w in walls if 0 < o["at"] - w["at"] <= WALL_BEFORE + 0.01]
            a = apply(count if not any(w["side"] < 0 for w in guard) else side_cost(count), o["left"]["op"], o["left"]["value"])
            b = apply(count if not any(w["side"] > 0 for w in guard) else side_cost(count), o["right"]["op"], o["right"]["value"])
            count = a if careless else max(a, b)
        elif k == "wall":
            guards_pair = any(p["kind"] == "doubleGate" and 0 < p["at"] - o["at"] <= WALL_BEFORE + 0.01 for p in ordered)
            if o["layout"] == "middle" or (careless and o["side"] < 0 and not guards_pair):
                count = side_cost(count)
        elif k == "gate":
            if careless:
                if o["side"] < 0:
                    count = apply(count, o["op"], o["value"])
            elif gains(o["op"]):
                count = apply(count, o["op"], o["value"])
        elif k == "movingGate":
            if not careless and gains(o["op"]):
                count = apply(count, o["op"], o["value"])
        elif k in ENEMY_KINDS and (o["side"] < 0 or not careless):
            # A swarm at the edge meets the enemy on its side; a wide one in the middle may meet both,
            # so the best path is made to afford both.
            if count < HP[k]:
                return 0, o["at"]
            count -= HP[k]
        if count <= 0:
            return 0, o["at"]
    return count, None


def road_point_at(points, distance):
    """The point at a distance along the polyline of the control points."""
    run = 0.0
    for a, b in zip(points, points[1:]):
        seg = math.dist(a, b)
        if run + seg >= distance:
            t = (distance - run) / seg
            return [round(a[i] + (b[i] - a[i]) * t, 3) for i in range(3)]
        run += seg
    return points[-1]


def trim_road(data):
    points = data["road"]["points"]
    end = data["finishLine"] + ROAD_AFTER_FINISH
    length = sum(math.dist(a, b) for a, b in zip(points, points[1:]))
    if abs(length - end) < 0.01:
        return end
    run, kept = 0.0, [points[0]]
    for a, b in zip(points, points[1:]):
        run += math.dist(a, b)
        if run >= end - 1.0:
            break
        kept.append(b)
    kept.append(road_point_at(points, end))
    data["road"]["points"] = kept
    return end


def fork_ranges(data):
    return [(f["at"], f["merge"]) for f in data.get("forks", [])]


def left_branches(data):
    """The objects of every fork's left branch: the line the counts of the generators follow."""
    return [o for f in data.get("forks", []) for o in f["left"].get("objects", [])]


def place_enemies(level, start, others, forks=()):
    rng = random.Random(5000 + level)
    rows = sorted((o for o in others if o["kind"] in GATE_KINDS), key=lambda o: o["at"])
    enemies = []
    types = ["minion"] if level <= 2 else ["minion", "regular"] if level <= 6 else ["minion", "regular", "giant"]
    chance = min(0.75, 0.35 + 0.03 * level)
    window = horde_window(others)
    # The horde's fight has the road to itself; between a fork's branches there is no trunk road.
    blocked = lambda at: (window is not None and window[0] - 1 <= at <= window[1] + 1) or \
        any(a - 1 <= at <= m + 1 for a, m in forks)
    for i, row in enumerate(rows):
        at = row["at"] + AFTER_ROW
        nxt = rows[i + 1]["at"] if i + 1 < len(rows) else math.inf
        # From level 2 on no enemy follows the opening pair or the first row after it: a swarm of
        # one arrow is still finding its feet there.
        if nxt - at < 5 or (i < 2 and level > 1) or rng.random() > chance:
            continue
        if blocked(at):
            continue
        best, _ = walk(start, [o for o in others if met_at(o) <= at] + enemies, careless=False)
        reserve = max(6, int(best * 0.3))
        fitting = [t for t in types if best - HP[t] >= reserve]
        if not fitting:
            continue
        kind = max(fitting, key=lambda t: (HP[t], rng.random())) if rng.random() < 0.6 else rng.choice(fitting)
        trial = enemies + [{"kind": kind, "at": at, "side": -SIDE}, {"kind": kind, "at": at, "side": SIDE}]
        final, died = walk(start, others + trial, careless=False)
        if died is None and final >= 5:
            enemies = trial
    if not enemies and rows and not blocked(rows[-1]["at"] + AFTER_ROW):
        at = rows[-1]["at"] + AFTER_ROW
        enemies = [{"kind": "minion", "at": at, "side": -SIDE}, {"kind": "minion", "at": at, "side": SIDE}]
    return enemies


def place_horde(level, rows, finish):
    """The level's horde, caught just after the row it names; the fight ends before the next row."""
    spec = HORDES.get(level)
    if spec is None:
        return []
    ats = sorted(r["at"] for r in rows)
    assert spec["after"] in ats, f"Level_{level}: no gate row at {spec['after']} for the horde"
    nxt = next((a for a in ats if a > spec["after"]), None)
    caught = spec["after"] + HORDE_CLEAR
    end = caught + horde_fight(spec["rows"])
    limit = finish - HORDE_FINISH_ROOM if nxt is None else nxt - SWARM_FRONT - HORDE_CLEAR
    assert end <= limit, f"Level_{level}: the horde's fight ({caught:.1f} to {end:.1f}) runs past {limit:.1f}"
    factor = GAME_SPEED / (GAME_SPEED - spec["speed"])
    start = round(caught + SWARM_FRONT - HORDE_LEAD * factor, 2)
    at = round(start + HORDE_LEAD + horde_back(spec["rows"]), 2)
    horde = {"kind": "horde", "at": at, "rows": spec["rows"], "coins": spec["coins"], "speed": spec["speed"], "start": start}
    assert abs(horde_caught(horde) - caught) < 0.05
    return [horde]


def horde_window(hazards):
    """The road the swarm holder covers while it shoots the horde, or None."""
    for h in hazards:
        if h["kind"] == "horde":
            caught = horde_caught(h)
            return caught - HORDE_CLEAR, caught + horde_fight(h["rows"]) + HORDE_CLEAR
    return None


def place_hazards(level, rows):
    hazards = [dict(h) for h in HAZARDS.get(level, [])]
    for h in hazards:
        if h["kind"] == "wall" and h["layout"] == "side":
            assert any(r["kind"] == "doubleGate" and abs(r["at"] - h["at"] - WALL_BEFORE) < 0.01 for r in rows), \
                f"Level_{level}: the side wall at {h['at']} has no pair {WALL_BEFORE} after it to guard"
        assert all(abs(r["at"] - h["at"]) >= 3 for r in rows if not (h["kind"] == "wall" and r["at"] - h["at"] == WALL_BEFORE)), \
            f"Level_{level}: the {h['kind']} at {h['at']} stands on a gate row"
    return hazards


def bonus_track(level):
    rng = random.Random(9000 + level)
    count = 5 + (level >= 8) + (level >= 15)
    menu = [
        [("minion", -1.6), ("minion", 1.6)],
        [("regular", 0)],
        [("minion", -2.0), ("minion", 0), ("minion", 2.0)],
        [("regular", -1.3), ("regular", 1.3)],
        [("giant", 0)],
        [("giant", -1.5), ("regular", 1.5)],
        [("regular", -2.1), ("giant", 0), ("regular", 2.1)],
    ]
    platforms = [{"enemies": [{"type": t, "side": s} for t, s in menu[0]]}]
    for i in range(1, count):
        pick = menu[min(len(menu) - 1, i + rng.choice([-1, 0, 0, 1]) + level // 10)]
        platforms.append({"enemies": [{"type": t, "side": s} for t, s in pick]})
    return {"platforms": platforms}


def build(level):
    path = SCENES / f"Level_{level}.json"
    data = json.loads(path.read_text(encoding="utf-8"))
    start = data["formation"]["active"]
    objects = [o for o in data.get("objects", []) if o["kind"] not in ENEMY_KINDS]
    end = trim_road(data)
    objects = [o for o in objects if o["at"] <= end]
    scenery = [o for o in objects if o["kind"] not in GATE_KINDS | HAZARD_KINDS]
    rows = [o for o in objects if o["kind"] in GATE_KINDS]
    branch = left_branches(data)
    hazards = place_hazards(level, rows) + place_horde(level, rows, data["finishLine"])
    enemies = place_enemies(level, start, rows + branch + hazards, fork_ranges(data))
    # Enemies and hazards go with the scenery, before the gate rows, which the gate generator rewrites.
    data["objects"] = scenery + enemies + hazards + rows
    data["bonusTrack"] = bonus_track(level)
    road = data["objects"] + branch
    return path, data, walk(start, road, False), walk(start, road, True)


def dump(data):
    # The same layout as tools/make-levels.py writes, so either tool's --check holds after the other.
    text = json.dumps(data, ensure_ascii=False, indent=2)
    text = re.sub(r"\[\s+([-0-9.,\s]+?)\s+\]",
                  lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)
    return text + "\n"


def main():
    check = "--check" in sys.argv
    stale, careless_fails = [], 0
    for level in range(1, 21):
        path, data, (best, best_died), (left, left_died) = build(level)
        text = dump(data)
        pairs = sum(1 for o in data["objects"] if o["kind"] in ENEMY_KINDS) // 2
        assert best_died is None and best >= 3, f"Level_{level} cannot be won"
        careless = f"fails at {left_died}" if left_died is not None else f"finishes with {left}"
        careless_fails += left_died is not None
        print(f"Level_{level}: {pairs} enemy pairs, {len(data['bonusTrack']['platforms'])} platforms; "
              f"best finishes with {best}, always left {careless}")
        if check:
            if path.read_text(encoding="utf-8") != text:
                stale.append(path.name)
        else:
            path.write_text(text, encoding="utf-8")
    print(f"always left fails {careless_fails} of 20 levels")
    if stale:
        sys.exit("out of date: " + ", ".join(stale))


if __name__ == "__main__":
    main()
