#!/usr/bin/env bash
# Run inside xvfb-run: starts the given game command in the background, waits for its window to carry the
# wanted title, and prints the window's title and whether it has an icon. Exits with the game's exit code,
# or 1 when no such window appeared.
want=$1
shift
"$@" &
game=$!
found=""
for _ in $(seq 1 100); do
  id=$(xwininfo -root -tree 2>/dev/null | awk '/"Reapwell/ {print $1; exit}')
  if [ -n "$id" ] && xprop -id "$id" _NET_WM_NAME 2>/dev/null | grep -qF "$want"; then
    found=$id
    break
  fi
  sleep 0.1
done
if [ -n "$found" ]; then
  echo "title: $(xprop -id "$found" _NET_WM_NAME | sed 's/^[^=]*= //')"
  xprop -id "$found" _NET_WM_ICON | head -1 | grep -q 'Icon (' && echo "icon: yes" || echo "icon: no"
fi
wait "$game"
rc=$?
[ -n "$found" ] || exit 1
exit $rc
