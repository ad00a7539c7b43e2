#!/usr/bin/env python3
"""Level backgrounds: assets/backgrounds/bg_1.png ... bg_9.png, 1280x720, and
their twins for large windows in assets/backgrounds/large/, 2560x1440, drawn
from the same picture (the game shows the large ones only when a window needs
them, so a small window keeps only the small one in memory).

Calm pastel gradients, one hue per level, with a few large soft circles and
two gentle hills along the bottom. Kept low in contrast so the tiles stand
out on top.
"""
import colorsys
import os
import random
import sys

sys.dont_write_bytecode = True  # keep tools/ free of cache folders
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgpng import render  # noqa: E402

W, H = 1280, 720
LARGE = 2

# Hue in degrees per level, spread so neighbouring levels differ clearly.
HUES = [200, 140, 20, 270, 175, 340, 48, 225, 100]


def hsl(h, s, l):
    r, g, b = colorsys.hls_to_rgb((h % 360) / 360.0, l, s)
    return "#%02x%02x%02x" % (round(r * 255), round(g * 255), round(b * 255))


def background_svg(level, hue):
    rnd = random.Random(1000 + level)
    top = hsl(hue, 0.42, 0.80)
    bottom = hsl(hue + 15, 0.36, 0.62)
    blob = hsl(hue - 20, 0.50, 0.90)
    hill1 = hsl(hue + 10, 0.32, 0.60)
    hill2 = hsl(hue + 25, 0.30, 0.54)

    circles = []
    for _ in range(5):
        cx = rnd.uniform(0, W)
        cy = rnd.uniform(0, H * 0.7)
        r = rnd.uniform(110, 260)
        op = rnd.uniform(0.25, 0.45)
        circles.append(
            f'<circle cx="{cx:.0f}" cy="{cy:.0f}" r="{r:.0f}" fill="{blob}" fill-opacity="{op:.2f}"/>')

    def hill(base, amp, phase, colour, opacity):
        # A smooth curve across the width made of cubic segments.
        pts = []
        n = 4
        for i in range(n + 1):
            x = W * i / n
            y = base + amp * (1 if (i + phase) % 2 else -1) * rnd.uniform(0.6, 1.0)
            pts.append((x, y))
        d = f"M 0 {H} L {pts[0][0]:.0f} {pts[0][1]:.0f}"
        for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
            mx = (x0 + x1) / 2
            d += f" C {mx:.0f} {y0:.0f} {mx:.0f} {y1:.0f} {x1:.0f} {y1:.0f}"
        d += f" L {W} {H} Z"
        return f'<path d="{d}" fill="{colour}" fill-opacity="{opacity}"/>'

    return f"""<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">
  <defs>
    <linearGradient id="sky" x1="0" y1="0" x2="0.25" y2="1">
      <stop offset="0" stop-color="{top}"/>
      <stop offset="1" stop-color="{bottom}"/>
    </linearGradient>
    <filter id="soft" x="-50%" y="-50%" width="200%" height="200%">
      <feGaussianBlur stdDeviation="30"/>
    </filter>
    <radialGradient id="light" cx="0.5" cy="0.42" r="0.6">
      <stop offset="0" stop-color="#ffffff" stop-opacity="0.18"/>
      <stop offset="1" stop-color="#ffffff" stop-opacity="0"/>
    </radialGradient>
  </defs>
  <rect width="{W}" height="{H}" fill="url(#sky)"/>
  <g filter="url(#soft)">
    {''.join(circles)}
  </g>
  <rect width="{W}" height="{H}" fill="url(#light)"/>
  {hill(H - 130, 28, 0, hill1, 0.55)}
  {hill(H - 70, 22, 1, hill2, 0.55)}
</svg>
"""


def main():
    root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
    out_dir = os.path.join(root, "assets", "backgrounds")
    large_dir = os.path.join(out_dir, "large")
    os.makedirs(large_dir, exist_ok=True)
    for level, hue in enumerate(HUES, start=1):
        svg = background_svg(level, hue)
        render(svg, os.path.join(out_dir, f"bg_{level}.png"), W, H)
        render(svg, os.path.join(large_dir, f"bg_{level}.png"), W * LARGE, H * LARGE)
        print(f"bg_{level}.png and large/bg_{level}.png (hue {hue})")


if __name__ == "__main__":
    main()
