#!/bin/sh
# Puts Hollowmere into your desktop's application menu, for you only, or takes it out again.
# The game stays in this folder; your saves stay in ${XDG_DATA_HOME:-~/.local/share}/hollowmere.
set -eu

usage() {
  cat <<'TEXT'
usage: ./install.sh --user            add the menu entry and icons under $XDG_DATA_HOME (~/.local/share)
       ./install.sh --user --remove   remove them again (the game folder and your saves are kept)
TEXT
}

user=0
remove=0
for arg in "$@"; do
  case "$arg" in
    --user) user=1 ;;
    --remove|--uninstall) remove=1 ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown option '$arg'" >&2; usage >&2; exit 2 ;;
  esac
done
if [ "$user" != 1 ]; then
  echo "install.sh: say --user (only a per-user install is offered)" >&2
  usage >&2
  exit 2
fi

here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd -P)
data=${XDG_DATA_HOME:-}
case "$data" in
  /*) ;;
  *) data="$HOME/.local/share" ;;  # unset or relative: the XDG default
esac
apps="$data/applications"
icons="$data/icons/hicolor"
entry="$apps/hollowmere.desktop"
sizes="16 24 32 48 64 128 256 512"

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
}

if [ "$remove" = 1 ]; then
  rm -f "$entry"
  for s in $sizes; do rm -f "$icons/${s}x${s}/apps/hollowmere.png"; done
  refresh
  echo "Hollowmere is out of the application menu. To remove the game itself, delete $here"
  echo "(and $data/hollowmere to remove your saves too)."
  exit 0
fi

if [ ! -x "$here/Hollowmere" ]; then
  echo "install.sh: $here/Hollowmere is missing or not executable" >&2
  exit 1
fi
case "$here" in
  *"
"*) echo "install.sh: the game's folder name holds a line break; move the folder to a plainer path" >&2; exit 1 ;;
esac

# A desktop entry's Exec is a quoted argument inside an escaped string: \ " ` $ take a backslash
# (then every backslash is doubled) and % is written %%.
exec_arg=$(printf '%s' "$here/Hollowmere" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')
path_value=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')

mkdir -p "$apps"
for s in $sizes; do
  src="$here/icons/hicolor/${s}x${s}/apps/hollowmere.png"
  [ -f "$src" ] || continue
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$src" "$icons/${s}x${s}/apps/hollowmere.png.tmp"
  mv -f "$icons/${s}x${s}/apps/hollowmere.png.tmp" "$icons/${s}x${s}/apps/hollowmere.png"
done
sed -e "/^Exec=/d" -e "/^Path=/d" "$here/hollowmere.desktop" > "$entry.tmp"
printf 'Exec="%s"\nPath=%s\n' "$exec_arg" "$path_value" >> "$entry.tmp"
mv -f "$entry.tmp" "$entry"
refresh
echo "Hollowmere is in your application menu (entry: $entry)."
echo "To take it out again: $here/install.sh --user --remove"
