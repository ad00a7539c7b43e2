#!/usr/bin/env bash
# Packs the atlas pictures (assets/faces, blocks, ui) into assets/packed/atlas.bin, the page and its mip levels
# the game uploads at start without decoding or packing anything. Run it after changing any of those pictures:
# a test fails while the packed file does not match them.
set -euo pipefail
cd "$(dirname "$0")/.."
PAIRFALL_WRITE_ATLAS=1 dotnet test tests/Pairfall.Desktop.Tests --filter "FullyQualifiedName~PackedAtlasTests.The_packed_atlas_holds" >/dev/null
ls -l assets/packed/atlas.bin
