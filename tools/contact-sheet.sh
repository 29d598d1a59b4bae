#!/usr/bin/env bash
# Contact sheets: a screenshot of every scene as a player reaches it, one sheet a chapter.
#
#   tools/contact-sheet.sh [--out DIR] [--size WxH] [--language TAG] [--docs] [CHAPTER...]
#
# Plays the chapter play files (content/play/chapter-N.txt) from a new game, chapter after chapter
# on one data folder: first headless through tools/Fogbell.SceneSheet, which lists each scene with
# the frame at which it stands settled on screen the first time, then once more in a window under
# the DISPLAY given (or a private Xvfb) with a screenshot at each of those frames. The side-road
# files are listed too, each from the slot it starts from. Chapter N's sheet holds its own scenes
# (Scene_N_*), every one that any of those files reaches: those its own file meets, in the order a
# player meets them, then those only another file reaches (a chapter-3 scene that only chapter 4's
# file walks through, a corner only a side road plays), taken where they are first met. Each is
# labelled with its name: DIR/chapter-N.png beside the single pictures in DIR/chapter-N/. --docs also
# writes the small copy kept in the repository, docs/contact-sheets/chapter-N.jpg. Chapters default
# to 1 2 3 4; a later chapter needs the ones before it played, so they are played headless first
# whatever is asked.
# Needs a Release build (dotnet build Fogbell.sln -c Release) and ImageMagick's montage.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out="$root/artifacts/contact-sheets"; size=640x360; language=en; docs=0; chapters=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    --size) size=$2; shift 2 ;;
    --language) language=$2; shift 2 ;;
    --docs) docs=1; shift ;;
    [1-9]) chapters+=("$1"); shift ;;
    *) echo "contact-sheet: '$1' is not understood (see the head of $0)" >&2; exit 2 ;;
  esac
done
[ ${#chapters[@]} -gt 0 ] || chapters=(1 2 3 4)
game="$root/Fogbell.Desktop/bin/Release/net10.0/Fogbell.dll"
lister="$root/tools/Fogbell.SceneSheet/bin/Release/net10.0/Fogbell.SceneSheet.dll"
for f in "$game" "$lister"; do
  [ -f "$f" ] || { echo "contact-sheet: $f is missing: dotnet build Fogbell.sln -c Release" >&2; exit 2; }
done
command -v montage >/dev/null || { echo "contact-sheet: ImageMagick's montage is missing (apt-get install imagemagick)" >&2; exit 2; }

scratch=$(mktemp -d "${TMPDIR:-/tmp}/fogbell-sheets.XXXXXX")
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$scratch"; }
trap cleanup EXIT
mkdir -p "$out" "$scratch/data"

last=0
for n in "${chapters[@]}"; do [ "$n" -gt "$last" ] && last=$n; done
status=0
runs=()
declare -A start_of
for n in $(seq 1 "$last"); do
  file="content/play/chapter-$n.txt"
  [ -f "$file" ] || { echo "contact-sheet: $file is missing" >&2; exit 1; }
  cp -r "$scratch/data" "$scratch/start-$n"; start_of[chapter-$n]=$n
  if ! dotnet "$lister" "$file" --data-dir "$scratch/data" --language "$language" >"$scratch/scenes-chapter-$n.txt" 2>"$scratch/lister-$n.log"; then
    echo "contact-sheet: chapter $n did not replay; see below" >&2; tail -20 "$scratch/lister-$n.log" >&2; exit 1
  fi
  runs+=("chapter-$n")
done
cp -r "$scratch/data" "$scratch/start-$((last + 1))"

# The side roads, each listed on a copy of the slot it starts from (the new game's, or the one chapter
# N leaves), so the scenes only they reach find a place on their chapter's sheet too.
for road in side-roads-0:1 side-roads-1:2 side-roads-2:3 side-roads:4; do
  name=${road%:*}; from=${road#*:}
  [ -f "content/play/$name.txt" ] && [ "$from" -le $((last + 1)) ] || continue
  mkdir -p "$scratch/road-$name"; cp -r "$scratch/start-$from/." "$scratch/road-$name/"
  if dotnet "$lister" "content/play/$name.txt" --data-dir "$scratch/road-$name" --language "$language" >"$scratch/scenes-$name.txt" 2>"$scratch/lister-$name.log"; then
    runs+=("$name"); start_of[$name]=$from
  else
    echo "contact-sheet: $name did not replay (its scenes are left out); its log ends:" >&2; tail -5 "$scratch/lister-$name.log" >&2
  fi
done

# Where each scene is taken: its own chapter's file where that file reaches it, else the first file
# (chapters in order, then the side roads) that does. Lines "run frame scene", in sheet order.
: >"$scratch/taken.txt"
for n in "${chapters[@]}"; do
  while read -r frame scene; do
    case "$scene" in Scene_"$n"_*) echo "chapter-$n $frame $scene" >>"$scratch/taken.txt" ;; esac
  done <"$scratch/scenes-chapter-$n.txt"
  for run in "${runs[@]}"; do
    [ "$run" = "chapter-$n" ] && continue
    while read -r frame scene; do
      case "$scene" in Scene_"$n"_*) ;; *) continue ;; esac
      grep -q " $scene\$" "$scratch/taken.txt" || echo "$run $frame $scene" >>"$scratch/taken.txt"
    done <"$scratch/scenes-$run.txt"
  done
done

if [ -z "${DISPLAY:-}" ]; then
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$scratch/display" >"$scratch/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 100); do
    d=$(tr -dc '0-9' <"$scratch/display" 2>/dev/null); [ -n "$d" ] && break; sleep 0.1
  done
  [ -n "${d:-}" ] || { echo "contact-sheet: the virtual screen (Xvfb) did not start" >&2; exit 1; }
  export DISPLAY=":$d"
fi

for n in "${chapters[@]}"; do rm -rf "$out/chapter-$n"; mkdir -p "$out/chapter-$n"; done
declare -A pids
for run in "${runs[@]}"; do
  args=()
  while read -r r frame scene; do
    [ "$r" = "$run" ] || continue
    n=${scene#Scene_}; n=${n%%_*}
    args+=(--screenshot "$frame:$out/chapter-$n/$scene.png")
  done <"$scratch/taken.txt"
  [ ${#args[@]} -gt 0 ] || continue
  from=${start_of[$run]}
  mkdir -p "$scratch/window-$run"; cp -r "$scratch/start-$from/." "$scratch/window-$run/"
  ( timeout 1200 dotnet "$game" --input "content/play/$run.txt" --data-dir "$scratch/window-$run" --language "$language" \
      --window-size "$size" --draw-every 600 "${args[@]}" >"$scratch/window-$run.log" 2>&1 ) &
  pids[$run]=$!
done
for run in "${!pids[@]}"; do
  wait "${pids[$run]}" || { echo "contact-sheet: $run's window run failed; its log ends:" >&2; tail -15 "$scratch/window-$run.log" >&2; status=1; }
done
for n in "${chapters[@]}"; do
  pictures=()
  while read -r _ _ scene; do
    case "$scene" in Scene_"$n"_*) ;; *) continue ;; esac
    [ -f "$out/chapter-$n/$scene.png" ] && pictures+=("$out/chapter-$n/$scene.png")
  done <"$scratch/taken.txt"
  [ ${#pictures[@]} -gt 0 ] || { echo "contact-sheet: no file reached a scene of chapter $n" >&2; status=1; continue; }
  w=${size%x*}; h=${size#*x}
  montage -label "%t" "${pictures[@]}" -tile 6x -geometry "${w}x${h}+6+6" -font DejaVu-Sans -background '#1b1b1b' -fill '#e8e0d0' \
    -pointsize $((h / 18)) -title "Chapter $n ($language): ${#pictures[@]} scenes in the order a player meets them" "$out/chapter-$n.png"
  missing=()
  for f in content/StreamingAssets/StandaloneWindows/*/scenes/Scene_"$n"_*.json; do
    s=$(basename "$f" .json); [ -f "$out/chapter-$n/$s.png" ] || missing+=("$s")
  done
  echo "chapter $n: ${#pictures[@]} scenes, $out/chapter-$n.png${missing[*]:+ (on the road of no play file: ${missing[*]})}"
  if [ "$docs" = 1 ]; then
    mkdir -p docs/contact-sheets
    montage -label "%t" "${pictures[@]}" -tile 6x -geometry 240x135+3+3 -font DejaVu-Sans -background '#1b1b1b' -fill '#e8e0d0' -pointsize 11 \
      -quality 80 "docs/contact-sheets/chapter-$n.jpg"
  fi
done
exit $status
