"""Shared helper for the asset scripts: render an SVG string to a PNG file."""
import os
import shutil
import subprocess
import tempfile


def render(svg_text, out_path, width, height):
    """Render svg_text to out_path at width x height with rsvg-convert."""
    if shutil.which("rsvg-convert") is None:
        raise SystemExit("rsvg-convert missing (apt-get install librsvg2-bin)")
    os.makedirs(os.path.dirname(out_path) or ".", exist_ok=True)
    with tempfile.NamedTemporaryFile("w", suffix=".svg", delete=False) as f:
        f.write(svg_text)
        tmp = f.name
    try:
        subprocess.run(
            ["rsvg-convert", "-w", str(width), "-h", str(height),
             "-b", "transparent", "-o", out_path, tmp],
            check=True)
    finally:
        os.unlink(tmp)
