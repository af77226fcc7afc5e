#!/bin/sh
# Puts Velmora into this user's application menu: the desktop entry starts the game from this folder, and the icons
# go into the user's icon theme. --uninstall takes both out again. Nothing outside the user's own data folder changes.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
# As the game does: an empty or relative XDG_DATA_HOME counts as unset.
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
entry="$data/applications/velmora.desktop"
sizes="16 24 32 48 64 128 256"

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry"
  for size in $sizes; do rm -f "$data/icons/hicolor/${size}x${size}/apps/velmora.png"; done
  echo "Velmora's desktop entry and icons were removed."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi

# The entry's command line quotes the folder; a folder whose name holds a character that such quoting cannot carry
# safely is refused rather than written into a command.
case "$here" in
  *[\"\`\$\\%]* | *"
"*)
    echo "install-desktop-entry: the folder '$here' has a character (\" \` \$ \\ % or a line break) a desktop entry cannot hold; move the game elsewhere" >&2
    exit 2 ;;
esac
if [ ! -x "$here/Velmora" ]; then
  echo "install-desktop-entry: no Velmora program in $here" >&2
  exit 2
fi

mkdir -p "$data/applications"
for size in $sizes; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/hicolor/${size}x${size}/apps/velmora.png" "$data/icons/hicolor/${size}x${size}/apps/velmora.png"
done
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s/Velmora"\n' "$here" ;;
    TryExec=*) printf 'TryExec=%s/Velmora\n' "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/velmora.desktop" > "$entry.partial"
mv "$entry.partial" "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" >/dev/null 2>&1 || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true; fi
echo "Velmora is in the application menu (entry: $entry)."
