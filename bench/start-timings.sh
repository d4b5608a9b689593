#!/usr/bin/env bash
# Start-up as a whole process: runs the program N times in one virtual display with `--frames 2 --timings`
# and prints min / median / max of the time from process start to the first drawn frame and to the loading
# page drawn (the same frame for the app, whose first picture is the loading page; another scene may draw
# later), of the engine and presenters' part on the main thread (renderer, player, scene start, the first
# scene's start, the frames up to the page), of the window's own opening, and of the whole run (exec to exit)
# as timed from outside, and the processor time the main thread and all threads used up to the loading page
# (which depends far less on the machine's load). A first run of 400 frames reaches the main scene and leaves
# a returning user's data folder (the records the presenters' start reads); two more warm the file cache; none
# of them is counted.
#
#   bench/start-timings.sh [-n RUNS] [-c Debug|Release] [--jit] [-p PROGRAM] [-- EXTRA PROGRAM ARGS]
#
# The program is the one `dotnet run --project src/Desktop` starts in the chosen configuration (on Linux the
# ReadyToRun publish it makes beside the build); --jit times the build's own `dotnet RewardsApp.dll` instead,
# and -p times the program given (another checkout's, say, to set two builds side by side).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=10
config=Release
jit=0
given=""
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    -n) runs="$2"; shift 2 ;;
    -c) config="$2"; shift 2 ;;
    --jit) jit=1; shift ;;
    -p) given="$2"; shift 2 ;;
    --) shift; extra=("$@"); break ;;
    *) echo "usage: $0 [-n RUNS] [-c Debug|Release] [--jit] [-p PROGRAM] [-- EXTRA ARGS]" >&2; exit 2 ;;
  esac
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -n "$given" ]; then
  program=("$given")
elif [ "$jit" -eq 1 ]; then
  dotnet build src/Desktop -c "$config" -v quiet -nologo >/dev/null
  program=(dotnet "src/Desktop/bin/$config/net10.0/RewardsApp.dll")
else
  # builds and publishes as `dotnet run` does, then times the program it would start
  dotnet run --project src/Desktop -c "$config" -v quiet -- --help >/dev/null
  program=("src/Desktop/obj/run/$config/RewardsApp")
  [ -x "${program[0]}" ] || program=(dotnet "src/Desktop/bin/$config/net10.0/RewardsApp.dll")
fi
echo "program: ${program[*]}"

cat >"$work/runs.sh" <<'INNER'
#!/usr/bin/env bash
# one process per run; the data folder is kept, so every counted run is a later start
set -uo pipefail
runs=$1; shift
data=$1; shift

# a user's first start, long enough to reach the main scene and save its records on exit: later starts read
# those records back, as a returning user's do
"$@" --data-dir "$data" --frames 400 >/dev/null 2>&1
for i in $(seq -2 "$runs"); do
  start=$(date +%s%N)
  out=$("$@" --data-dir "$data" --frames 2 --timings 2>/dev/null)
  end=$(date +%s%N)
  [ "$i" -le 0 ] && continue
  echo "$out" | awk -v wall=$(( (end - start) / 1000 )) '
    /process start to first drawn frame/ { first = $(NF - 1) }
    /process start to the first frame with a scene/ {
      if (match($0, /with a scene [0-9]+ ms/)) { split(substr($0, RSTART, RLENGTH), w, " "); scene = w[4] }
      if (match($0, /main thread [0-9]+ ms/)) { split(substr($0, RSTART, RLENGTH), w, " "); cpu = w[3] }
      if (match($0, /all threads [0-9]+ ms/)) { split(substr($0, RSTART, RLENGTH), w, " "); allcpu = w[3] }
    }
    /^  (renderer|player|scene start|first scene|first frame|frames to the scene) / { if (match($0, /[0-9.]+ ms/)) engine += substr($0, RSTART, RLENGTH - 3) }
    /^    window / { window = $(NF - 1) }
    END { printf "%s %s %.1f %s %.1f %s %s\n", first, (scene == "" ? "nan" : scene), engine, (window == "" ? "nan" : window), wall / 1000, (cpu == "" ? "nan" : cpu), (allcpu == "" ? "nan" : allcpu) }'
done
INNER
chmod +x "$work/runs.sh"
xvfb-run -a -s "-screen 0 1920x1080x24" "$work/runs.sh" "$runs" "$work/data" "${program[@]}" "${extra[@]}" >"$work/figures"

awk -v runs="$runs" -v load="$(cut -d' ' -f1-3 /proc/loadavg)" '
  { for (c = 1; c <= 7; c++) v[c, NR] = $c }
  function stat(c,   i, j, t, n, a) {
    n = 0
    for (i = 1; i <= NR; i++) if (v[c, i] != "nan") a[++n] = v[c, i] + 0
    for (i = 2; i <= n; i++) { t = a[i]; for (j = i - 1; j >= 1 && a[j] > t; j--) a[j + 1] = a[j]; a[j + 1] = t }
    if (n == 0) return "-"
    return sprintf("%6.0f %6.0f %6.0f", a[1], (n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2), a[n])
  }
  END {
    printf "%d runs, load average %s\n", NR, load
    printf "%-44s %6s %6s %6s\n", "ms", "min", "median", "max"
    printf "%-44s %s\n", "process start to first drawn frame", stat(1)
    printf "%-44s %s\n", "process start to the loading page drawn", stat(2)
    printf "%-44s %s\n", "engine and presenters (main thread)", stat(3)
    printf "%-44s %s\n", "window opening (its own thread)", stat(4)
    printf "%-44s %s\n", "whole process, exec to exit", stat(5)
    printf "%-44s %s\n", "processor time to the page: main thread", stat(6)
    printf "%-44s %s\n", "processor time to the page: all threads", stat(7)
  }' "$work/figures"
