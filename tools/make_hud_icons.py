#!/usr/bin/env python3
"""Event pictures in assets/ui/.

The slide-rule icons: one white 96x96 picture per way the tiles slide after a
pair, tinted by the game.

slide_none.png    a tile held between two bars: nothing moves
slide_down.png, slide_up.png, slide_left.png, slide_right.png
                  one arrow against the edge it packs to
slide_apart_v.png, slide_apart_h.png
                  two arrows running from the middle line out to the edges
slide_gather_v.png, slide_gather_h.png
                  two arrows running in from the edges to the middle line

hint_ring.png     124x152 bright cyan frame with a dark rim, the size of the
                  selection marker, drawn around the two tiles of a hint
"""
import os
import sys

sys.dont_write_bytecode = True  # keep tools/ free of cache folders
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgpng import render  # noqa: E402

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
UI = os.path.join(ROOT, "assets", "ui")
SIZE = 96
HEAD = f'<svg xmlns="http://www.w3.org/2000/svg" width="{SIZE}" height="{SIZE}" viewBox="0 0 {SIZE} {SIZE}">'
STROKE = 'stroke="#ffffff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round" fill="none"'


def arrow(x1, y1, x2, y2):
    """A shaft from (x1, y1) to (x2, y2) with its head at the end."""
    dx, dy = x2 - x1, y2 - y1
    length = (dx * dx + dy * dy) ** 0.5
    ux, uy = dx / length, dy / length
    head = 15
    # The two barbs, each 40 degrees off the shaft.
    bx, by = -ux * head, -uy * head
    px, py = -uy * head * 0.84, ux * head * 0.84
    return (f'<path d="M {x1} {y1} L {x2} {y2} M {x2 + bx + px:.1f} {y2 + by + py:.1f} L {x2} {y2} '
            f'L {x2 + bx - px:.1f} {y2 + by - py:.1f}" {STROKE}/>')


def bar(x1, y1, x2, y2):
    return f'<path d="M {x1} {y1} L {x2} {y2}" {STROKE}/>'


def svg(body):
    return HEAD + "".join(body) + "</svg>"


ICONS = {
    "slide_none": [bar(14, 16, 14, 80), bar(82, 16, 82, 80),
                   '<rect x="32" y="30" width="32" height="36" rx="6" fill="#ffffff"/>'],
    "slide_down": [arrow(48, 12, 48, 70), bar(18, 86, 78, 86)],
    "slide_up": [arrow(48, 84, 48, 26), bar(18, 10, 78, 10)],
    "slide_right": [arrow(12, 48, 70, 48), bar(86, 18, 86, 78)],
    "slide_left": [arrow(84, 48, 26, 48), bar(10, 18, 10, 78)],
    "slide_apart_v": [bar(18, 48, 78, 48), arrow(48, 40, 48, 10), arrow(48, 56, 48, 86)],
    "slide_apart_h": [bar(48, 18, 48, 78), arrow(40, 48, 10, 48), arrow(56, 48, 86, 48)],
    "slide_gather_v": [bar(18, 48, 78, 48), arrow(48, 8, 48, 36), arrow(48, 88, 48, 60)],
    "slide_gather_h": [bar(48, 18, 48, 78), arrow(8, 48, 36, 48), arrow(88, 48, 60, 48)],
}


def hint_ring_svg():
    # Same frame as the selection marker (4 px beyond the 116x144 block on every
    # side), but cold and bright where the marker is warm, so the two never mix.
    w, h = 124, 152
    rect = f'x="6" y="6" width="{w - 12}" height="{h - 12}" rx="15" fill="none"'
    return f"""<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">
  <defs><filter id="glow" x="-20%" y="-20%" width="140%" height="140%"><feGaussianBlur stdDeviation="3"/></filter></defs>
  <rect {rect} stroke="#7ff6ff" stroke-opacity="0.9" stroke-width="11" filter="url(#glow)"/>
  <rect {rect} stroke="#06365c" stroke-width="9"/>
  <rect {rect} stroke="#2fe0ff" stroke-width="5.5"/>
  <rect {rect} stroke="#ffffff" stroke-opacity="0.9" stroke-width="1.5"/>
</svg>
"""


def main():
    os.makedirs(UI, exist_ok=True)
    render(hint_ring_svg(), os.path.join(UI, "hint_ring.png"), 124, 152)
    print("hint_ring.png")
    for name, body in ICONS.items():
        render(svg(body), os.path.join(UI, name + ".png"), SIZE, SIZE)
        print(name + ".png")


if __name__ == "__main__":
    main()
