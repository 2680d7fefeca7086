#!/usr/bin/python3
"""A designer's drafting helper: lays out a draft of a level's course, or of its endless pieces,
from the pattern library below and the level's recipe, and writes it where the game reads it.

The course and piece files are the source of the levels: they are reviewed like code and edited
by hand. This script only drafts them; a file it wrote says so in its header, and running it
again overwrites any hand edit of that file, so draft once and then edit the file itself.

Every pattern is laid at the current ground height, so a whole stretch may stand on a roof or
in a lower gallery; its geometry follows from the move's velocity and the widest OK zone it may
be tapped in (REACH: the half-width of the OK zone plus half the runner), so that the move
carries the runner safely from anywhere in that zone. `kirivane check-courses` proves it; run
it after drafting (`--level Level003` for one level).

Usage (from the repository root):
  tools/make-courses.py Level003            drafts Level003.course and the stars of its table row
  tools/make-courses.py Level003 --pieces   drafts the pieces of its endless course
  tools/make-courses.py --all               drafts every level and every endless course
"""

import math
import re
import sys
from pathlib import Path

G = 9.81
SPEED = 6.0        # the runner's run speed
HALF = 0.3         # half the runner's width
ENDLESS_REACH = 1.1  # an endless marker's OK zone, measured on the runner's centre

# Move velocities, each a pattern's own: a hop, a jump, a long jump, a dash, a lunge, an air
# strike, a flip and a high flip.
HOP, JUMP, LONG = (5.5, 5.5), (6.5, 7.0), (7.5, 7.5)
DASH, LUNGE, AIR = (11.0, 1.5), (13.0, 2.0), (8.0, 4.0)
FLIP, HIGHFLIP, SPRING = (6.0, 9.0), (5.5, 10.0), (7.5, 9.0)


def fmt(v):
    text = f"{v:.2f}".rstrip("0").rstrip(".")
    return "0" if text in ("-0", "") else text


def flight(vel, height=0.0):
    """Metres a move carries the runner before it comes down to `height` above its take-off."""
    vx, vy = vel
    t = (vy + math.sqrt(vy * vy - 2 * G * height)) / G
    return vx * t


def fall(drop):
    """Metres the runner runs on while it falls `drop` metres off an edge."""
    return SPEED * math.sqrt(2 * drop / G)


class Course:
    """A course drafted from left to right: the ground at its current height, and the items of each pattern."""

    def __init__(self, knobs, start_x, start_top=0.0, ground_from=-20.0):
        self.k = knobs
        self.x = start_x
        self.top = start_top
        self.seg_from = ground_from
        self.lines = []
        self.markers = 0
        self.heights = {start_top}

    # Ground: a gap ends the stretch under the runner; a step changes its height there.
    def gap(self, a, b, new_top=None):
        self.lines.append(f"ground   from={fmt(self.seg_from)} to={fmt(a)} top={fmt(self.top)}")
        self.seg_from = b
        if new_top is not None:
            self.top = new_top
            self.heights.add(new_top)

    def step(self, at, new_top):
        self.gap(at, at, new_top)

    def finish(self, to):
        self.lines.append(f"ground   from={fmt(self.seg_from)} to={fmt(to)} top={fmt(self.top)}")

    def pattern(self, name):
        self.lines.append(f"pattern  name={name}")

    def marker(self, x, move, vel, top=None, above=1.2):
        y = (self.top if top is None else top) + above
        k = self.k
        zones = f" area={fmt(k['area'])} ok={fmt(k['ok'])} perfect={fmt(k['perfect'])}" if k.get("ok") else ""
        ys = f" y={fmt(y)}" if abs(y - 1.2) > 1e-6 else ""
        self.lines.append(f"marker   x={fmt(x)} move={move} velocity={fmt(vel[0])},{fmt(vel[1])}{zones}{ys}")
        self.markers += 1

    def auto(self, x, move, vel):
        y = self.top + 1.0
        ys = f" y={fmt(y)}" if abs(y - 1.0) > 1e-6 else ""
        self.lines.append(f"auto     x={fmt(x)} move={move} velocity={fmt(vel[0])},{fmt(vel[1])}{ys}")

    def platform(self, left, width, top):
        self.lines.append(f"platform x={fmt(left + width / 2)} width={fmt(width)} top={fmt(top)}")
        self.heights.add(top)

    def thing(self, kind, x, top=None, optional=False):
        t = self.top if top is None else top
        tops = f" top={fmt(t)}" if t else ""
        self.lines.append(f"{kind:<8} x={fmt(x)}{tops}" + (" optional=true" if optional else ""))

    def sound(self, x, clip):
        tops = f" top={fmt(self.top)}" if self.top else ""
        self.lines.append(f"sound    x={fmt(x)} clip={clip}{tops} volume=0.6")


# The pattern library. Each lays its items from the course's x (its first marker, or its
# springboard) at the current ground height, and moves x on to where the next pattern begins.
# r is the reach of the OK zone either side of a marker; every gap and ledge allows for it.

def leap(c, x, move, velocity, r, clear, short):
    """A marker whose move carries the runner over a gap that opens `clear` past its area and closes `short` before the landing."""
    c.marker(x, move, velocity)
    c.gap(x + r + clear, x - r + flight(velocity) - short)


def hop(c, r):
    """A jump on open ground: the first move there is."""
    c.marker(c.x, "Jump", JUMP)
    c.x += 12


def gap(c, r):
    """A jump over a gap."""
    x = c.x
    leap(c, x, "Jump", JUMP, r, 0.7, 0.5)
    c.thing("stack", x + 11, optional=True)
    c.x += 13


def dash(c, r):
    """A dash through a crate."""
    c.marker(c.x, "Attack", DASH)
    c.thing("crate", c.x + 3)
    c.x += 7


def dash_run(c, r, count=3):
    """Dashes one after another, each through its crate: a run of quick taps."""
    for i in range(count):
        c.marker(c.x + 6.5 * i, "Attack", DASH)
        c.thing("crate", c.x + 6.5 * i + 3)
    c.x += 6.5 * count + 1


def lunge(c, r):
    """A long dash over a short gap, at a guard on the far side."""
    x = c.x
    leap(c, x, "Attack", LUNGE, r, 0.6, 0.5)
    c.thing("guard", x + 6)
    c.x += 9


def air_gap(c, r):
    """A strike through the air over a gap."""
    x = c.x
    leap(c, x, "AirAttack", AIR, r, 0.6, 0.5)
    c.x += 10


def flip_gap(c, r):
    """A flip over a wide gap, and a guard where the runner lands."""
    x = c.x
    leap(c, x, "Flip", FLIP, r, 1, 0.6)
    c.thing("guard", x + 13)
    c.x += 15


def flip_ledge(c, r):
    """A flip up onto a ledge, a guard on it, and the drop back down at its end."""
    x = c.x
    c.marker(x, "Flip", FLIP)
    c.platform(x + 5.2, 9, c.top + 2.5)
    c.thing("guard", x + 12, top=c.top + 2.5, optional=True)
    c.x += 22


def jump_shelf(c, r):
    """A jump onto a low shelf and off its end."""
    x = c.x
    c.marker(x, "Jump", JUMP)
    c.platform(x + 4.6, 8, c.top + 1.5)
    c.thing("stack", x + 18)
    c.x += 21


def jump_air(c, r):
    """A jump, then a strike at the top of it, over one long ravine."""
    x = c.x
    c.marker(x, "Jump", JUMP)
    c.marker(x + 5, "AirAttack", AIR, above=2.4)
    c.gap(x + 2, x + 12)
    c.thing("guard", x + 17)
    c.x += 19.5


def step_up(c, r, rise=1.0):
    """A jump up onto higher ground."""
    x = c.x
    c.marker(x, "Jump", JUMP)
    c.step(x + (4.5 if rise <= 1.5 else 4.9), c.top + rise)
    c.x += 12.5


def step_down(c, r, drop=1.0):
    """A dash to the edge and off it, to lower ground."""
    x = c.x
    c.marker(x, "Attack", DASH)
    c.thing("crate", x + 3)
    c.step(x + 6, c.top - drop)
    c.x += 6 + fall(drop) + r + 2.5


def roof_gap(c, r):
    """A long jump across the street between two roofs."""
    x = c.x
    leap(c, x, "Jump", LONG, r, 0.8, 0.6)
    c.x += 15


def roof_flip(c, r, rise=1.5):
    """A flip across a gap onto a higher roof."""
    x = c.x
    c.marker(x, "Flip", FLIP)
    c.gap(x + r + 0.8, x + 7.5, c.top + rise)
    c.thing("guard", x + 14)
    c.x += 15


def roof_drop(c, r, drop=2.0):
    """A dash off the edge of a roof, down to a lower one."""
    x = c.x
    c.marker(x, "Attack", DASH)
    c.step(x + 5, c.top - drop)
    c.x += 5 + fall(drop) + r + 3


def heap_climb(c, r):
    """A short hop up onto a heap of scrap."""
    x = c.x
    c.marker(x, "Jump", HOP)
    c.step(x + 3.4, c.top + 1)
    c.x += 9.5


def heap_drop(c, r):
    """A short hop off a heap and over a pit behind it."""
    x = c.x
    c.marker(x, "Jump", HOP)
    drop = 1.0
    c.gap(x + r + 0.7, x + r + 2.4, c.top - drop)
    c.x += 10


def hop_chain(c, r, count=3):
    """Short hops over open graves, one after another."""
    for i in range(count):
        x = c.x + 9 * i
        leap(c, x, "Jump", HOP, r, 0.7, 0.5)
    c.x += 9 * count + 1


def springboard(c, r):
    """A springboard throws the runner over a gap by itself."""
    x = c.x
    c.auto(x, "Jump", JUMP)
    c.gap(x + 2, x + 7.5)
    c.x += 12


def spring_up(c, r, rise=2.0):
    """A springboard throws the runner up onto a high ledge."""
    x = c.x
    c.auto(x, "Jump", SPRING)
    c.gap(x + 2, x + 7, c.top + rise)
    c.x += 14.5


def chasm_flip(c, r):
    """A high flip over a chasm."""
    x = c.x
    leap(c, x, "Flip", HIGHFLIP, r, 1, 0.6)
    c.x += 15


def low_shelf(c, r):
    """Two quick strikes under a low shelf, through the crates in the gallery."""
    x = c.x
    c.platform(x - 0.5, 9.5, c.top + 2.6)
    for i in range(2):
        c.marker(x + 6.5 * i, "Attack", DASH)
        c.thing("crate", x + 6.5 * i + 3)
    c.x += 14


def pier(c, r):
    """Up from the quay onto a low pier, up to a higher one, and down to the quay again over the water."""
    x = c.x
    c.marker(x, "Jump", JUMP)
    c.gap(x + 2, x + 22)
    c.platform(x + 4.8, 8, c.top + 1.5)
    c.marker(x + 10.5, "Jump", JUMP, top=c.top + 1.5)
    c.platform(x + 15, 8, c.top + 2.5)
    c.thing("guard", x + 20, top=c.top + 2.5, optional=True)
    c.x += 30


def slalom(c, r):
    """A jump, a dash, a jump, a dash: alternation."""
    for i, (move, vel) in enumerate([("Jump", JUMP), ("Attack", DASH), ("Jump", JUMP), ("Attack", DASH)]):
        c.marker(c.x, move, vel)
        if move == "Attack":
            c.thing("crate", c.x + 3)
        c.x += 12 if move == "Jump" else 7


def burst(c, r):
    """A burst in the storm: a dash, a lunge, an air strike, in quick succession."""
    dash(c, r)
    lunge(c, r)
    air_gap(c, r)


def ice_gaps(c, r):
    """Long jumps over three cracks in the ice, one after another."""
    for _ in range(3):
        roof_gap(c, r)


def container(c, r):
    """A jump up onto a container, a dash along it through a crate, and off its far end."""
    step_up(c, r, rise=2.0)
    step_down(c, r, drop=2.0)


def haystack(c, r):
    """A hop up a haystack and a flip off its top over the ditch behind."""
    heap_climb(c, r)
    x = c.x
    c.marker(x, "Flip", FLIP)
    c.gap(x + r + 1, x - r + flight(FLIP, 1.0) - 0.6, c.top - 1)
    c.thing("guard", x + 14)
    c.x += 15.5


def rest(c, r, length=14):
    """Open ground to breathe."""
    c.x += length


PATTERNS = {
    "Hop": hop, "Gap": gap, "Dash": dash, "DashRun": dash_run, "Lunge": lunge, "AirGap": air_gap,
    "FlipGap": flip_gap, "FlipLedge": flip_ledge, "JumpShelf": jump_shelf, "JumpAir": jump_air,
    "StepUp": step_up, "StepDown": step_down, "RoofGap": roof_gap, "RoofFlip": roof_flip,
    "RoofDrop": roof_drop, "HeapClimb": heap_climb, "HeapDrop": heap_drop, "HopChain": hop_chain,
    "Springboard": springboard, "SpringUp": spring_up, "ChasmFlip": chasm_flip, "LowShelf": low_shelf,
    "Pier": pier, "Slalom": slalom, "Burst": burst, "IceGaps": ice_gaps, "Container": container,
    "Haystack": haystack,
}

# Each level's recipe: its setting's signature, what it brings in and what it takes up again,
# with rests between the phrases and a build to the end. A (name, options) pair passes options.
RECIPES = {
    1: ("The Escape: every move on its own, then two together.",
        ["Hop", "Hop", "Gap", "Gap", ("rest", {"length": 6}), "Dash", "Dash", ("rest", {"length": 6}), "AirGap", "AirGap",
         "JumpShelf", "FlipLedge", "FlipGap", ("rest", {"length": 6}), "StepUp", "StepDown", "Gap", "Dash", "AirGap", "FlipGap", ("rest", {"length": 6}), "Gap", "Dash", "Dash", "AirGap", "Gap", "Dash"]),
    2: ("On the Roof: up onto the roofs, long jumps across the streets, flips from roof to roof.",
        ["Gap", "Dash", ("StepUp", {"rise": 2.0}), "RoofGap", "RoofGap", "Dash", "RoofFlip", "RoofGap", ("rest", {"length": 8}),
         "RoofDrop", "Gap", "Dash", ("StepUp", {"rise": 2.0}), "RoofGap", "AirGap", "RoofFlip", "RoofGap", "Dash", "RoofGap",
         ("rest", {"length": 8}), "RoofDrop", "FlipLedge", "Gap", ("StepUp", {"rise": 2.0}), "RoofGap", "RoofFlip", "RoofGap", "Dash", "RoofGap", "RoofDrop", "Gap"]),
    3: ("Junk Yard: heaps of scrap to climb and drop from, springboards over the pits.",
        ["Dash", "HeapClimb", "HeapDrop", "Gap", "HeapClimb", "HeapClimb", "Dash", "HeapDrop", "HeapDrop", "Springboard", "Dash",
         ("rest", {"length": 8}), "JumpShelf", "HeapClimb", "Dash", "HeapDrop", "AirGap", "Springboard", "HeapClimb", "HeapClimb",
         "HeapDrop", "Dash", "HeapDrop", ("rest", {"length": 8}), "FlipLedge", "Springboard", "HeapClimb", "Dash", "HeapClimb", "HeapDrop",
         "Gap", "HeapDrop", "Dash", "HeapClimb", "HeapDrop", "Dash"]),
    4: ("Wilderness: rolling ground, ravines to jump and strike across, lunges over the creeks.",
        ["StepUp", "Lunge", "JumpAir", "StepDown", "Gap", "FlipGap", "StepUp", "JumpAir", "Lunge", ("rest", {"length": 10}),
         "AirGap", "StepUp", "FlipGap", "StepDown", "JumpAir", "Lunge", "Gap", "StepUp", "StepUp", "JumpAir", ("rest", {"length": 10}),
         "StepDown", "Lunge", "FlipGap", "JumpAir", "StepDown", "Lunge", "AirGap", "JumpAir", "Gap", "Lunge", "JumpAir"]),
    5: ("Downtown: runs of dashes down the street, awnings to jump onto, jump-dash alternation.",
        ["DashRun", "JumpShelf", "Slalom", ("rest", {"length": 10}), "FlipLedge", "DashRun", "Gap", "JumpShelf", "Slalom",
         ("rest", {"length": 10}), "Lunge", "DashRun", "FlipLedge", "JumpAir", "Slalom", ("rest", {"length": 8}), "DashRun",
         "JumpShelf", "Lunge", "Slalom", "DashRun", ("DashRun", {"count": 4})]),
    6: ("Graveyard: open graves in runs of short hops, crypt roofs to flip onto.",
        ["HopChain", "FlipLedge", "Dash", "HopChain", ("rest", {"length": 10}), "FlipGap", ("HopChain", {"count": 4}), "JumpShelf",
         "Lunge", "HopChain", ("rest", {"length": 10}), "FlipLedge", "HopChain", "AirGap", "Slalom", ("HopChain", {"count": 4}),
         ("rest", {"length": 8}), "FlipLedge", "HopChain", "DashRun", "HopChain", ("HopChain", {"count": 5})]),
    7: ("Dust Storm: quick bursts of moves, with rests between them to breathe.",
        ["Burst", ("rest", {"length": 16}), "Burst", ("rest", {"length": 16}), "StepUp", "StepDown", "Burst", ("rest", {"length": 14}),
         "DashRun", "JumpAir", ("rest", {"length": 14}), "Burst", "Burst", ("rest", {"length": 14}), "Slalom", "Burst",
         ("rest", {"length": 12}), "HopChain", "Burst", "DashRun", ("rest", {"length": 12}), "Burst", "Burst", "Burst"]),
    8: ("Wilderness 2: a canyon of ledges, springboards up the walls and high flips across the chasms.",
        ["SpringUp", "ChasmFlip", "StepDown", "Springboard", ("StepUp", {"rise": 2.0}), "ChasmFlip", "RoofDrop", "JumpAir",
         ("rest", {"length": 10}), "SpringUp", "Lunge", "ChasmFlip", ("StepDown", {"drop": 2.0}), "FlipGap", "SpringUp", "ChasmFlip",
         "JumpAir", ("RoofDrop", {"drop": 2.0}), ("rest", {"length": 10}), "Burst", "SpringUp", "ChasmFlip", "HeapClimb", "ChasmFlip",
         ("StepDown", {"drop": 2.0}), "JumpAir", "Springboard", "SpringUp", "ChasmFlip", "DashRun", "ChasmFlip", ("RoofDrop", {"drop": 3.0}), "Slalom"]),
    9: ("Snowy Hills: long jumps over cracks in the ice, slopes stepping down, slalom between the pines.",
        [("StepUp", {"rise": 2.0}), "IceGaps", "StepDown", "Slalom", ("StepUp", {"rise": 1.5}), "IceGaps", ("StepDown", {"drop": 1.5}),
         ("rest", {"length": 10}), "HopChain", "FlipGap", "IceGaps", "Slalom", ("rest", {"length": 10}), ("StepUp", {"rise": 2.0}),
         "IceGaps", "StepDown", "StepDown", "JumpAir", "Slalom", "IceGaps", ("rest", {"length": 8}), "Burst", "IceGaps", "Slalom", "Slalom"]),
    10: ("Abandoned Mine: low galleries of quick strikes, shafts to drop down, scaffolds to flip onto.",
         ["LowShelf", "DashRun", ("StepDown", {"drop": 2.0}), "LowShelf", "Lunge", "LowShelf", "FlipLedge", ("rest", {"length": 8}),
          ("StepUp", {"rise": 2.0}), "LowShelf", ("DashRun", {"count": 4}), ("RoofDrop", {"drop": 2.0}), "LowShelf", "JumpAir", "LowShelf",
          ("rest", {"length": 8}), "Burst", "LowShelf", "Slalom", "LowShelf", ("DashRun", {"count": 4}), "FlipLedge", "LowShelf",
          "LowShelf", "JumpAir", "LowShelf", ("DashRun", {"count": 4}), ("rest", {"length": 8}), "LowShelf", ("DashRun", {"count": 5})]),
    11: ("Harbor: piers at several heights over the water, containers to climb and run along.",
         ["Pier", "Container", "Pier", "Dash", ("rest", {"length": 8}), "Pier", "FlipGap", "Container", "Pier", "JumpShelf",
          ("rest", {"length": 8}), "Container", "Pier", "Slalom", "Pier", "Container", ("rest", {"length": 8}), "Burst", "Pier",
          "Container", "Pier", "HopChain", "Pier", "Container", "Pier", "DashRun", "Pier"]),
    12: ("Fields: a medley of every setting's moves, building to the end.",
         ["Haystack", "Gap", "RoofGap", "HeapClimb", "HeapDrop", "JumpAir", ("rest", {"length": 8}), "DashRun", "HopChain",
          "Haystack", "Burst", "SpringUp", "ChasmFlip", ("StepDown", {"drop": 2.0}), ("rest", {"length": 8}), "IceGaps", "LowShelf",
          "Pier", "Container", "Slalom", "Haystack", ("rest", {"length": 6}), "FlipLedge", "Lunge", "Springboard", "Burst",
          "HopChain", "Haystack", "DashRun", "Slalom", "Burst", ("DashRun", {"count": 5})]),
}

# Each endless course's pieces: a few of its setting's patterns chained into one phrase, back to
# ground height 0 at the end so that any piece may follow any other.
PIECES = {
    1: {"Hops": ["Gap", "Dash", "Gap", "Dash"], "Strikes": ["AirGap", "Dash", "Dash"], "Flip": ["FlipGap", "Dash", "Dash"],
        "Shelf": ["JumpShelf", "DashRun"], "Step": ["StepUp", "DashRun", "StepDown"], "Runs": ["DashRun", "AirGap"],
        "Ledge": ["FlipLedge", "DashRun"], "Springboard": ["Springboard", "DashRun", "Dash"]},
    2: {"Roofs": [("StepUp", {"rise": 2.0}), "RoofGap", "DashRun", ("RoofDrop", {"drop": 2.0})],
        "RoofFlip": [("StepUp", {"rise": 2.0}), "RoofFlip", "Dash", "Dash", ("RoofDrop", {"drop": 3.5})],
        "Street": ["Gap", "Dash", "Dash", "AirGap"], "Runs": ["DashRun", "Gap"], "Alley": ["RoofGap", "DashRun"],
        "Ledge": ["FlipLedge", "DashRun", "Dash"]},
    3: {"Heap": ["HeapClimb", "DashRun", "HeapDrop"], "TwoHeaps": ["HeapClimb", "HeapClimb", "HeapDrop", "HeapDrop"],
        "Spring": ["Springboard", "HeapClimb", "Dash", "HeapDrop", "Dash", "Dash"], "Scrap": ["Gap", "DashRun"],
        "Wreck": ["JumpShelf", "Dash", "Dash", "HeapClimb", "HeapDrop"], "Strike": ["AirGap", "Lunge", "DashRun"]},
    4: {"Ravine": ["JumpAir", "Dash"], "Creek": ["Lunge", "Lunge", "Dash"], "Ridge": ["StepUp", "DashRun", "StepDown"],
        "Rapids": ["FlipGap", "Lunge", "DashRun"], "Boulders": ["Gap", "Dash", "Lunge"],
        "Hill": ["StepUp", "StepUp", "Lunge", "Dash", "StepDown", "StepDown"]},
    5: {"Street": ["DashRun"], "Awning": ["JumpShelf", "DashRun"], "Slalom": ["Slalom"], "Corner": ["Lunge", "DashRun"],
        "Flat": ["FlipLedge", "DashRun", "Dash"], "Crossing": ["Gap", "Slalom"]},
    6: {"Graves": ["HopChain", "Dash", "Dash"], "Crypt": ["FlipLedge", "DashRun"], "Tombs": ["HopChain", "Dash", "Dash"],
        "Mourners": ["Lunge", "HopChain"], "Wall": ["Gap", "DashRun", "AirGap"], "Gate": ["FlipGap", "DashRun"]},
    7: {"Burst": ["Burst"], "Gust": ["Burst", "Dash"], "Dune": ["StepUp", "Dash", "StepDown"], "Twister": ["DashRun", "Lunge"],
        "Drift": ["Gap", "Burst"], "Mirage": ["HopChain", "Dash"]},
    8: {"Wall": ["SpringUp", ("DashRun", {"count": 4}), ("RoofDrop", {"drop": 2.0})], "Chasm": ["ChasmFlip", "DashRun"],
        "Ledges": ["StepUp", "StepUp", "DashRun", "StepDown", "StepDown"], "Ravine": ["JumpAir", "Lunge", "Dash"],
        "Cliff": ["Burst", "ChasmFlip", "Dash"], "Springs": ["Springboard", ("DashRun", {"count": 4}), "Gap", "Dash"]},
    9: {"Ice": ["RoofGap", "DashRun"], "Slope": [("StepUp", {"rise": 2.0}), "DashRun", "StepDown", "StepDown"],
        "Slalom": ["Slalom"], "Drift": ["Gap", "Slalom"], "Pines": ["HopChain", "DashRun"], "Avalanche": ["FlipGap", "DashRun"]},
    10: {"Gallery": ["LowShelf", "LowShelf"], "Shaft": [("StepDown", {"drop": 2.0}), "LowShelf", ("StepUp", {"rise": 2.0})],
         "Cart": [("DashRun", {"count": 4})], "Scaffold": ["FlipLedge", "LowShelf", "Dash"], "Timber": ["Lunge", "LowShelf"],
         "Pit": ["Gap", "LowShelf"]},
    11: {"Pier": ["Pier", "DashRun"], "Container": ["Container", "DashRun"], "Quay": ["Slalom"], "Crane": ["JumpShelf", "DashRun"],
         "Water": ["FlipGap", "DashRun"], "Dock": ["Lunge", "Pier", "DashRun"]},
    12: {"Hay": ["Haystack", "DashRun"], "Ditch": ["Gap", "DashRun"], "Furrows": ["HopChain", "Lunge"], "Barn": ["FlipLedge", "DashRun"],
         "Fence": ["Slalom"], "Harvest": ["Burst", "Dash"]},
}

LEVELS = {
    1: ("Level001", "TheEscape"), 2: ("Level002", "OnTheRoof"), 3: ("Level003", "JunkYard"), 4: ("Level004", "Wilderness"),
    5: ("Level005", "Downtown"), 6: ("Level006", "Graveyard"), 7: ("Level007", "DustStorm"), 8: ("Level008", "Wilderness2"),
    9: ("Level009", "SnowyHills"), 10: ("Level010", "AbandonedMine"), 11: ("Level011", "Harbor"), 12: ("Level012", "Fields"),
}


def knobs(number):
    """The zones of a level: the OK zone narrows and the perfect one shrinks through the list."""
    d = (number - 1) / 11
    return {"ok": round(1.4 - 0.5 * d, 2), "perfect": round(0.3 - 0.14 * d, 2), "area": 3.0,
            "hard": round(1.25 - 0.05 * d, 2), "veryhard": round(1.45 - 0.07 * d, 2), "insane": round(1.7 - 0.1 * d, 2)}


def lay(c, recipe, reach):
    for item in recipe:
        name, options = (item, {}) if isinstance(item, str) else item
        if name == "rest":
            rest(c, reach, **options)
            continue
        c.pattern(name)
        PATTERNS[name](c, reach, **options)


def draft_course(number):
    scene, definition = LEVELS[number]
    title, recipe = RECIPES[number]
    k = knobs(number)
    reach = k["ok"] / 2 + HALF
    c = Course(k, 16.0)
    lay(c, recipe, reach)
    end = c.x + 6
    c.finish(end + 30)
    head = [
        "format version=1",
        f"# {scene}: {title}",
        "# Drafted by tools/make-courses.py from its pattern library, then reviewed; this file is the source.",
        f"level def={definition} hard={fmt(k['hard'])} veryhard={fmt(k['veryhard'])} insane={fmt(k['insane'])}",
        "runner x=0 y=0 force=900 maxspeed=6",
        "",
    ]
    text = "\n".join(head + c.lines + ["", f"end x={fmt(end)}" + (f" top={fmt(c.top)}" if c.top else ""), ""])
    Path(f"src/Kirivane.Game/Content/Levels/{scene}.course").write_text(text, encoding="utf-8")
    set_stars(scene, c.markers)
    print(f"{scene}: {c.markers} markers, {fmt(end)} m, heights {sorted(c.heights)}")


def draft_pieces(number):
    scene, _ = LEVELS[number]
    folder = Path(f"src/Kirivane.Game/Content/Pieces/{scene}")
    folder.mkdir(parents=True, exist_ok=True)
    for old in folder.glob("*.piece"):
        old.unlink()
    for name, recipe in PIECES[number].items():
        c = Course({}, 3.5, ground_from=0.0)
        lay(c, recipe, ENDLESS_REACH)
        if abs(c.top) > 1e-6:
            raise SystemExit(f"{scene}/{name}: the piece ends at height {c.top}, not 0")
        length = c.x
        c.finish(length)
        head = ["format version=1", f"# {name}: drafted by tools/make-courses.py from its pattern library, then reviewed; this file is the source.",
                f"piece    length={fmt(length)}"]
        (folder / f"{name}.piece").write_text("\n".join(head + c.lines) + "\n", encoding="utf-8")
        print(f"{scene}/{name}: {c.markers} markers in {fmt(length)} m")


def set_stars(scene, markers):
    """Suggests star limits in the level's table row: most of the perfect score for three stars."""
    best = 2 * markers
    stars = f"{round(best * 0.45)},{round(best * 0.72)},{round(best * 0.88)}"
    table = Path("src/Kirivane.Game/Content/Levels/levels.table")
    text = re.sub(rf"(scene={scene} .* stars=)[\d,]+", rf"\g<1>{stars}", table.read_text(encoding="utf-8"))
    table.write_text(text, encoding="utf-8")


def main(args):
    numbers = sorted(RECIPES) if "--all" in args else [n for n, (scene, _) in LEVELS.items() if scene in args]
    if not numbers:
        raise SystemExit(__doc__)
    for number in numbers:
        if "--pieces" in args or "--all" in args:
            draft_pieces(number)
        if "--pieces" not in args:
            draft_course(number)


if __name__ == "__main__":
    main(sys.argv[1:])
