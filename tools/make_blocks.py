#!/usr/bin/env python3
"""Tile block pictures: assets/blocks/block_N.png, 116x144.

Each block is a rounded tile seen slightly from the top left: a light face
with a soft top-light gradient, and a darker rim showing at the bottom and
right so the tile reads as a physical block. The face sits in the top-left
108x136 area; the renderer centres the fruit on that area.
"""
import os
import sys

sys.dont_write_bytecode = True  # keep tools/ free of cache folders
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgpng import render  # noqa: E402

W, H = 116, 144
DEPTH = 8          # how far the side of the block shows, bottom and right
RADIUS = 14

# name, face top, face bottom, rim (side of the block), outline
THEMES = [
    ("cream", "#fffaf0", "#f6ead2", "#d2b98e", "#b79c70"),
    ("mint",  "#f3fff8", "#d9f4e5", "#8fc9a9", "#6fa98a"),
    ("sky",   "#f3f9ff", "#d8eafb", "#8fb4d8", "#6f95bb"),
    ("rose",  "#fff5f7", "#fadde4", "#d9a0ae", "#bb8090"),
]


def block_svg(top, bottom, rim, line):
    fw, fh = W - DEPTH - 2, H - DEPTH - 2   # face size, 1 px margin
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
  <rect x="{1 + DEPTH}" y="{1 + DEPTH}" width="{fw}" height="{fh}" rx="{RADIUS}" fill="url(#side)"/>
  <!-- fill the corner joints between face and body so the side looks solid -->
  <rect x="{1 + DEPTH // 2}" y="{1 + DEPTH // 2}" width="{fw}" height="{fh}" rx="{RADIUS}" fill="{rim}"/>
  <!-- the face -->
  <rect x="1.5" y="1.5" width="{fw - 1}" height="{fh - 1}" rx="{RADIUS - 0.5}" fill="url(#face)" stroke="{line}" stroke-width="1.5"/>
  <!-- a thin inner highlight along the top-left edge -->
  <path d="M {1.5 + RADIUS} 4 H {fw - RADIUS} M 4 {1.5 + RADIUS} V {fh - RADIUS}"
        stroke="#ffffff" stroke-opacity="0.85" stroke-width="2" stroke-linecap="round" fill="none"/>
</svg>
"""


def main():
    root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
    out_dir = os.path.join(root, "assets", "blocks")
    os.makedirs(out_dir, exist_ok=True)
    for i, (name, top, bottom, rim, line) in enumerate(THEMES):
        render(block_svg(top, bottom, rim, line), os.path.join(out_dir, f"block_{i}.png"), W, H)
        print(f"block_{i}.png ({name})")


if __name__ == "__main__":
    main()
