#!/bin/sh
# Adds Furrow to the desktop's application menu for this user: a desktop entry that starts the game
# from this folder, and the icon in every size. Nothing outside ~/.local/share is touched.
#   ./install-desktop-entry.sh            add (again, after moving the folder)
#   ./install-desktop-entry.sh --remove   take the entry and the icons away (the game's data stays)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
case "$share" in /*) ;; *) share=$HOME/.local/share ;; esac
entry="$share/applications/furrow.desktop"
sizes="16 24 32 48 64 128 256"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for s in $sizes; do rm -f "$share/icons/hicolor/${s}x${s}/apps/furrow.png"; done
    echo "Furrow's desktop entry and icons are removed."
    exit 0
elif [ $# -gt 0 ]; then
    echo "usage: $0 [--remove]" >&2
    exit 2
fi

for s in $sizes; do
    mkdir -p "$share/icons/hicolor/${s}x${s}/apps"
    cp "$here/content/icons/furrow-$s.png" "$share/icons/hicolor/${s}x${s}/apps/furrow.png"
done
mkdir -p "$share/applications"
# Exec quotes the path: \ " ` $ take a backslash inside the quotes, then every backslash is doubled (the
# file's string escape) and % is doubled (field codes).
exec_quoted=$(printf '%s' "$here/furrow" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$exec_quoted" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/furrow.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
echo "Furrow is in the application menu (entry: $entry)."
