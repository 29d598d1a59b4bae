#!/usr/bin/env bash
# Writes every play file of content/play/ again, in order, with tools/Fogbell.PlayWriter: side-roads-0
# on a new game of its own, then chapters 1 to 4 on one data folder (each continues the slot the one
# before left), each side road from a copy of the slot its chapter left, and the phones' side roads
# (side-roads-android, side-roads-iphone) on new games of their own. Every folder is a temp folder of its own; nothing is
# written but the play files. It builds the Release build first (up to date, that takes seconds).
#   tools/write-play-files.sh [NAME ...]   # only these (chapter-N, side-roads[-N], side-roads-android, side-roads-iphone), still in order
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build Fogbell.sln -c Release -nologo -v q >/dev/null || { echo "the Release build failed: dotnet build Fogbell.sln -c Release"; exit 1; }
scratch=$(mktemp -d "${TMPDIR:-/tmp}/fogbell-play-files.XXXXXX")
trap 'rm -rf "$scratch"' EXIT
want=" $* "
wanted() { [ "$want" = "  " ] || [[ "$want" == *" $1 "* ]]; }
write() { # NAME DATA-DIR
  echo "== $1"
  dotnet run -c Release --no-build --project tools/Fogbell.PlayWriter -- "$1" --data-dir "$2"
}
copy() { mkdir -p "$2"; cp -r "$1/." "$2/"; }

# The chapter whose slot a file needs (0: none, a new game of its own).
needs() { case "$1" in chapter-*) echo "${1#chapter-}";; side-roads) echo 3;; side-roads-[12]) echo "${1#side-roads-}";; *) echo 0;; esac; }
last=4
if [ "$want" != "  " ]; then last=0; for a in "$@"; do n=$(needs "$a"); [ "$n" -gt "$last" ] && last=$n; done; fi

mkdir -p "$scratch/chapters"
if wanted side-roads-0; then write side-roads-0 "$scratch/side-roads-0"; fi
if wanted side-roads-android; then write side-roads-android "$scratch/side-roads-android"; fi
if wanted side-roads-iphone; then write side-roads-iphone "$scratch/side-roads-iphone"; fi
# A chapter not asked for is played by its file (as the tests play it), so the slot the next one
# continues is the one the shipped file leaves.
for n in $(seq 1 "$last"); do
  if wanted "chapter-$n"; then
    write "chapter-$n" "$scratch/chapters"
  else
    file="content/play/chapter-$n.txt"
    frames=$(( $(awk '!/^[[:space:]]*(#|$)/ { f = ($1 ~ /^\+/) ? f + substr($1, 2) : $1 } END { print f + 0 }' "$file") + 600 ))
    echo "== chapter-$n (played by its file for the slot it leaves)"
    dotnet Fogbell.Desktop/bin/Release/net10.0/Fogbell.dll --headless --frames "$frames" --input "$file" \
      --data-dir "$scratch/chapters" --language en >"$scratch/chapter-$n.log" 2>&1 \
      || { echo "chapter $n did not play by its file:"; tail -20 "$scratch/chapter-$n.log"; exit 1; }
  fi
  name=$(case "$n" in 3) echo side-roads;; 4) echo none;; *) echo "side-roads-$n";; esac)
  if [ "$name" != none ] && wanted "$name"; then
    copy "$scratch/chapters" "$scratch/$name"
    write "$name" "$scratch/$name"
  fi
done
