#!/usr/bin/env bash
# Packs the atlas pictures (assets/faces, blocks, ui) into assets/packed/atlas.bin and atlas-half.bin, the pages
# and their mip levels the game uploads at start without decoding or packing anything, and compresses each level
# background into assets/packed/backgrounds/, and lists their checksums in assets/packed/checksums.sha256. Run it after changing any of those pictures: a test fails while a
# packed file does not match them.
set -euo pipefail
cd "$(dirname "$0")/.."
PAIRFALL_WRITE_ATLAS=1 dotnet test tests/Pairfall.Desktop.Tests --filter "FullyQualifiedName~PackedAtlasTests.The_packed_atlas_holds|FullyQualifiedName~PackedPictureTests.Every_background" >/dev/null
# The checksums the game checks each packed file against, once every packed file is written.
PAIRFALL_WRITE_CHECKSUMS=1 dotnet test tests/Pairfall.Desktop.Tests --filter "FullyQualifiedName~PackedAtlasTests.Every_packed_file_has_its_checksum" >/dev/null
ls -l assets/packed assets/packed/backgrounds
