#!/usr/bin/env bash
# Contact sheets: a screenshot of every scene as a player reaches it, one sheet a chapter.
#
#   tools/contact-sheet.sh [--out DIR] [--size WxH] [--language TAG] [--docs] [CHAPTER...]
#
# Plays the chapter play files (content/play/chapter-N.txt) from a new game, chapter after chapter
# on one data folder: first headless through tools/Fogbell.SceneSheet, which lists each scene with
# the frame at which it stands settled on screen the first time, then once more in a window under
# the DISPLAY given (or a private Xvfb) with a screenshot at each of those frames. The chapter's
# sheet holds its own scenes (Scene_N_*) in the order a player meets them, each labelled with its
# name: DIR/chapter-N.png beside the single pictures in DIR/chapter-N/. --docs also writes the small
# copy kept in the repository, docs/contact-sheets/chapter-N.jpg. Chapters default to 1 2 3 4; a
# later chapter needs the ones before it played, so they are played headless first whatever is asked.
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
for n in $(seq 1 "$last"); do
  file="content/play/chapter-$n.txt"
  [ -f "$file" ] || { echo "contact-sheet: $file is missing" >&2; exit 1; }
  cp -r "$scratch/data" "$scratch/start-$n"
  if ! dotnet "$lister" "$file" --data-dir "$scratch/data" --language "$language" >"$scratch/scenes-$n.txt" 2>"$scratch/lister-$n.log"; then
    echo "contact-sheet: chapter $n did not replay; see below" >&2; tail -20 "$scratch/lister-$n.log" >&2; exit 1
  fi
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

pids=()
for n in "${chapters[@]}"; do
  shots="$out/chapter-$n"; rm -rf "$shots"; mkdir -p "$shots"
  args=()
  while read -r frame scene; do
    case "$scene" in Scene_"$n"_*) args+=(--screenshot "$frame:$shots/$scene.png") ;; esac
  done <"$scratch/scenes-$n.txt"
  [ ${#args[@]} -gt 0 ] || { echo "contact-sheet: chapter $n reached none of its scenes" >&2; status=1; continue; }
  ( timeout 1200 dotnet "$game" --input "content/play/chapter-$n.txt" --data-dir "$scratch/start-$n" --language "$language" \
      --window-size "$size" --draw-every 600 "${args[@]}" >"$scratch/window-$n.log" 2>&1 ) &
  pids[$n]=$!
done
for n in "${chapters[@]}"; do
  [ -n "${pids[$n]:-}" ] || continue
  wait "${pids[$n]}" || { echo "contact-sheet: chapter $n's window run failed; its log ends:" >&2; tail -15 "$scratch/window-$n.log" >&2; status=1; }
  pictures=()
  while read -r _ scene; do
    [ -f "$out/chapter-$n/$scene.png" ] && pictures+=("$out/chapter-$n/$scene.png")
  done <"$scratch/scenes-$n.txt"
  [ ${#pictures[@]} -gt 0 ] || continue
  w=${size%x*}; h=${size#*x}
  montage -label "%t" "${pictures[@]}" -tile 6x -geometry "${w}x${h}+6+6" -font DejaVu-Sans -background '#1b1b1b' -fill '#e8e0d0' \
    -pointsize $((h / 18)) -title "Chapter $n ($language): ${#pictures[@]} scenes in the order a player meets them" "$out/chapter-$n.png"
  missing=()
  for f in content/StreamingAssets/StandaloneWindows/*/scenes/Scene_"$n"_*.json; do
    s=$(basename "$f" .json); [ -f "$out/chapter-$n/$s.png" ] || missing+=("$s")
  done
  echo "chapter $n: ${#pictures[@]} scenes, $out/chapter-$n.png${missing[*]:+ (not on the road of the play file: ${missing[*]})}"
  if [ "$docs" = 1 ]; then
    mkdir -p docs/contact-sheets
    montage -label "%t" "${pictures[@]}" -tile 6x -geometry 240x135+3+3 -font DejaVu-Sans -background '#1b1b1b' -fill '#e8e0d0' -pointsize 11 \
      -quality 80 "docs/contact-sheets/chapter-$n.jpg"
  fi
done
exit $status
