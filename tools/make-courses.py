#!/usr/bin/python3
"""Writes the course files of levels 2 to 12 (src/Kirivane.Game/Content/Levels/Level002.course ...)
and the pieces of their endless courses (src/Kirivane.Game/Content/Pieces/Level002/*.piece ...).

The first level is written by hand; the others are laid out here from the moves' proven
patterns (a jump over a gap, a flip onto a platform, an air attack after a jump, ...), each level
seeded by its number, so a run of this script writes the same files again. Difficulty rises with
the level: more markers, narrower zones and landings, more flips and air moves, fewer repeats.
Obstacles and enemies stand where the runner meets them on the ground: a crate in the way of
every dash, a guard or barrels after a landing. The pieces are the same patterns, one or two to a
piece, on flat ground at both ends so any piece may follow any other.
`kirivane check-courses` proves every file the script writes; run it after changing this.

Usage: tools/make-courses.py   (from the repository root)
"""

import random
from pathlib import Path

LEVELS = ["TheEscape", "OnTheRoof", "JunkYard", "Wilderness", "Downtown", "Graveyard",
          "DustStorm", "Wilderness2", "SnowyHills", "AbandonedMine", "Harbor", "Fields"]

# The endless leaderboards are named after the levels, but for two older names.
LEADERBOARDS = {"JunkYard": "InfiniteJunkyard", "Fields": "InfiniteGrassland"}

SETTINGS = {
    "OnTheRoof": "rooftops: flat roofs with gaps between the buildings, ledges to flip onto",
    "JunkYard": "a junkyard: heaps of scrap, car wrecks to jump onto",
    "Wilderness": "wilderness: rolling ground, rock shelves, ravines",
    "Downtown": "downtown: streets, awnings and bus shelters to land on",
    "Graveyard": "a graveyard: open graves, crypt roofs",
    "DustStorm": "a dust storm: dunes, sand pits, rock arches",
    "Wilderness2": "deep wilderness: wider ravines, high shelves",
    "SnowyHills": "snowy hills: ice gaps, snow ledges",
    "AbandonedMine": "an abandoned mine: shafts, rail bridges, timber scaffolds",
    "Harbor": "a harbour: piers over the water, stacked containers",
    "Fields": "fields: ditches, hay stacks and barn roofs",
}

# Move velocities, as in the first level.
JUMP = "6.5,7"
ATTACK = "11,1.5"
AIR = "8,4"
FLIP = "6,9"


def patterns(d):
    """Each: name, markers [(offset, move, velocity, y)], gaps [(from, to)], platforms [(from, width, top)], tail to the next marker."""
    lerp = lambda a, b: a + (b - a) * d
    return {
        "Jump": ([(0, "Jump", JUMP, None)], [], [], lerp(12.5, 11.5)),
        "JumpGap": ([(0, "Jump", JUMP, None)], [(2, 7)], [], lerp(12.5, 11.5)),
        "AirGap": ([(0, "AirAttack", AIR, None)], [(1.6, 4.6)], [], lerp(9.5, 9)),
        "Attack": ([(0, "Attack", ATTACK, None)], [], [], 6.5),
        "FlipGap": ([(0, "Flip", FLIP, None)], [(2, 8.5)], [], lerp(14, 13.5)),
        "FlipPlatform": ([(0, "Flip", FLIP, None)], [], [(5.2, lerp(9, 7), 2.5)], lerp(23, 21)),
        "JumpPlatform": ([(0, "Jump", JUMP, None)], [], [(4.6, lerp(9, 6.5), 1.5)], lerp(21.5, 20)),
        # A jump, then an air attack at the top of it, over one long ravine.
        "JumpAir": ([(0, "Jump", JUMP, None), (5, "AirAttack", AIR, 2.4)], [(2, 12)], [], 5 + lerp(14.5, 13.5)),
    }


# Where each pattern's obstacle stands (metres after its first marker) and what it is; None for none.
# Dashes burst crates; landings meet guards and barrels.
OBSTACLES = {
    "Jump": None,
    "JumpGap": (10.5, "stack"),
    "AirGap": None,
    "Attack": (3, "crate"),
    "FlipGap": (12, "guard"),
    "FlipPlatform": (19.5, "guard"),
    "JumpPlatform": (18.5, "stack"),
    "JumpAir": (17, "guard"),
}

# A sound of the setting, heard now and then as the runner passes.
SOUNDS = {"Downtown": "whistle", "Harbor": "horn", "Graveyard": "bell", "OnTheRoof": "whistle", "AbandonedMine": "bell", "Fields": "bell"}


def weights(d):
    return {
        "Jump": 3 - 2 * d, "JumpGap": 4, "AirGap": 2 + 2 * d, "Attack": 3, "FlipGap": 2 + 2 * d,
        "FlipPlatform": 2 + d, "JumpPlatform": 2, "JumpAir": 0 if d < 0.25 else 1 + 4 * d,
    }


def fmt(v):
    text = f"{v:.2f}".rstrip("0").rstrip(".")
    return "0" if text == "-0" else text


# The longest a course may be, in metres at the run speed of 6 m/s: under two minutes.
MAX_LENGTH = 700


def course(index):
    """The first layout of the level's seeds that stays under two minutes at run speed."""
    for attempt in range(100):
        text, end = layout(index, random.Random(1000 + 100 * index + attempt))
        if end <= MAX_LENGTH:
            return text
    raise SystemExit(f"no layout of level {index + 1} fits in {MAX_LENGTH} m")


def layout(index, rng):
    name = LEVELS[index]
    d = (index - 1) / 10
    pats = patterns(d)
    wts = weights(d)
    count = 38 + 2 * index
    area = 3 - 0.5 * d
    ok = 1.2 - 0.4 * d
    perfect = 0.2 - 0.07 * d

    markers, gaps, platforms, things = [], [], [], []
    x, previous = 16.0, None
    while len(markers) < count:
        names = [n for n in pats if wts[n] > 0 and (n != previous or d < 0.3)]
        choice = rng.choices(names, [wts[n] for n in names])[0]
        if len(markers) + len(pats[choice][0]) > count:
            continue
        ms, gs, ps, tail = pats[choice]
        for off, move, vel, y in ms:
            markers.append((x + off, move, vel, y))
        gaps += [(x + a, x + b) for a, b in gs]
        platforms += [(x + a, w, top) for a, w, top in ps]
        things += dressing(choice, x, name, rng, len(markers))
        x += tail
        previous = choice

    end = markers[-1][0] + 18.5
    ground, start = [], -20.0
    for a, b in gaps:
        ground.append((start, a))
        start = b
    ground.append((start, end + 40))

    total = 2 * len(markers)
    stars = (round(total * 0.4), round(total * 0.7), round(total * (0.9 + 0.04 * d)))
    hard, very, insane = 1.25 - 0.05 * d, 1.45 - 0.07 * d, 1.7 - 0.12 * d

    lines = [
        f"# Level{index + 1:03} — generated by tools/make-courses.py; the setting: {SETTINGS[name]}.",
        "# Every marker's move carries the runner safely from anywhere in its OK zone (kirivane check-courses proves it).",
        f"level def={name} leaderboard={LEADERBOARDS.get(name, 'Infinite' + name)} stars={stars[0]},{stars[1]},{stars[2]} hard={fmt(hard)} veryhard={fmt(very)} insane={fmt(insane)}",
        "runner x=0 y=0 force=900 maxspeed=6",
        "",
    ]
    lines += [f"ground from={fmt(a)} to={fmt(b)} top=0" for a, b in ground]
    lines.append("")
    lines += [f"platform x={fmt(a + w / 2)} width={fmt(w)} top={fmt(top)}" for a, w, top in platforms]
    lines.append("")
    lines += things
    lines.append("")
    for mx, move, vel, y in markers:
        extra = f" y={fmt(y)}" if y is not None else ""
        lines.append(f"marker x={fmt(mx)} move={move} velocity={vel} area={fmt(area)} ok={fmt(ok)} perfect={fmt(perfect)}{extra}")
    lines += ["", f"end x={fmt(end)}", ""]
    return "\n".join(lines), end


def dressing(choice, x, name, rng, count):
    """The obstacle of a pattern placed at x, one of them in three left out at random on each load, and now and then the setting's sound."""
    lines = []
    if OBSTACLES[choice] is not None:
        off, kind = OBSTACLES[choice]
        optional = " optional=true" if rng.random() < 0.33 else ""
        lines.append(f"{kind} x={fmt(x + off)}{optional}")
    if name in SOUNDS and count % 9 == 0:
        lines.append(f"sound x={fmt(x + 2)} clip={SOUNDS[name]} volume=0.6")
    return lines


# The endless pieces: one or two patterns on flat ground, named for what they hold. Each level
# takes ten of them, the harder ones the more often the later the level.
PIECES = [
    ("Hop", ["JumpGap"]), ("Dash", ["Attack"]), ("Ravine", ["FlipGap"]), ("Ledge", ["FlipPlatform"]),
    ("Shelf", ["JumpPlatform"]), ("AirStrike", ["AirGap"]), ("DashHop", ["Attack", "JumpGap"]),
    ("StrikeFlip", ["AirGap", "FlipGap"]), ("HighRavine", ["JumpAir"]), ("DoubleHop", ["JumpGap", "Jump"]),
    ("DashDash", ["Attack", "Attack"]), ("HopRavine", ["JumpGap", "FlipGap"]), ("LedgeDash", ["FlipPlatform", "Attack"]),
    ("ShelfStrike", ["JumpPlatform", "AirGap"]), ("AirChain", ["JumpAir", "AirGap"]),
]

PIECES_PER_LEVEL = 10


def piece_set(index):
    """Ten pieces of the pool for the level: two-pattern pieces and air moves weigh more as it gets harder."""
    d = (index - 1) / 10
    rng = random.Random(7000 + index)
    pool = list(PIECES)
    chosen = []
    while len(chosen) < PIECES_PER_LEVEL:
        weights = [(1 + 2 * d * (len(names) - 1) + 2 * d * sum(n in ("JumpAir", "AirGap", "FlipGap") for n in names)) for _, names in pool]
        pick = rng.choices(range(len(pool)), weights)[0]
        chosen.append(pool.pop(pick))
    return chosen

START = 4.0


def piece(index, title, names):
    name = LEVELS[index]
    d = (index - 1) / 10
    pats = patterns(d)
    rng = random.Random(5000 + 100 * index + len(title))
    x, items, markers, ground_gaps = START, [], [], []
    for n in names:
        ms, gs, ps, tail = pats[n]
        markers += [(x + off, move, vel, y) for off, move, vel, y in ms]
        ground_gaps += [(x + a, x + b) for a, b in gs]
        items += [f"platform x={fmt(x + a + w / 2)} width={fmt(w)} top={fmt(top)}" for a, w, top in ps]
        if OBSTACLES[n] is not None and OBSTACLES[n][0] < tail - 1.5:
            off, kind = OBSTACLES[n]
            items.append(f"{kind} x={fmt(x + off)}" + (" optional=true" if rng.random() < 0.33 else ""))
        x += tail
    length = x
    ground, start = [], 0.0
    for a, b in ground_gaps:
        ground.append((start, a))
        start = b
    ground.append((start, length))
    lines = [f"# {title} in {SETTINGS[name].split(':')[0]}: generated by tools/make-courses.py.", f"piece length={fmt(length)}"]
    lines += [f"ground from={fmt(a)} to={fmt(b)} top=0" for a, b in ground]
    lines += items
    for mx, move, vel, y in markers:
        lines.append(f"marker x={fmt(mx)} move={move} velocity={vel}" + (f" y={fmt(y)}" if y is not None else ""))
    return "\n".join(lines) + "\n"


def main():
    folder = Path("src/Kirivane.Game/Content/Levels")
    for index in range(1, len(LEVELS)):
        path = folder / f"Level{index + 1:03}.course"
        path.write_text(course(index), encoding="utf-8")
        print(path)
        pieces = Path("src/Kirivane.Game/Content/Pieces") / f"Level{index + 1:03}"
        pieces.mkdir(parents=True, exist_ok=True)
        for old in pieces.glob("*.piece"):
            old.unlink()
        for title, names in piece_set(index):
            (pieces / f"{title}.piece").write_text(piece(index, title, names), encoding="utf-8")


if __name__ == "__main__":
    main()
