#!/usr/bin/env bash
# Runs the window test project K times in a row (default 10) while every core is kept busy, then prints how many
# runs failed and which tests failed how often. The load is stress-ng when it is installed, else one `dotnet build`
# loop per two cores (PAIRFALL_STRESS_LOAD=build chooses those, =none no load).
#
#   tools/stress-window-tests.sh [K] [extra dotnet test arguments, e.g. --filter FullyQualifiedName~ScreensWindowTests]
#
# Each run's output is kept in $PAIRFALL_STRESS_OUT (default: a new folder under /tmp, printed at the start).
set -uo pipefail
cd "$(dirname "$0")/.."

runs=${1:-10}
shift || true
case "$runs" in ''|*[!0-9]*) echo "usage: $0 [K] [dotnet test arguments]" >&2; exit 2 ;; esac

out=${PAIRFALL_STRESS_OUT:-$(mktemp -d /tmp/pairfall-stress-XXXXXX)}
mkdir -p "$out"
echo "logs: $out"

project=tests/Pairfall.Desktop.Tests
echo "building $project"
if ! dotnet build "$project" >"$out/build.log" 2>&1; then
  echo "build failed, see $out/build.log" >&2
  exit 1
fi

cores=$(nproc)
load_pids=()
stop_load() {
  # Only the load this script started, each by its own id.
  for pid in "${load_pids[@]}"; do
    kill -- "-$pid" 2>/dev/null || kill "$pid" 2>/dev/null
  done
  for pid in "${load_pids[@]}"; do wait "$pid" 2>/dev/null; done
  load_pids=()
  rm -rf "$out"/load-*
}
trap stop_load EXIT
trap 'exit 130' INT TERM

load=${PAIRFALL_STRESS_LOAD:-auto}
if [ "$load" = auto ]; then command -v stress-ng >/dev/null 2>&1 && load=stress-ng || load=build; fi
if [ "$load" = none ]; then
  echo "load: none"
elif [ "$load" = stress-ng ]; then
  echo "load: stress-ng --cpu $cores"
  setsid stress-ng --cpu "$cores" --timeout 0 >"$out/load.log" 2>&1 &
  load_pids+=($!)
else
  loops=$(( (cores + 1) / 2 ))
  echo "load: $loops dotnet build loops"
  for i in $(seq 1 "$loops"); do
    copy="$out/load-$i"
    mkdir -p "$copy"
    git ls-files -z src | xargs -0 -I{} cp --parents {} "$copy" 2>/dev/null
    cp Directory.Build.props "$copy" 2>/dev/null
    setsid bash -c "while :; do dotnet build '$copy/src/Pairfall' --no-incremental -nodeReuse:false >/dev/null 2>&1; done" &
    load_pids+=($!)
  done
fi

failed_runs=0
: >"$out/failed-tests.txt"
for i in $(seq 1 "$runs"); do
  log="$out/run-$i.log"
  start=$(date +%s)
  dotnet test "$project" --no-build --logger "console;verbosity=normal" "$@" >"$log" 2>&1
  rc=$?
  total=$(sed -n -E 's/^ *Total tests: *([0-9]+).*/\1/p' "$log" | tail -1)
  passed=$(sed -n -E 's/^ *Passed: *([0-9]+).*/\1/p' "$log" | tail -1)
  failed=$(sed -n -E 's/^ *Failed: *([0-9]+).*/\1/p' "$log" | tail -1)
  summary="${passed:-0} passed, ${failed:-0} failed of ${total:-?}"
  names=$(sed -n -E 's/^ *Failed ([A-Za-z0-9_.]+(\(.*\))?) \[.*/\1/p' "$log" | sort -u)
  if [ "$rc" -ne 0 ]; then
    failed_runs=$((failed_runs + 1))
    [ -n "$names" ] || names="(no test named; exit code $rc, see $log)"
    printf '%s\n' "$names" >>"$out/failed-tests.txt"
  fi
  echo "run $i/$runs: $([ "$rc" -eq 0 ] && echo green || echo RED) in $(( $(date +%s) - start )) s, load $(cut -d' ' -f1 /proc/loadavg) - ${summary:-no summary}"
  [ "$rc" -eq 0 ] || printf '%s\n' "$names" | sed 's/^/    failed: /'
done

stop_load
echo
echo "$failed_runs of $runs runs failed"
if [ -s "$out/failed-tests.txt" ]; then
  echo "failed tests (runs):"
  sort "$out/failed-tests.txt" | uniq -c | sort -rn | sed 's/^/  /'
fi
[ "$failed_runs" -eq 0 ]
