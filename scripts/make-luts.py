#!/usr/bin/env python3
"""Writes the graded looks of the sample catalogue as Adobe .cube tables (33x33x33, red changing fastest).

Usage: python3 scripts/make-luts.py            writes content/luts/<look>.cube for every look below
       python3 scripts/make-luts.py --check    fails when a written table differs from what this script makes

Each look is a plain function from an input colour (r, g, b in 0..1) to an output colour, built from a few
grading steps (curves, split toning, saturation, channel mixing), so a look can be tuned by changing numbers here
and running the script again. The output is rounded to four decimals (a fortieth of an 8-bit step), so the
files are the same on every run.
"""
import math
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
LUT_DIR = ROOT / "content" / "luts"
SIZE = 33


def clamp(v, lo=0.0, hi=1.0):
    return lo if v < lo else hi if v > hi else v


def smoothstep(edge0, edge1, x):
    t = clamp((x - edge0) / (edge1 - edge0))
    return t * t * (3 - 2 * t)


def luma(c):
    r, g, b = c
    return 0.2126 * r + 0.7152 * g + 0.0722 * b


def s_curve(x, strength, pivot=0.5):
    """A contrast curve through (0,0), (pivot,pivot) and (1,1); strength 0 is the identity."""
    x = clamp(x)
    if strength <= 0:
        return x
    k = 1 + 4 * strength
    def sig(v):
        return 1 / (1 + math.exp(-k * (v - pivot)))
    lo, hi = sig(0), sig(1)
    return (sig(x) - lo) / (hi - lo)


def per_channel(c, f):
    return tuple(f(v) for v in c)


def saturate(c, amount):
    y = luma(c)
    return tuple(y + (v - y) * amount for v in c)


def levels(c, black, white):
    """Output range: black lifts the shadows (a faded look), white below 1 dulls the highlights."""
    return tuple(black + v * (white - black) for v in c)


def add(c, offset, weight=1.0):
    return tuple(v + o * weight for v, o in zip(c, offset))


def split_tone(c, shadows, highlights, balance=0.5):
    """Tints the shadows toward one offset and the highlights toward another, fading across the balance point."""
    y = luma(c)
    low = 1 - smoothstep(0.0, balance + 0.25, y)
    high = smoothstep(balance - 0.25, 1.0, y)
    return add(add(c, shadows, low), highlights, high)


def teal_orange(c):
    # Skin and warm light go orange, shadows and the cool part of the picture go teal: the blockbuster grade.
    c = per_channel(c, lambda v: s_curve(v, 0.35))
    r, g, b = c
    warmth = clamp((r - b) * 2.0)          # how much the colour already leans warm (skin, lamps)
    c = add(c, (0.06, 0.015, -0.07), warmth * 0.8)
    c = add(c, (-0.07, 0.04, 0.03), (1 - warmth) * 0.9)
    c = split_tone(c, (-0.045, 0.03, 0.06), (0.05, 0.01, -0.05), balance=0.45)
    return saturate(c, 1.15)


def warm_film(c):
    # A warm print stock: lifted, slightly green-tinted blacks, soft warm highlights, a gentle curve, a little less colour.
    c = per_channel(c, lambda v: s_curve(v, 0.25))
    c = split_tone(c, (0.0, 0.02, 0.01), (0.06, 0.025, -0.045), balance=0.5)
    c = saturate(c, 0.88)
    r, g, b = levels(c, 0.045, 0.96)
    return (r + 0.01, g, b - 0.01)


def cool_fade(c):
    # Washed-out and cool: strongly lifted blacks, flattened contrast, blue shadows and pale cyan highlights.
    c = saturate(c, 0.72)
    c = split_tone(c, (-0.05, 0.01, 0.1), (-0.04, 0.02, 0.06), balance=0.5)
    c = levels(c, 0.11, 0.93)
    return per_channel(c, lambda v: s_curve(v, 0.1, pivot=0.52))


def noir(c):
    # Black and white through a red-leaning channel mix (clear skin, darker skies), deep blacks and a firm curve.
    r, g, b = c
    y = clamp(0.42 * r + 0.46 * g + 0.12 * b)
    y = s_curve(y, 0.75)
    y = clamp((y - 0.02) / 0.98)
    # A trace of cool in the shadows keeps the greys from looking muddy on a phone screen.
    return (y - 0.006 * (1 - y), y, y + 0.01 * (1 - y))


def vintage(c):
    # Seventies print: faded blacks with a brown cast, yellowed highlights, weakened blues, muted colour.
    c = saturate(c, 0.78)
    r, g, b = c
    r = 0.07 + 0.88 * s_curve(r, 0.3)
    g = 0.05 + 0.86 * s_curve(g, 0.2)
    b = 0.12 + 0.62 * b
    c = split_tone((r, g, b), (0.03, 0.0, -0.01), (0.04, 0.035, -0.06), balance=0.55)
    return c


def high_contrast(c):
    # Punchy: a strong curve, crushed blacks, bright whites and richer colour.
    c = per_channel(c, lambda v: s_curve(v, 1.0))
    c = levels(c, -0.03, 1.03)
    return saturate(c, 1.3)


LOOKS = {
    "teal-orange": teal_orange,
    "warm-film": warm_film,
    "cool-fade": cool_fade,
    "noir": noir,
    "vintage": vintage,
    "high-contrast": high_contrast,
}


def cube_text(name, look):
    lines = [f'TITLE "{name}"', "# Morvale sample look, written by scripts/make-luts.py", f"LUT_3D_SIZE {SIZE}",
             "DOMAIN_MIN 0.0 0.0 0.0", "DOMAIN_MAX 1.0 1.0 1.0"]
    step = 1 / (SIZE - 1)
    for bi in range(SIZE):
        for gi in range(SIZE):
            for ri in range(SIZE):
                out = look((ri * step, gi * step, bi * step))
                lines.append(" ".join(f"{clamp(v):.4f}" for v in out))
    return "\n".join(lines) + "\n"


def main():
    check = "--check" in sys.argv[1:]
    stale = []
    for name, look in LOOKS.items():
        path = LUT_DIR / f"{name}.cube"
        text = cube_text(name, look)
        if check:
            if not path.exists() or path.read_text() != text:
                stale.append(path.name)
        else:
            path.write_text(text)
            print(f"wrote {path.relative_to(ROOT)}")
    if stale:
        print("out of date: " + ", ".join(stale) + " (run python3 scripts/make-luts.py)", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
