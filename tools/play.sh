#!/usr/bin/env bash
# Builds the game from this checkout and plays it: `dotnet run --project src/Pairfall.Desktop -c Release`, with the
# options given passed to the game.
#
#   tools/play.sh [OPTIONS]
#
# Under a tight ulimit the .NET SDK and runtime fail in their own words before the game's first line runs (the SDK
# wants a few hundred open files, the runtime about 20 and room for its collector), so the limits are seen to here,
# before either starts: a soft limit under what they need is raised toward its hard limit, and one the game cannot
# play under ends the start with the game's own line and exit code 5, as the published program does. At the usual
# limits nothing is changed. Bash rather than sh: it needs 6 open files to say so, dash 12.
set -u

# What the game itself needs (SystemLimits in the desktop project says the same).
FILES_AT_LEAST=128
SPACE_AT_LEAST_KB=3145728
# The SDK's build and run take more open files than the game: it is given as many as a usual system allows, and
# without about 256 it fails on the way (an abort or an assembly it cannot load).
FILES_WANTED=1024
FILES_FOR_THE_SDK=256

# The soft limit of resource $1 (n: open files, v: address space in KB) in $soft; false when it cannot even be
# read, with no file left for the pipe.
soft_limit() {
  soft=
  { soft=$(ulimit -S "-$1"); } 2>/dev/null
  [ -n "$soft" ]
}

# Whether the soft limit of resource $1 is at least $2.
holds() {
  soft_limit "$1" && { [ "$soft" = unlimited ] || [ "$soft" -ge "$2" ]; }
}

# Raises the soft limit of resource $1 to $2 where it is lower: up to the hard limit first, since that is always
# allowed, then back down to $2 where the hard limit is more.
raise() {
  holds "$1" "$2" && return 0
  ulimit -S "-$1" hard
  soft_limit "$1" && { [ "$soft" = unlimited ] || [ "$soft" -gt "$2" ]; } && ulimit -S "-$1" "$2"
  return 0
}

case "$OSTYPE" in linux*)
  raise n "$FILES_WANTED"
  if ! holds n "$FILES_AT_LEAST"; then
    echo "error: too many files are open: the game needs at least 128 (see ulimit -n)" >&2
    exit 5
  fi
  if ! holds n "$FILES_FOR_THE_SDK"; then
    echo "error: too many files are open: building the game with the .NET SDK needs at least 256 (see ulimit -n); a published build plays with 128" >&2
    exit 5
  fi
  # Address space is raised all the way to the hard limit: a build from nothing under 3 GB ran out of it starting
  # the SDK's copying threads.
  soft_limit v && [ "$soft" != unlimited ] && ulimit -S -v hard 2>/dev/null
  if soft_limit v && [ "$soft" != unlimited ]; then
    if ! holds v "$SPACE_AT_LEAST_KB"; then
      echo "error: not enough memory to run the game: it needs at least 3 GB of address space (see ulimit -v)" >&2
      exit 5
    fi
    # Under a limit the SDK's collectors would reserve half of it up front, and the compiler's one heap a core,
    # leaving the build no room: they reserve what the game's own collector does (the desktop project's
    # System.GC.RegionRange, 256 MB) in one heap, as the game's does, so the game itself runs as it always does.
    DOTNET_GCRegionRange=0x10000000
    DOTNET_gcServer=0
    export DOTNET_GCRegionRange DOTNET_gcServer
  fi
  ;;
esac

root=$(CDPATH='' cd -- "$(dirname -- "$0")/.." && pwd) || exit 1
exec dotnet run --project "$root/src/Pairfall.Desktop" -c Release -- "$@"
