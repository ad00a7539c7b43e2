#!/usr/bin/env python3
"""Interface pictures in assets/ui/.

marker.png      186x228 (a 124x152 design at 1.5x, like the blocks) selection frame, glowing yellow/orange, open inside
cursor.png      186x228 (a 124x152 design at 1.5x) keyboard cursor frame, cyan and white with a dark rim, open inside
white.png       4x4 white pixels for plain fills
panel.png       64x64 white rounded rectangle (radius 16) for panels and buttons
video_icon.png  64x64 white "play video" sign
hint_glow.png   128x128 white glow with radial alpha
icon.png        64x64 app icon: two tiles with fruit (needs faces and blocks)
"""
import base64
import os
import struct
import sys
import zlib

sys.dont_write_bytecode = True  # keep tools/ free of cache folders
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgpng import render  # noqa: E402

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
UI = os.path.join(ROOT, "assets", "ui")
SVG_HEAD = '<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '


def write_png_rgba(path, width, height, pixel):
    """Write an 8-bit RGBA PNG; pixel(x, y) returns an (r, g, b, a) tuple."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(pixel(x, y))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def marker_svg():
    # Tile is 116x144; the frame is 4 px larger on each side and its stroke
    # lies over the tile's rim, so the face stays visible.
    w, h = 124, 152
    return f"""{SVG_HEAD}width="{w}" height="{h}" viewBox="0 0 {w} {h}">
  <defs>
    <linearGradient id="ring" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#ffe14d"/>
      <stop offset="1" stop-color="#ff9f1a"/>
    </linearGradient>
    <filter id="glow" x="-20%" y="-20%" width="140%" height="140%">
      <feGaussianBlur stdDeviation="2.5"/>
    </filter>
  </defs>
  <rect x="6" y="6" width="{w - 12}" height="{h - 12}" rx="15" fill="none"
        stroke="#ffd000" stroke-opacity="0.9" stroke-width="9" filter="url(#glow)"/>
  <rect x="6" y="6" width="{w - 12}" height="{h - 12}" rx="15" fill="none"
        stroke="#e86a00" stroke-width="8"/>
  <rect x="6" y="6" width="{w - 12}" height="{h - 12}" rx="15" fill="none"
        stroke="url(#ring)" stroke-width="5.5"/>
  <rect x="6" y="6" width="{w - 12}" height="{h - 12}" rx="15" fill="none"
        stroke="#fffbe0" stroke-opacity="0.9" stroke-width="1.5"/>
</svg>
"""


def cursor_svg():
    # Cool where the selection frame is warm, so the two read apart when they
    # are on the same tile; corner brackets over a thin ring.
    w, h = 124, 152
    ring = f'x="7" y="7" width="{w - 14}" height="{h - 14}" rx="16" fill="none"'
    arm = 30
    brackets = " ".join([
        f"M5,{5 + arm} V21 Q5,5 21,5 H{5 + arm}",
        f"M{w - 5 - arm},5 H{w - 21} Q{w - 5},5 {w - 5},21 V{5 + arm}",
        f"M{w - 5},{h - 5 - arm} V{h - 21} Q{w - 5},{h - 5} {w - 21},{h - 5} H{w - 5 - arm}",
        f"M{5 + arm},{h - 5} H21 Q5,{h - 5} 5,{h - 21} V{h - 5 - arm}",
    ])
    return f"""{SVG_HEAD}width="{w}" height="{h}" viewBox="0 0 {w} {h}">
  <rect {ring} stroke="#0b1830" stroke-width="7"/>
  <rect {ring} stroke="#5ee0ff" stroke-width="3.5"/>
  <path d="{brackets}" fill="none" stroke="#0b1830" stroke-width="11" stroke-linecap="round"/>
  <path d="{brackets}" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round"/>
</svg>
"""


def panel_svg():
    return f"""{SVG_HEAD}width="64" height="64" viewBox="0 0 64 64">
  <rect x="0" y="0" width="64" height="64" rx="16" fill="#ffffff"/>
</svg>
"""


def video_icon_svg():
    # A white screen with the play triangle cut out, so the button's colour
    # shows through the triangle.
    screen = ("M 14 12 H 50 A 8 8 0 0 1 58 20 V 44 A 8 8 0 0 1 50 52 H 14 "
              "A 8 8 0 0 1 6 44 V 20 A 8 8 0 0 1 14 12 Z")
    play = "M 26 22 L 43 32 L 26 42 Z"
    return f"""{SVG_HEAD}width="64" height="64" viewBox="0 0 64 64">
  <path d="{screen} {play}" fill="#ffffff" fill-rule="evenodd"
        stroke="#ffffff" stroke-width="0" />
</svg>
"""


def hint_glow_svg():
    return f"""{SVG_HEAD}width="128" height="128" viewBox="0 0 128 128">
  <defs>
    <radialGradient id="g" cx="0.5" cy="0.5" r="0.5">
      <stop offset="0" stop-color="#ffffff" stop-opacity="0.95"/>
      <stop offset="0.35" stop-color="#ffffff" stop-opacity="0.7"/>
      <stop offset="0.7" stop-color="#ffffff" stop-opacity="0.25"/>
      <stop offset="1" stop-color="#ffffff" stop-opacity="0"/>
    </radialGradient>
  </defs>
  <rect width="128" height="128" fill="url(#g)"/>
</svg>
"""


def data_uri(path):
    with open(path, "rb") as f:
        return "data:image/png;base64," + base64.b64encode(f.read()).decode("ascii")


def icon_svg():
    faces = os.path.join(ROOT, "assets", "faces")
    blocks = os.path.join(ROOT, "assets", "blocks")

    def tile(block, face, angle, cx, cy):
        # Block drawn 116x144 scaled to fit; the fruit sits on the block's face area.
        return f"""<g transform="translate({cx} {cy}) rotate({angle}) scale(0.31)">
    <image x="-58" y="-72" width="116" height="144" xlink:href="{data_uri(os.path.join(blocks, block))}"/>
    <image x="-46" y="-58" width="84" height="84" xlink:href="{data_uri(os.path.join(faces, face))}"/>
  </g>"""

    return f"""{SVG_HEAD}width="64" height="64" viewBox="0 0 64 64">
  {tile("block_1.png", "face_10.png", -12, 22.5, 29)}
  {tile("block_0.png", "face_13.png", 10, 41.5, 35)}
</svg>
"""


def main():
    os.makedirs(UI, exist_ok=True)
    render(marker_svg(), os.path.join(UI, "marker.png"), 186, 228)
    render(cursor_svg(), os.path.join(UI, "cursor.png"), 186, 228)
    write_png_rgba(os.path.join(UI, "white.png"), 4, 4, lambda x, y: (255, 255, 255, 255))
    render(panel_svg(), os.path.join(UI, "panel.png"), 64, 64)
    render(video_icon_svg(), os.path.join(UI, "video_icon.png"), 64, 64)
    render(hint_glow_svg(), os.path.join(UI, "hint_glow.png"), 128, 128)
    if os.path.exists(os.path.join(ROOT, "assets", "faces", "face_13.png")):
        render(icon_svg(), os.path.join(UI, "icon.png"), 64, 64)
    else:
        print("faces missing: run make_faces.sh first for icon.png", file=sys.stderr)
        sys.exit(1)
    for name in sorted(os.listdir(UI)):
        print(name)


if __name__ == "__main__":
    main()
