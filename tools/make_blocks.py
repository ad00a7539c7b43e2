#!/usr/bin/env python3
"""Tile block pictures: assets/blocks/block_N.png, drawn on a 116x144 grid and
rasterised at 1.5 times that (174x216), so the largest tile a 2560x1440
window gives is drawn from a picture at least its own size.

Each block is a rounded tile seen slightly from the top left: a light face
with a soft top-light gradient, and a darker rim showing at the bottom and
right so the tile reads as a physical block. A near-black outline of the
block's own hue runs round the whole tile: it is what keeps a pale tile
readable on every level background (at least 3:1 against the darkest of
them). The face sits in the top-left 108x136 area of the grid; the renderer
centres the fruit on that area.
"""
import os
import sys

sys.dont_write_bytecode = True  # keep tools/ free of cache folders
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgpng import render  # noqa: E402

W, H = 116, 144
SCALE = 1.5
MARGIN = 1.5       # room for antialiasing; the outline's outer half beyond it ends at the picture's edge
# Thick enough that the smallest tile there is (Hard in a 960 x 540 window, about 39 px wide, drawn from a mip
# level) still shows a dark pixel at its edge: 3:1 against every level background as drawn (the window tests'
# TextContrastWindowTests). At 2.5 the edge blurred into one grey pixel with the face, 1.2 to 1.6:1.
EDGE_WIDTH = 5.5
# The highlight lies clear inside the outline, so a small tile's edge stays as dark as the outline itself.
HIGHLIGHT_IN = EDGE_WIDTH / 2 + 4
DEPTH = 8          # how far the side of the block shows, bottom and right
RADIUS = 14

# name, face top, face bottom, rim (side of the block), rim shade, edge
THEMES = [
    ("cream", "#fffaf0", "#f6ead2", "#d2b98e", "#b79c70", "#2e2210"),
    ("mint",  "#f3fff8", "#d9f4e5", "#8fc9a9", "#6fa98a", "#0f2a1c"),
    ("sky",   "#f3f9ff", "#d8eafb", "#8fb4d8", "#6f95bb", "#10223a"),
    ("rose",  "#fff5f7", "#fadde4", "#d9a0ae", "#bb8090", "#3a1420"),
]


def block_svg(top, bottom, rim, line, edge):
    m = MARGIN
    fw, fh = W - DEPTH - 2 * m, H - DEPTH - 2 * m   # face size
    return f"""<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">
  <defs>
    <linearGradient id="face" x1="0" y1="0" x2="0.35" y2="1">
      <stop offset="0" stop-color="{top}"/>
      <stop offset="1" stop-color="{bottom}"/>
    </linearGradient>
    <linearGradient id="side" x1="0" y1="0" x2="1" y2="1">
      <stop offset="0" stop-color="{rim}"/>
      <stop offset="1" stop-color="{line}"/>
    </linearGradient>
  </defs>
  <!-- the block's body, offset down and right: its visible part is the side -->
  <rect x="{m + DEPTH}" y="{m + DEPTH}" width="{fw}" height="{fh}" rx="{RADIUS}" fill="url(#side)"
        stroke="{edge}" stroke-width="{EDGE_WIDTH}"/>
  <!-- fill the corner joints between face and body so the side looks solid -->
  <rect x="{m + DEPTH // 2}" y="{m + DEPTH // 2}" width="{fw}" height="{fh}" rx="{RADIUS}" fill="{rim}"/>
  <!-- the face -->
  <rect x="{m}" y="{m}" width="{fw}" height="{fh}" rx="{RADIUS}" fill="url(#face)" stroke="{edge}" stroke-width="{EDGE_WIDTH}"/>
  <!-- a thin inner highlight along the top-left edge -->
  <path d="M {m + RADIUS} {m + HIGHLIGHT_IN} H {fw - RADIUS} M {m + HIGHLIGHT_IN} {m + RADIUS} V {fh - RADIUS}"
        stroke="#ffffff" stroke-opacity="0.85" stroke-width="2" stroke-linecap="round" fill="none"/>
</svg>
"""


def main():
    root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
    out_dir = os.path.join(root, "assets", "blocks")
    os.makedirs(out_dir, exist_ok=True)
    for i, (name, top, bottom, rim, line, edge) in enumerate(THEMES):
        render(block_svg(top, bottom, rim, line, edge), os.path.join(out_dir, f"block_{i}.png"),
               round(W * SCALE), round(H * SCALE))
        print(f"block_{i}.png ({name})")


if __name__ == "__main__":
    main()
