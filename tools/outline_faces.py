#!/usr/bin/env python3
"""Gives pale faces a dark outline: assets/faces/face_NN.png, in place.

A face is pale when the rim of its picture (the opaque pixels within a few
pixels of its edge) contrasts less than FACE_MIN_CONTRAST : 1 with the
darkest block face. Those get a rim of their own colour, darkened, drawn
round their silhouette, so garlic, onion or pear read on a cream tile as
clearly as a red apple. Needs ImageMagick's convert.
"""
import glob
import os
import shutil
import subprocess
import sys

# The ratio the game's asset tests hold every face to, on every block.
FACE_MIN_CONTRAST = 3.0
# Mean luminance of the darkest block's top face where the fruit sits (rose):
# a face that stands out from it stands out from every block.
BLOCK_FACE_LUMINANCE = 0.838
OUTLINE_PX = 3
RIM_PX = 2


def linear(c):
    c /= 255.0
    return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4


def luminance(r, g, b):
    return 0.2126 * linear(r) + 0.7152 * linear(g) + 0.0722 * linear(b)


def contrast(a, b):
    hi, lo = max(a, b), min(a, b)
    return (hi + 0.05) / (lo + 0.05)


def read_rgba(path):
    size = subprocess.run(["identify", "-format", "%w %h", path], capture_output=True, check=True, text=True).stdout.split()
    w, h = int(size[0]), int(size[1])
    data = subprocess.run(["convert", path, "-depth", "8", "rgba:-"], capture_output=True, check=True).stdout
    return w, h, data


def rim(w, h, data):
    """Mean colour and luminance of the opaque pixels within RIM_PX of a transparent one."""
    def alpha(x, y):
        return data[(y * w + x) * 4 + 3] if 0 <= x < w and 0 <= y < h else 0
    total = [0, 0, 0]
    lum = 0.0
    n = 0
    for y in range(h):
        for x in range(w):
            i = (y * w + x) * 4
            if data[i + 3] < 250:
                continue
            if min(alpha(x + dx, y + dy) for dx in (-RIM_PX, 0, RIM_PX) for dy in (-RIM_PX, 0, RIM_PX)) >= 128:
                continue
            for c in range(3):
                total[c] += data[i + c]
            lum += luminance(*data[i:i + 3])
            n += 1
    if n == 0:
        return (0, 0, 0), 0.0
    return tuple(t // n for t in total), lum / n


def outline(path, colour):
    hex_colour = "#%02x%02x%02x" % colour
    tmp = path + ".tmp.png"
    subprocess.run([
        "convert", path,
        "(", "+clone", "-alpha", "extract", "-morphology", "Dilate", f"Disk:{OUTLINE_PX}",
        "-background", hex_colour, "-alpha", "shape", ")",
        "+swap", "-compose", "over", "-composite", tmp], check=True)
    shutil.move(tmp, path)


def main():
    if shutil.which("convert") is None:
        raise SystemExit("convert missing (apt-get install imagemagick)")
    root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
    for path in sorted(glob.glob(os.path.join(root, "assets", "faces", "face_*.png"))):
        w, h, data = read_rgba(path)
        colour, lum = rim(w, h, data)
        ratio = contrast(lum, BLOCK_FACE_LUMINANCE)
        if ratio >= FACE_MIN_CONTRAST:
            continue
        # The face's own hue, a quarter as bright: dark enough for any block, and still its colour.
        dark = tuple(int(c * 0.25) for c in colour)
        outline(path, dark)
        print(f"{os.path.basename(path)}: rim contrast {ratio:.2f}, outlined")


if __name__ == "__main__":
    sys.dont_write_bytecode = True
    main()
