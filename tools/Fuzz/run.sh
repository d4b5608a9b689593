#!/usr/bin/env bash
# Builds the fuzz targets, instruments the app's assemblies with SharpFuzz and runs each target under
# afl-fuzz, a few at once, each bounded by time and by executions. Prints one line per target and exits 1
# when any target crashed or hung; the failing inputs are left in OUT/<target>/default/{crashes,hangs}.
#
#   tools/Fuzz/run.sh [--seconds S] [--execs N] [--jobs J] [--out DIR] [TARGET...]
#
# Needs afl-fuzz (Debian package afl++) and the local dotnet tool SharpFuzz.CommandLine (dotnet tool restore).
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=60
execs=0
jobs=4
out=""
targets=()
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds="$2"; shift 2 ;;
    --execs) execs="$2"; shift 2 ;;
    --jobs) jobs="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    -h|--help) sed -n '2,8p' "$0"; exit 0 ;;
    *) targets+=("$1"); shift ;;
  esac
done

out="${out:-$(mktemp -d /tmp/fuzz-XXXXXX)}"
bin="$out/bin"
rm -rf "$bin"
mkdir -p "$out"

dotnet tool restore >/dev/null
dotnet publish tools/Fuzz -c Release -o "$bin" -p:UseAppHost=true >"$out/publish.log" 2>&1 || { cat "$out/publish.log"; exit 2; }
"$bin/Fuzz" list >"$out/targets.tsv"
if [ ${#targets[@]} -eq 0 ]; then
  mapfile -t targets < <(cut -f1 "$out/targets.tsv")
fi

# seeds come from the plain build: instrumented code runs only under afl-fuzz
for t in "${targets[@]}"; do
  mkdir -p "$out/$t/seeds"
  "$bin/Fuzz" seeds "$t" "$out/$t/seeds"
done

# the app's own assemblies and the picture decoder underneath it; the framework is not instrumented
for dll in Engine Toolkit WebView Host App RewardsApp StbImageSharp; do
  dotnet sharpfuzz "$bin/$dll.dll" >/dev/null
done

export AFL_SKIP_BIN_CHECK=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 AFL_QUIET=1
export AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_FORKSRV_INIT_TMOUT=60000
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_TieredPGO=0

fuzz_one() {
  local t="$1" dir="$out/$1"
  local limit=()
  [ "$execs" -gt 0 ] && limit=(-E "$execs")
  if [ "$(awk -F'\t' -v t="$t" '$1==t{print $2}' "$out/targets.tsv")" = json ]; then
    limit+=(-x "$dict")
  fi
  # an input that runs longer than 5 s counts as a hang. A fork server lost without a crash saved (the
  # process died outside any input, or in unsafe code) is tried once more and then fails the run.
  local attempt
  for attempt in 1 2; do
    rm -rf "$dir/default"
    if afl-fuzz -i "$dir/seeds" -o "$dir" -t 5000 -m none -V "$seconds" "${limit[@]}" -- "$bin/Fuzz" run "$t" >"$dir/afl.log" 2>&1; then
      rm -f "$dir/aborted"
      return
    fi
    cp "$dir/afl.log" "$dir/afl-attempt-$attempt.log"
    echo "afl-fuzz stopped with an error on attempt $attempt: $(grep -a -m1 'PROGRAM ABORT' "$dir/afl.log" | sed 's/\x1b\[[0-9;]*m//g')" >>"$dir/aborted"
  done
}
export -f fuzz_one
dict="$PWD/tools/Fuzz/json.dict"
export out bin seconds execs dict

printf '%s\n' "${targets[@]}" | xargs -P "$jobs" -I{} bash -c 'fuzz_one {}'

# the A/B target's scratch folders of fuzzed processes, which afl-fuzz ends without an exit
for d in /dev/shm/fuzz-ab-*; do
  if [ -d "$d" ] && ! kill -0 "${d##*-}" 2>/dev/null; then rm -rf "$d"; fi
done

failed=0
printf '%-18s %12s %10s %8s %6s\n' target executions per-second crashes hangs
for t in "${targets[@]}"; do
  stats="$out/$t/default/fuzzer_stats"
  if [ ! -f "$stats" ]; then
    echo "$t: afl-fuzz did not start; its log:"
    tail -20 "$out/$t/afl.log"
    failed=1
    continue
  fi
  done_=$(awk -F' *: *' '$1=="execs_done"{print $2}' "$stats")
  rate=$(awk -F' *: *' '$1=="execs_per_sec"{print $2}' "$stats")
  crashes=$(find "$out/$t/default/crashes" -name 'id:*' 2>/dev/null | wc -l)
  hangs=$(find "$out/$t/default/hangs" -name 'id:*' 2>/dev/null | wc -l)
  printf '%-18s %12s %10s %8s %6s\n' "$t" "$done_" "$rate" "$crashes" "$hangs"
  if [ -f "$out/$t/aborted" ]; then
    sed 's/^/  /' "$out/$t/aborted"
    failed=1
  fi
  if [ "$crashes" -gt 0 ] || [ "$hangs" -gt 0 ]; then
    failed=1
    for f in "$out/$t/default/crashes"/id:* "$out/$t/default/hangs"/id:*; do
      if [ -f "$f" ]; then echo "  replay: dotnet run --project tools/Fuzz -- replay $t '$f'"; fi
    done
  fi
done
echo "fuzz output: $out"
exit "$failed"
