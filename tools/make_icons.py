#!/usr/bin/env python3
"""The game's icon in every form the packages need, from the same drawing as assets/ui/icon.png.

packaging/icons/hicolor/NxN/apps/pairfall.png   16 ... 512 px, for the Linux icon theme
packaging/icons/hicolor/scalable/apps/pairfall.svg  the drawing itself (its fruit and blocks are pictures, embedded
                                                    at their full size, so it scales as far as they do)
packaging/windows/pairfall.ico                   16, 24, 32, 48, 64 and 256 px, built into the Windows exe
packaging/macos/Pairfall.icns                    16 ... 1024 px, for the macOS bundle

Needs rsvg-convert (librsvg2-bin) and ImageMagick's convert.
"""
import os
import shutil
import struct
import subprocess
import sys
import tempfile

sys.dont_write_bytecode = True
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_ui import icon_svg  # noqa: E402
from svgpng import render  # noqa: E402

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
OUT = os.path.join(ROOT, "packaging")
THEME_SIZES = [16, 22, 24, 32, 48, 64, 128, 256, 512]
ICO_SIZES = [16, 24, 32, 48, 64, 256]
# The icns element types that hold PNG data, by pixel size.
ICNS_TYPES = [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)]


def main():
    svg = icon_svg()
    theme = os.path.join(OUT, "icons", "hicolor")
    os.makedirs(os.path.join(theme, "scalable", "apps"), exist_ok=True)
    with open(os.path.join(theme, "scalable", "apps", "pairfall.svg"), "w") as f:
        f.write(svg)
    with tempfile.TemporaryDirectory() as tmp:
        pngs = {}
        for size in sorted(set(THEME_SIZES + ICO_SIZES + [s for _, s in ICNS_TYPES])):
            pngs[size] = os.path.join(tmp, f"{size}.png")
            render(svg, pngs[size], size, size)
        for size in THEME_SIZES:
            folder = os.path.join(theme, f"{size}x{size}", "apps")
            os.makedirs(folder, exist_ok=True)
            shutil.copyfile(pngs[size], os.path.join(folder, "pairfall.png"))
        os.makedirs(os.path.join(OUT, "windows"), exist_ok=True)
        subprocess.run(["convert", *[pngs[s] for s in ICO_SIZES], os.path.join(OUT, "windows", "pairfall.ico")], check=True)
        elements = b""
        for kind, size in ICNS_TYPES:
            with open(pngs[size], "rb") as f:
                data = f.read()
            elements += kind + struct.pack(">I", 8 + len(data)) + data
        os.makedirs(os.path.join(OUT, "macos"), exist_ok=True)
        with open(os.path.join(OUT, "macos", "Pairfall.icns"), "wb") as f:
            f.write(b"icns" + struct.pack(">I", 8 + len(elements)) + elements)


if __name__ == "__main__":
    main()
